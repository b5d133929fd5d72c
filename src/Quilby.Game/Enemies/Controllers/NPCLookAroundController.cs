/*
 * Turns a standing enemy by placing its waypoint far off in a random horizontal direction and
 * letting the visual rotate towards it; a timer picks the next direction.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Controllers;

/// <summary>Stands and turns to random directions at random intervals.</summary>
public class NPCLookAroundController : NPCControllerElement
{
    public RangeValue RandomLookInterval = new(1f, 3f);
    private float _lookDurationRemaining;
    private Vector3 _lookDirection;

    public Vector3 LookDirection => _lookDirection;

    public override void DoUpdate(float deltaTime)
    {
        // Returning here also pauses the timer, so time spent with rotation locked does not count.
        if (NPC is not { } npc || (npc.ActiveMotor.Exists() && !npc.ActiveMotor!.RotationEnabled))
            return;
        _lookDurationRemaining -= deltaTime;
        if (_lookDurationRemaining <= 0f)
        {
            _lookDurationRemaining = RandomLookInterval.RandomInRange;
            float angle = EngineRandom.Shared.Range(0f, MathF.Tau);
            _lookDirection = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        }
        // Recomputed from the current position, so the heading holds even if the enemy is pushed.
        npc.Waypoint = npc.Transform.Position + _lookDirection * 100f;
        var visual = npc.Visual;
        visual.RotateTowardsTarget(visual.BodyLerpSpeed, visual.AnimationSpeedIsHorizontal);
    }
}
