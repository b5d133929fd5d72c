using System.Numerics;

namespace Quilby.Engine.Physics;

/// <summary>
/// One pair event of a step, stated from side <see cref="A"/> (the lower collider id): contact normals point
/// toward A and <see cref="RelativeVelocity"/> is B's point velocity minus A's. Valid until the next step.
/// </summary>
public readonly struct PhysicsEvent(PhysicsEventKind kind, PhysicsCollider a, PhysicsCollider b, int firstPoint, int pointCount, Vector3 relativeVelocity, float impulse)
{
    public PhysicsEventKind Kind { get; } = kind;

    public PhysicsCollider A { get; } = a;

    public PhysicsCollider B { get; } = b;

    /// <summary>Index of the first contact point in <see cref="PhysicsWorld.EventContacts"/>.</summary>
    public int FirstPoint { get; } = firstPoint;

    public int PointCount { get; } = pointCount;

    /// <summary>For an enter, as it was before that step's solve, so impacts are not read as zero.</summary>
    public Vector3 RelativeVelocity { get; } = relativeVelocity;

    /// <summary>Total normal impulse the solver applied; 0 for pairs it does not resolve.</summary>
    public float Impulse { get; } = impulse;

    public bool IsTrigger => Kind <= PhysicsEventKind.TriggerStay;
}
