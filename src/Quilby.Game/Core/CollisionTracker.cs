using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Core;

/// <summary>
/// Remembers the contact points its body touched during the last tenth of a second. Returned contacts belong to
/// the tracker and are reused once they expire, so callers read them at once.
/// </summary>
public sealed partial class CollisionTracker : Behaviour, ICollisionReceiver
{
    public const float DurationToKeepContacts = 0.1f;

    private const int PoolSize = 32;
    private const int PoolGrowth = 8;

    private readonly List<Contact> _contacts = new(PoolSize);
    private readonly ObjectPool<Contact> _contactPool = new(static () => new Contact(), static c => c.Reset(), PoolSize, PoolGrowth);

    public int LiveContactCount => _contacts.Count;

    void ICollisionReceiver.OnCollisionEnter(Collision collision) => TrackCollision(collision);

    void ICollisionReceiver.OnCollisionStay(Collision collision) => TrackCollision(collision);

    public void TrackCollision(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        float now = Time.GameTime;
        ExpireContacts(now);
        var center = Transform.Position;
        for (int i = 0; i < collision.ContactCount; i++)
        {
            var point = collision.GetContact(i);
            Record(point.Point, point.Point - center, point.Normal, now);
        }
    }

    /// <summary>The live contact recorded last in time; of equal times the first recorded.</summary>
    public Contact? GetMostRecentContact() => MostRecent(groundOnly: false);

    /// <summary>As <see cref="GetMostRecentContact"/>, among contacts whose normal points upwards.</summary>
    public Contact? GetMostRecentGroundContact() => MostRecent(groundOnly: true);

    internal void Record(Vector3 position, Vector3 offset, Vector3 normal, float time)
    {
        var contact = _contactPool.GetObject();
        contact.Init(position, offset, normal, time);
        _contacts.Add(contact);
    }

    private Contact? MostRecent(bool groundOnly)
    {
        ExpireContacts(Time.GameTime);
        Contact? best = null;
        for (int i = 0; i < _contacts.Count; i++)
        {
            var contact = _contacts[i];
            if (groundOnly && contact.Normal.Y <= 0f)
                continue;
            if (best is null || contact.ContactTime > best.ContactTime)
                best = contact;
        }
        return best;
    }

    private void ExpireContacts(float now)
    {
        float oldest = now - DurationToKeepContacts;
        for (int i = _contacts.Count - 1; i >= 0; i--)
        {
            var contact = _contacts[i];
            if (contact.ContactTime >= oldest)
                continue;
            _contactPool.ReleaseObject(contact);
            _contacts.RemoveAt(i);
        }
    }
}
