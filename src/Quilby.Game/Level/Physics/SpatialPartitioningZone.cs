using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>A box in the component's local space that answers whether a world point lies in it.</summary>
public class SpatialPartitioningZone : Behaviour
{
    public Vector3 BoundsCenter;
    public Vector3 BoundsSize = new(10f, 10f, 10f);

    public bool Contains(Vector3 pos)
    {
        var local = Vector3.Transform(pos, Transform.WorldToLocalMatrix) - BoundsCenter;
        var half = BoundsSize / 2f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }
}
