/*
 * Keeps a list of bodies recently seen in the trigger and adds velocity to them in each physics
 * step. OnTriggerStay adds or refreshes entries, and OnPhysicsStep drops stale ones before it
 * pushes the rest. No exit callback is handled, so a body leaves the list by timing out or being
 * destroyed.
 */
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>A trigger volume that pushes the bodies inside it along its forward axis, like a rising air current.</summary>
public class ApplyUpdraft : Behaviour, ITriggerReceiver
{
    public const float RatioRelativeToGravity = -0.5f;
    public const float DurationToTrackObjects = 0.25f;

    private readonly List<TrackedRigidbody> _bodies = [];

    public int TrackedCount => _bodies.Count;

    public void OnTriggerStay(Collider other)
    {
        if (other.IsTrigger || HelperFunctions.FindComponent<RigidBody>(other) is not { } body)
            return;
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].Body == body)
            {
                _bodies[i].EnterTime = Time.GameTime;
                return;
            }
        }
        _bodies.Add(new TrackedRigidbody { Body = body, EnterTime = Time.GameTime });
    }

    protected override void OnPhysicsStep()
    {
        float now = Time.GameTime;
        // Runs backwards so that RemoveAt doesn't shift an unvisited entry past the index.
        for (int i = _bodies.Count - 1; i >= 0; i--)
        {
            if (!_bodies[i].Body.Exists() || now - _bodies[i].EnterTime > DurationToTrackObjects)
                _bodies.RemoveAt(i);
        }
        // Minus a half times a downward gravity gives a positive push: gravity -10 and a step of
        // 0.02 add 0.1 along forward, whatever the body's mass.
        var push = Transform.Forward * (RatioRelativeToGravity * PhysicsSystem.Current.World.Gravity.Y * Time.FixedDeltaTime);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i].Body!;
            if (!body.IsKinematic)
                body.Velocity += push;
        }
    }

    /// <summary>A body seen inside the volume and when it was last seen there.</summary>
    public sealed class TrackedRigidbody
    {
        public RigidBody? Body;
        public float EnterTime;
    }
}
