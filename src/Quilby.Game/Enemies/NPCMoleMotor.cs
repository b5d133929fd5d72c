/*
 * Slides an NPC over the ground by writing its position directly. ApplyMotor tests the target and
 * then the next step with the edge detector, moves if neither is close to an edge, and reports the
 * result in the NPC's IsCloseToEdge.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;

namespace Quilby.Game.Enemies;

/// <summary>Glides an NPC along the ground under it by placing it, whatever its body.</summary>
public class NPCMoleMotor : NPCWaypointMotor
{
    public float RotationLerpSpeed = 8f;
    private EdgeDetector? _edgeDetector;

    protected override void OnEnable() => _edgeDetector ??= EdgeDetector.EnsureOn(this);

    public override void ApplyMotor(Vector3 targetPoint, float deltaTime)
    {
        var npc = NPC;
        _edgeDetector ??= EdgeDetector.EnsureOn(this);
        _edgeDetector.Evaluate(targetPoint);
        if (npc is not null)
            npc.IsCloseToEdge = _edgeDetector.IsCloseToEdge;
        if (_edgeDetector.IsCloseToEdge)
            return;
        bool horizontal = npc?.LookRotationIsHorizontal ?? true;
        var from = Position;
        var to = targetPoint;
        if (horizontal)
        {
            from.Y = 0f;
            to.Y = 0f;
        }
        // A TargetSpeed of 3 over 0.1 s moves 0.3 units, without passing the target. Heights are
        // flattened first so that a slope does not use up part of the step.
        var next = Quilby.Engine.Mathematics.VectorUtil.MoveTowards(from, to, TargetSpeed * deltaTime);
        if (horizontal)
            next.Y = Position.Y;
        // This second test also supplies the GroundPosition the NPC is placed on.
        _edgeDetector.Evaluate(next);
        if (_edgeDetector.IsCloseToEdge)
        {
            if (npc is not null)
                npc.IsCloseToEdge = true;
            return;
        }
        var ground = _edgeDetector.GroundPosition;
        if (RotationEnabled)
        {
            var direction = ground - Position;
            if (horizontal)
                direction.Y = 0f;
            // A zero direction has no facing, so the rotation is left as it is.
            if (direction != Vector3.Zero)
                Rotation = RotationUtil.Slerp(Rotation, RotationUtil.LookRotation(direction, npc?.UpVector ?? Vector3.UnitY), RotationLerpSpeed * deltaTime);
        }
        Position = ground;
    }
}
