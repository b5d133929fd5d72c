/*
 * Makes loose bodies ride on this object by remembering the contact point of each in local space.
 * Collision callbacks feed Track, which adds or refreshes an entry. Each physics step first drops
 * stale entries, then ShiftObject moves every remaining body by as much as its contact point has
 * moved since the last shift.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>
/// Carries the loose dynamic bodies touching it, without parenting them, for up to 0.15 s after their last
/// contact. The hero and creatures follow moving ground themselves and are left alone.
/// </summary>
public class MoveOtherObjectsWithMe : Behaviour, ICollisionReceiver
{
    /// <summary>
    /// Bridges short gaps in contact: a body last touched at 10.00 is carried until 10.15.
    /// </summary>
    public const float ContactKeepInterval = 0.15f;

    private readonly List<TrackedObject> _trackedObjects = [];
    private RigidBody? _ownBody;

    protected override void OnStart() => _ownBody = SceneObject.GetComponent<RigidBody>();

    public void OnCollisionEnter(Collision collision) => HandleCollision(collision);

    public void OnCollisionStay(Collision collision) => HandleCollision(collision);

    public void HandleCollision(Collision collision)
    {
        if (collision.RigidBody is { } body && collision.ContactCount > 0)
            Track(body, collision.GetContact(0).Point);
    }

    public bool IsTracking(RigidBody? body)
    {
        for (int i = 0; i < _trackedObjects.Count; i++)
        {
            if (_trackedObjects[i].Body == body)
                return true;
        }
        return false;
    }

    // The hero and creatures track their own ground contacts and ride moving ground by themselves.
    private static bool FollowsGroundItself(RigidBody body) => body.SceneObject.GetComponent<GroundCollisionTracker>() is not null;

    public void Track(RigidBody? body, Vector3 point)
    {
        if (!body.Exists() || body!.IsKinematic || FollowsGroundItself(body))
            return;
        // If the other object already carries this one, tracking it too would make each push the
        // other along in a loop.
        if (_ownBody is not null && body.SceneObject.GetComponent<MoveOtherObjectsWithMe>() is { } other && other.IsTracking(_ownBody))
            return;
        TrackedObject? entry = null;
        for (int i = 0; i < _trackedObjects.Count; i++)
        {
            if (_trackedObjects[i].Body == body)
            {
                entry = _trackedObjects[i];
                // Applies the movement since the last shift before the anchor is replaced below;
                // otherwise that movement would be lost.
                ShiftObject(entry);
                break;
            }
        }
        if (entry is null)
        {
            entry = new TrackedObject { Body = body, GlobalRotation = Transform.Rotation };
            _trackedObjects.Add(entry);
        }
        entry.GlobalPosition = point;
        // Held in local space, so the point follows this object's movement, rotation and scale
        // until the next contact.
        entry.LocalPosition = Vector3.Transform(point, Transform.WorldToLocalMatrix);
        entry.LastContactTime = Time.GameTime;
    }

    protected override void OnPhysicsStep()
    {
        BringOutTheDead();
        ShiftEverything();
    }

    public void BringOutTheDead()
    {
        float oldest = Time.GameTime - ContactKeepInterval;
        // Runs backwards so that RemoveAt does not make the loop skip an entry.
        for (int i = _trackedObjects.Count - 1; i >= 0; i--)
        {
            if (!_trackedObjects[i].Body.Exists() || _trackedObjects[i].LastContactTime < oldest)
                _trackedObjects.RemoveAt(i);
        }
    }

    public void ShiftEverything()
    {
        for (int i = 0; i < _trackedObjects.Count; i++)
        {
            if (_trackedObjects[i].Body.Exists())
                ShiftObject(_trackedObjects[i]);
        }
    }

    /// <summary>
    /// The entry's Body must still exist; callers check this first.
    /// </summary>
    public void ShiftObject(TrackedObject entry)
    {
        var body = entry.Body!;
        var p = Vector3.Transform(entry.LocalPosition, Transform.LocalToWorldMatrix);
        // If the platform slid 0.1 along X, p lies 0.1 beyond the stored point and the body moves
        // by 0.1. Storing p afterwards keeps a second call from applying the same movement again.
        body.Transform.Position += p - entry.GlobalPosition;
        entry.GlobalPosition = p;
        var q = Transform.Rotation;
        // Adds only the turn since the last shift: a body aligned with the platform before stays
        // aligned, and one at another angle keeps its own offset.
        body.Transform.Rotation *= Quaternion.Inverse(entry.GlobalRotation) * q;
        entry.GlobalRotation = q;
    }

    /// <summary>A body being carried and where its contact point was at the last shift.</summary>
    public sealed class TrackedObject
    {
        public RigidBody? Body;
        public Vector3 LocalPosition;
        public Vector3 GlobalPosition;
        public Quaternion GlobalRotation = Quaternion.Identity;
        public float LastContactTime;
    }
}
