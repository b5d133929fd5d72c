using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quilby.Engine.Physics;

/// <summary>A touching pair of one step, A being the lower collider id; up to four contact points.</summary>
internal struct PairRecord
{
    public long Key;
    public PhysicsCollider A;
    public PhysicsCollider B;
    public bool IsTrigger;

    /// <summary>False for a pair kept without testing because all its moving sides sleep: it sends no stay.</summary>
    public bool IsAwake;
    public int PointCount;
    public PairPoints Points;
    public float Impulse;

    public void AddPoint(Vector3 point, Vector3 normalTowardA, float separation)
    {
        if (PointCount >= PairPoints.Capacity)
            return;
        Points[PointCount++] = new PairPoint(point, normalTowardA, separation);
    }
}

internal readonly record struct PairPoint(Vector3 Point, Vector3 NormalTowardA, float Separation);

[InlineArray(Capacity)]
internal struct PairPoints
{
    public const int Capacity = 4;

    private PairPoint _element;
}
