/*
 * Runs the end-of-level ride as a one-way sequence started by the first accepted player collision.
 * The collision handler takes control from the hero, parents it to the balloon, pays a reward by
 * height and starts the Ride routine. Ride launches the effects, waits, then raises the flag that
 * lets the physics step move the balloon, and finally asks for the score screen. The reward step
 * must come before Ride, which turns the stored firework count into an emission rate.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Particles;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Audio;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Game;

/// <summary>
/// The end rope: a balloon the hero grabs. The grab height pays the first reward it beats, then the balloon
/// rises with the hero under confetti and the level ends.
/// </summary>
public sealed class LevelEndingRope : Element
{
    public const string BalloonSound = "EndOfLevelBalloon";

    public List<RopeReward> Rewards = [];
    public Transform? MaxGrabHeight;
    public string BallonRideActivateSound = "Vox_BalloonRide";
    public Transform? ConfettiOrigin;
    public string ConfettiEffect = "EndLevelConfetti";
    public SceneObject? Fireworks;
    public float RiseDelay = 1f;
    public float EndLevelDelay = 2f;
    public RigidBody? Balloon;
    public float BalloonRiseAcceleration = 10f;
    public float BalloonMaxRiseSpeed = 10f;
    public Behaviour? BobScript;

    private bool _triggered;
    private bool _doneWithStuff;
    private Vector3 _velocity;
    private int _stepsRemaining;
    /// <summary>
    /// Kept so OnDestroyed can remove the delegate OnStart registered; it is null if the rope never
    /// started.
    /// </summary>
    private Action<PlayerCollisionEvent>? _onCollision;

    public bool Triggered => _triggered;

    public bool Rising => _doneWithStuff;

    /// <summary>Fireworks of the reward the grab earned.</summary>
    public int StepsRemaining => _stepsRemaining;

    protected override void OnStart()
    {
        _onCollision = OnPlayerCollision;
        Events.AddExplicitReceiver(_onCollision);
    }

    protected override void OnDestroyed()
    {
        if (_onCollision is not null)
            Events.RemoveReceiver(_onCollision);
    }

    protected override void OnPhysicsStep()
    {
        if (!_triggered || !_doneWithStuff || Balloon is null)
            return;
        float step = Time.DeltaTime;
        // Speed grows before it is applied and is capped: with the defaults, a 0.02 s step from
        // rest gives 0.2 units/s and moves 0.004 units, and the cap of 10 is reached after one
        // second.
        _velocity = new Vector3(0f, Math.Min(_velocity.Y + (BalloonRiseAcceleration * step), BalloonMaxRiseSpeed), 0f);
        Balloon.MovePosition(Balloon.Transform.Position + (_velocity * step));
        // Renewed on each rising step, so the freeze time stays one second ahead of the game
        // clock.
        if (CameraMotor.Instance is { } rig)
            rig.TargetPositionFreezeTime = Time.GameTime + 1f;
    }

    private void OnPlayerCollision(PlayerCollisionEvent hit)
    {
        // A refusal by the active mode leaves _triggered false, so a later collision can still
        // start the ride; with no active mode the grab is accepted.
        if (_triggered || (Game.ActiveMode is { } mode && !mode.CanContinueToNextLevel()))
            return;
        var hero = hit.Controller;
        if (!hero.Exists())
            return;
        Game.NotifySceneComplete();
        _triggered = true;
        if (hero.Visual is { } visual)
        {
            visual.SetAnimTrigger("EndLevelWave");
            visual.SetLookForward(-Vector3.UnitZ);
            visual.Enabled = false;
        }
        hero.Transform.Rotation = RotationUtil.LookRotation(-Vector3.UnitZ);
        if (hero.SceneObject.GetComponentInChildren<PlayerHeadLookController>() is { } headLook && HelperFunctions.GetMainCamera() is { } camera)
            headLook.ForcedLookTarget = camera.Transform;
        hero.AddControlOverride(this);
        hero.MovementEnabled = false;
        hero.InputEnabled = false;

        var holder = hit.Other is { } other ? other.Transform : Transform;
        if (holder.SceneObject.GetComponent<AutomagicalSmoothPhysics>() is { VisualAnchor: { } anchor })
            holder = anchor;
        // Keeping the world pose preserves the height of the grab, which the reward is judged by
        // next.
        hero.Transform.SetParent(holder, keepWorldPose: true);
        HelperFunctions.ToggleAllColliders(hero.Transform, false);

        // Must precede the move to the hang point: a grab at 12 with the maximum at 10 still earns
        // a reward placed at 11.
        PayReward(hero.Transform.Position.Y);

        var hang = new Vector3(holder.Position.X, hero.Transform.Position.Y, holder.Position.Z);
        // Above the maximum, the marker supplies the whole position, not just the height.
        if (MaxGrabHeight is not null && hero.Transform.Position.Y > MaxGrabHeight.Position.Y)
            hang = MaxGrabHeight.Position;
        hero.Transform.Position = hang;
        hero.PositionLocked = true;
        QuilbyAudio.PostEventAttached(BallonRideActivateSound, hero.SceneObject);
        StartRoutine(Ride());
    }

    /// <summary>The first reward (rewards are listed highest first) whose reference lies below the grab pays.</summary>
    private void PayReward(float height)
    {
        for (int i = 0; i < Rewards.Count; i++)
        {
            var reward = Rewards[i];
            // The comparison is strict: with references at 9, 6 and 3, a grab at 7 pays the 6, but
            // one at exactly 6 pays the 3. Below them all nothing is paid and the count stays 0.
            if (reward?.HeightReference is not { } reference || reference.Position.Y >= height)
                continue;
            _stepsRemaining = reward.FireworkCount;
            reward.Trigger();
            if (!string.IsNullOrEmpty(reward.Sfx))
                EffectUtil.PlayEffect(reference, reward.Sfx, false, false);
            Tweens.ScaleTo(reference.SceneObject, reference.LocalScale * 1.35f, 0.35f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            return;
        }
    }

    private IEnumerator Ride()
    {
        // Without a confetti origin the fireworks and the balloon sound are skipped too.
        if (ConfettiOrigin is not null)
        {
            if (Fireworks is not null)
            {
                Fireworks.SetActive(true);
                // Spreads the count over the emitter's duration, so 10 fireworks in 4 s give 2.5
                // per second; the check avoids dividing by zero.
                if (Fireworks.GetComponent<ParticleEmitter>() is { } emitter && emitter.Duration > 0f)
                    emitter.RateOverTime = _stepsRemaining / emitter.Duration;
            }
            QuilbyAudio.PostEvent(BalloonSound);
            EffectUtil.PlayEffect(ConfettiOrigin, ConfettiEffect, false, false);
        }
        yield return Wait.Seconds(RiseDelay);
        _doneWithStuff = true;
        if (BobScript is not null)
            BobScript.Enabled = false;
        // The balloon keeps rising during this wait; by default the score screen is requested
        // about three seconds after the grab.
        yield return Wait.Seconds(EndLevelDelay);
        GameHook.Instance?.LoadScoreScreen();
    }
}
