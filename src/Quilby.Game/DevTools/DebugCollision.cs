/*
 * Logs what this object runs into. OnStart looks up its own body once, OnCollisionEnter works out
 * a name for the other side, and Report writes the lines.
 */
using System.Globalization;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.DevTools;

/// <summary>Collision probe: logs what its body hits, when, and how fast both bodies were going.</summary>
public class DebugCollision : Behaviour, ICollisionReceiver
{
    private RigidBody? _body;

    protected override void OnStart() => _body = GetComponent<RigidBody>();

    public void OnCollisionEnter(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        var otherBody = collision.Collider?.AttachedRigidBody;
        // The name comes from the other body, then its collider, then "(nothing)".
        var otherName = otherBody is not null ? otherBody.Name : collision.Collider?.Name ?? "(nothing)";
        Report(Name, otherName, otherBody);
    }

    private void Report(string self, string other, RigidBody? otherBody)
    {
        var speed = _body is not null ? _body.Velocity.ToString() : "(no rigidbody)";
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "{0} hit {1} @ {2}. Body is going {3} m/s", self, other, Time.GameTime, speed));
        // Something hit without a rigid body, such as a bare collider, gets only the first line.
        if (otherBody is not null)
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "Other body is going at {0}", otherBody.Velocity));
    }
}
