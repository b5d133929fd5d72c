using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Enemies;

/// <summary>Probes the ground a little ahead of an NPC: is there solid, unmoving ground to step on?</summary>
public class EdgeDetector : Behaviour
{
    public const float EdgeDetectionOffset = 1f;
    public const float EdgeDetectionHeight = 1f;
    public const float EdgeDetectionFall = 2f;

    private static int _groundMask;

    public Vector3 GroundPosition;
    public Vector3 GroundNormal = Vector3.UnitY;
    public bool IsCloseToEdge;

    /// <summary>The "Default" layer only: the level geometry NPCs walk on.</summary>
    public static uint GroundMask => (uint)(_groundMask != 0 ? _groundMask : _groundMask = Layers.GetMask("Default"));

    protected override void OnCreate() => GroundPosition = Transform.Position;

    /// <summary>Casts down at most one unit toward the point; ground is a static or kinematic collider.</summary>
    public void Evaluate(Vector3 targetPosition)
    {
        var position = Transform.Position;
        var offset = targetPosition - position;
        offset.Y = 0f;
        if (offset.LengthSquared() > EdgeDetectionOffset * EdgeDetectionOffset)
            offset = Vector3.Normalize(offset) * EdgeDetectionOffset;
        var origin = position + offset + new Vector3(0f, EdgeDetectionHeight, 0f);
        IsCloseToEdge = true;
        if (!PhysicsSystem.Current.World.Raycast(origin, -Vector3.UnitY, out var hit, EdgeDetectionHeight + EdgeDetectionFall, GroundMask))
            return;
        if (hit.Body is { IsKinematic: false })
            return;
        IsCloseToEdge = false;
        GroundPosition = hit.Point;
        GroundNormal = hit.Normal;
    }
}
