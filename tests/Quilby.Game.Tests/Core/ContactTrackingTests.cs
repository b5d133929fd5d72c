/*
 * Checks how long a CollisionTracker keeps recorded contacts, which one it returns as the most
 * recent, and which count as ground. xUnit builds the class anew for every test case, so each case
 * has its own GameHost, advancing 0.01 s a frame. Three tests record contacts by hand; the landing
 * test lets the physics produce them.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Testing;
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class ContactTrackingTests : IDisposable
{
    private readonly GameHost _game = new(frameDelta: 0.01f);

    public void Dispose() => _game.Dispose();

    private static CollisionTracker Tracker() => GameHost.Make("Tracked").AddComponent<CollisionTracker>();

    [Theory]
    [InlineData(112, 1.05f)]
    [InlineData(116, null)]
    public void Contacts_ExpireStrictlyAfterATenth(int frames, float? expected)
    {
        // At 112 frames the clock reads about 1.12, so the 1.00 contact is 0.12 old and gone while
        // the 1.05 one is 0.07 old and still returned. At 116 frames the later one is 0.11 old and
        // both queries give null.
        var tracker = Tracker();
        tracker.Record(Vector3.Zero, Vector3.Zero, Vector3.UnitY, 1.00f);
        tracker.Record(Vector3.One, Vector3.One, Vector3.UnitY, 1.05f);

        _game.Host.Step(frames);

        Assert.Equal(expected, tracker.GetMostRecentContact()?.ContactTime);
        Assert.Equal(expected, tracker.GetMostRecentGroundContact()?.ContactTime);
    }

    [Fact]
    public void Contacts_OfEqualTimes_FirstRecordedWins_AndSidewaysNormalIsNeverGround()
    {
        var tracker = Tracker();
        _game.Host.Step(10);
        // Both contacts carry the same time, so only the order of recording can decide between
        // them. UnitZ has no upward part, which keeps both out of the ground query.
        tracker.Record(new Vector3(1, 0, 0), Vector3.Zero, Vector3.UnitZ, 0.1f);
        tracker.Record(new Vector3(2, 0, 0), Vector3.Zero, Vector3.UnitZ, 0.1f);

        Assert.Equal(new Vector3(1, 0, 0), tracker.GetMostRecentContact()!.Position);
        Assert.Null(tracker.GetMostRecentGroundContact());
    }

    [Fact]
    public void Contacts_FromARealLanding_AreGroundContactsWithOffsets()
    {
        var ground = GameHost.Make("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var box = GameHost.Make("Box");
        box.Transform.Position = new Vector3(0, 1.2f, 0);
        box.AddComponent<BoxCollider>();
        box.AddComponent<RigidBody>();
        var tracker = box.AddComponent<CollisionTracker>();

        Assert.True(_game.Host.StepUntil(() => tracker.GetMostRecentGroundContact() is not null, 200));

        var contact = tracker.GetMostRecentGroundContact()!;
        Assert.True(contact.Normal.Y > 0.9f);
        Assert.Equal(contact.Position - box.Transform.Position, contact.OffsetFromCenter, new Vector3Tolerance(0.05f));
    }

    [Fact]
    public void Contacts_RecordingHundredStepsInSteadyContact_AllocatesNothingAfterWarmUp()
    {
        var tracker = Tracker();
        // Twenty steps cover 0.2 s, twice a contact's life, so the number held has levelled off
        // before measuring starts.
        for (int i = 0; i < 20; i++)
        {
            _game.Host.Step();
            RecordStep(tracker);
        }
        Assert.Equal(0, AllocationProbe.QuietestWindow(() =>
        {
            _game.Host.Step();
            RecordStep(tracker);
        }));
        // Four contacts a step, each living 0.1 s, leave 10 or 11 steps' worth: 40 to 44.
        Assert.InRange(tracker.LiveContactCount, 40, 44);
    }

    private static void RecordStep(CollisionTracker tracker)
    {
        tracker.GetMostRecentContact();
        for (int p = 0; p < 4; p++)
            tracker.Record(Vector3.Zero, Vector3.Zero, Vector3.UnitY, Quilby.Engine.Timing.Time.GameTime);
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
