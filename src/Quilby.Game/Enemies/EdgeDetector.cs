using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Enemies;

/// <summary>
/// Probes the ground a little ahead of an NPC: is there solid, unmoving ground to step on? Added by the NPC's motor
/// and kept across lives of a pooled copy (<see cref="EnsureOn"/> starts a kept one again).
/// </summary>
[KeptOnReset]
public class EdgeDetector : Behaviour
{
    public const float EdgeDetectionOffset = 1f;
    public const float EdgeDetectionHeight = 1f;
    public const float EdgeDetectionFall = 2f;

    private static int _groundMask;

    public Vector3 GroundPosition;
    public Vector3 GroundNormal = Vector3.UnitY;
    public bool IsCloseToEdge;
    // False on a detector a reset set back to its construction values.
    private bool _placed;

    /// <summary>The "Default" layer only: the level geometry NPCs walk on.</summary>
    public static uint GroundMask => (uint)(_groundMask != 0 ? _groundMask : _groundMask = Layers.GetMask("Default"));

    protected override void OnCreate() => Place();

    /// <summary>
    /// The detector of the owner's object, added if it has none. One kept from an earlier life of a pooled copy
    /// starts from where the object is now, as a new one's creation does.
    /// </summary>
    public static EdgeDetector EnsureOn(Component owner)
    {
        var detector = owner.SceneObject.GetComponent<EdgeDetector>() ?? owner.SceneObject.AddComponent<EdgeDetector>();
        if (!detector._placed)
            detector.Place();
        return detector;
    }

    private void Place()
    {
        GroundPosition = Transform.Position;
        _placed = true;
    }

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
