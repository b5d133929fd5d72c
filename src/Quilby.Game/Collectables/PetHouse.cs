/*
 * Reacts to a hero falling onto the trigger by playing a short squash tween and spawning a ball
 * whose speed depends on the fall. The triggered counter limits how often this happens, and it
 * goes up even when no ball could be made.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Tweening;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>A pet house that squashes and shoots out a ball when the hero lands hard on it, a few times at most.</summary>
public class PetHouse : TriggerOnPlayerTrigger
{
    public const float StepDuration = 0.07f;

    public SceneObject? bowlingBallSet;

    public Transform? TweenTarget;

    public int TriggerTimes = 3;

#pragma warning disable IDE1006 // Named as the designers' scenes name it.
    public int triggered;
#pragma warning restore IDE1006

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        // Only a fall faster than 5 units per second counts; walking in or rising through the
        // trigger does nothing.
        if (hero.Velocity.Y >= -5f || triggered >= TriggerTimes)
            return;
        if (TweenTarget.Exists())
        {
            var target = TweenTarget.SceneObject;
            Tweens.Sequence(target)
                .Append(Tweens.ScaleTo(target, new Vector3(1.2f, 0.8f, 1.2f), StepDuration))
                .Append(Tweens.ScaleTo(target, new Vector3(0.95f, 1f, 0.95f), StepDuration))
                .Append(Tweens.ScaleTo(target, Vector3.One, StepDuration));
        }
        var ball = SceneObject.Instantiate(bowlingBallSet, Transform.Position, Transform.Rotation);
        if (ball is not null)
        {
            // The offset uses the rotation copied from the house, so it must be applied before the
            // random rotation replaces it.
            ball.Transform.Position += Vector3.Transform(new Vector3(0f, -2f, 0.5f), ball.Transform.Rotation);
            var random = EngineRandom.Shared;
            ball.Transform.Rotation = RotationUtil.Euler(random.Range(0, 360), random.Range(0, 360), random.Range(0, 360));
            // The hero's Y velocity is negative here, so the ball leaves along the house's local
            // down axis: a fall at -10 gives -8.
            if (ball.GetComponent<RigidBody>() is { } body)
                body.Velocity = Vector3.Transform(new Vector3(0f, 0.8f * hero.Velocity.Y, 0f), Transform.Rotation);
        }
        triggered++;
    }
}
