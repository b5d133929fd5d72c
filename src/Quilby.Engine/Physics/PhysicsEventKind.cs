namespace Quilby.Engine.Physics;

/// <summary>Kinds of pair events, in the order they are delivered within a step.</summary>
public enum PhysicsEventKind
{
    TriggerExit,
    TriggerEnter,
    TriggerStay,
    CollisionExit,
    CollisionEnter,
    CollisionStay,
}
