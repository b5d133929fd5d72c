/*
 * Turns a target point into a horizontal velocity and a rotation for the NPC's body, one step per
 * ApplyMotor call. It picks a heading, lets the EdgeDetector probe the ground ahead if the NPC
 * cares about falling, then either steers back from an edge or lifts the body up a low ledge. Only
 * then does it turn and accelerate. Vertical velocity is passed through unchanged, so falling is
 * left to the physics.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Game.Enemies.Modifiers;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;

namespace Quilby.Game.Enemies;

/// <summary>Walks an NPC on the ground, stopping at edges and climbing small ledges.</summary>
public class GroundWaypointMotor : NPCWaypointMotor
{
    public float RotationSpeed = 270f;
    private EdgeDetector? _edgeDetector;
    /// <summary>
    /// Null until the first ApplyMotor that gets past its checks; the answer is then kept, so a
    /// crab modifier added later goes unnoticed.
    /// </summary>
    private bool? _walksSideways;
    public bool DoNotSlowDownWhileChasing;
    public bool ClimbSmallLedges = true;
    public float LedgeClimbHeight = 1f;
    public float LedgeClimbSpeed = 4f;
    public float MinimumClimbYNormal = 0.707f;

    protected override void OnEnable() => _edgeDetector ??= EdgeDetector.EnsureOn(this);

    public override void ApplyMotor(Vector3 targetPoint, float deltaTime)
    {
        if (!CanChangeVelocity || NPC is not { } npc)
            return;
        var body = Body!;
        var velocity = body.Velocity;
        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        var position = Position;
        var flat = targetPoint - position;
        flat.Y = 0f;
        bool nearEdge = false;
        bool hasTarget = npc.Target is not null;
        // A crab's facing is its modifier's, a quarter turn off the way it goes: it walks toward the point, not
        // along its facing, or it would scuttle off sideways and never arrive.
        _walksSideways ??= npc.SceneObject.GetComponent<NPCCrabRotationModifier>() is not null;
        var heading = _walksSideways.Value && flat.LengthSquared() > 0.01f ? Vector3.Normalize(flat) : RotationUtil.Forward(Rotation);
        if (npc.CaresAboutFallingAllTheTime || (npc.CaresAboutFallingWithTarget && hasTarget))
        {
            _edgeDetector ??= EdgeDetector.EnsureOn(this);
            _edgeDetector.Evaluate(position + heading);
            if (_edgeDetector.IsCloseToEdge)
            {
                nearEdge = true;
                // A failed probe leaves GroundPosition at the last ground that passed, so the NPC
                // walks back there. The flat offset is not recomputed, so its facing still follows
                // the original point.
                targetPoint = _edgeDetector.GroundPosition;
            }
            else
            {
                float rise = _edgeDetector.GroundPosition.Y - position.Y;
                // A Y normal above 0.707 means ground less than about 45 degrees steep. The lift
                // is spread over steps: at speed 4 and a step of 0.02 s, a rise of 0.5 gains 0.08
                // per call.
                if (_edgeDetector.GroundNormal.Y > MinimumClimbYNormal && rise > 0f && rise < LedgeClimbHeight)
                    Position = position += new Vector3(0f, MathF.Min(rise, LedgeClimbSpeed * deltaTime), 0f);
            }
        }
        npc.IsCloseToEdge = nearEdge;
        var rotation = Rotation;
        if (RotationEnabled)
        {
            var wanted = flat.LengthSquared() > 0.1f ? RotationUtil.LookRotation(flat, npc.UpVector) : rotation;
            rotation = RotationUtil.RotateTowards(rotation, wanted, RotationSpeed * deltaTime);
        }
        var direction = nearEdge ? VectorUtil.SafeNormalize(targetPoint - position)
            : _walksSideways.Value ? heading : RotationUtil.Forward(rotation);
        // Speed fades over the last unit, so 0.4 units away gives 40 percent. Backing off from an
        // edge uses full speed.
        float factor = nearEdge || (hasTarget && DoNotSlowDownWhileChasing) ? 1f : MathF.Min(flat.Length(), 1f);
        var targetVelocity = direction * TargetSpeed * factor;
        var next = Accelerate(horizontal, new Vector3(targetVelocity.X, 0f, targetVelocity.Z), deltaTime);
        body.Velocity = new Vector3(next.X, velocity.Y, next.Z);
        if (RotationEnabled)
            Rotation = rotation;
    }
}
