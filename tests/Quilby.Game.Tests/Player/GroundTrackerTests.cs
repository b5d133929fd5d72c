/*
 * Hands contacts to a GroundCollisionTracker and checks what it makes of them: level or steep
 * ground, wall, movement to pass on, or nothing. AddContact records a point, and
 * UpdateContactPoints then settles the state from the recorded points, so tests of the state call
 * both in that order. Tests of whether a point is accepted read ActiveContacts straight after
 * adding. The world starts without a floor, so that no unplanned contact joins in; tests that need
 * a floor add their own.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Level;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Player;

public sealed class GroundTrackerTests : IDisposable
{
    private readonly HeroWorld _world = new(withFloor: false);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The body gets neither a rigid body nor a collider here, so a test that compares masses adds
    /// the rigid body itself.
    /// </summary>
    private static (GroundCollisionTracker tracker, Collider ground) Make()
    {
        var body = new SceneObject("Body");
        var tracker = body.AddComponent<GroundCollisionTracker>();
        var ground = SceneObject.Create("Ground", new Vector3(0f, -1f, 0f), Quaternion.Identity).AddComponent<BoxCollider>();
        return (tracker, ground);
    }

    /// <summary>
    /// The rows sit on both sides of each limit of the normal's Y: level from 0.707 (about 45
    /// degrees), steep from 0.1 up to that, wall strictly between -0.1 and 0.1. At -0.1 the surface
    /// counts as a ceiling, neither ground nor wall.
    /// </summary>
    [Theory]
    [InlineData(0.707f, GroundCollisionTracker.GroundState.Level, true, false)]
    [InlineData(0.7069f, GroundCollisionTracker.GroundState.Steep, true, false)]
    [InlineData(0.1f, GroundCollisionTracker.GroundState.Steep, true, false)]
    [InlineData(0.0999f, GroundCollisionTracker.GroundState.None, false, true)]
    [InlineData(0f, GroundCollisionTracker.GroundState.None, false, true)]
    [InlineData(-0.0999f, GroundCollisionTracker.GroundState.None, false, true)]
    [InlineData(-0.1f, GroundCollisionTracker.GroundState.None, false, false)]
    public void ContactNormal_ClassifiesGroundAndWalls(float normalY, GroundCollisionTracker.GroundState expected, bool hasGround, bool wall)
    {
        var (tracker, ground) = Make();
        _world.Step();
        // X is worked out so that the normal has length 1: for a Y of 0.1 it is about 0.995, for a
        // Y of 0 exactly 1.
        var normal = new Vector3(MathF.Sqrt(1f - normalY * normalY), normalY, 0f);

        tracker.AddContact(Vector3.Zero, normal, null, null, ground, null);
        tracker.UpdateContactPoints();

        Assert.Equal(expected, tracker.State);
        Assert.Equal(hasGround, tracker.HasContact);
        Assert.Equal(wall, tracker.TouchingWall);
        Assert.Equal(wall ? normal : Vector3.Zero, tracker.WallNormal);
        Assert.True(tracker.HasAltContact, "a wall or ceiling contact still serves as the second contact");
    }

    [Fact]
    public void LevelFloorWins_OverNewerSlope()
    {
        var (tracker, ground) = Make();
        var slope = SceneObject.Create("Slope", Vector3.Zero, Quaternion.Identity).AddComponent<BoxCollider>();
        _world.Step();

        tracker.AddContact(Vector3.Zero, Vector3.UnitY, null, null, ground, null);
        // Normalised, Y is about 0.64, under the 0.707 limit, so this is steep ground. It is added
        // last, so a tracker that simply took the newest contact would choose it.
        tracker.AddContact(Vector3.Zero, Vector3.Normalize(new Vector3(1f, 0.84f, 0f)), null, null, slope, null);
        tracker.UpdateContactPoints();

        Assert.True(tracker.OnLevelGround);
        Assert.Same(ground, tracker.ContactCollider);
    }

    [Fact]
    public void MovingGround_GivesItsMovement_AndConveyorAddsSurfaceMotion()
    {
        var (tracker, ground) = Make();
        var belt = ground.SceneObject.AddComponent<SurfaceModifier>();
        belt.DeltaPerSecond = new Vector3(0f, 0f, 9f);
        _world.Step();
        tracker.AddContact(new Vector3(0f, -0.5f, 0f), Vector3.UnitY, null, null, ground, null);
        tracker.UpdateContactPoints();
        // Read while the ground is still at rest and thrown away; the delta under test is read
        // after the move and a second update.
        _ = tracker.GroundDelta;

        ground.Transform.Position += new Vector3(0.1f, 0f, 0f);
        tracker.UpdateContactPoints();

        // X comes from the box's own move. Z comes from the belt alone, as the box does not move
        // that way: at a step of 1/60 s, 9 per second would give 0.15.
        var delta = tracker.GroundDelta;
        Assert.Equal(0.1f, delta.X, 4);
        Assert.Equal(9f * Quilby.Engine.Timing.Time.DeltaTime, delta.Z, 4);
        Assert.True(tracker.ShouldMoveWithGroundDelta);
    }

    /// <summary>
    /// The owner weighs 1, so the rows put the crate at twice and at half that mass.
    /// </summary>
    [Theory]
    [InlineData(2f, true)]
    [InlineData(0.5f, false)]
    public void FreeBody_CarriesOnlyWhenHeavierThanOwner(float mass, bool carries)
    {
        var (tracker, _) = Make();
        tracker.SceneObject.AddComponent<RigidBody>().Mass = 1f;
        var crate = SceneObject.Create("Crate", new Vector3(5f, 0f, 0f), Quaternion.Identity);
        var crateCollider = crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<RigidBody>();
        body.Mass = mass;
        // Without gravity the crate stays where it was placed during the step.
        body.UseGravity = false;
        _world.Step();

        tracker.AddContact(crate.Transform.Position, Vector3.UnitY, body, null, crateCollider, null);

        // Read without an update, so the mass comparison has to be made when the contact is added.
        Assert.Equal(carries, tracker.ActiveContacts[^1].PointCanCalculateDeltaPosition);
    }

    [Fact]
    public void AfterClear_CapsuleHitsAddNothing_ForATenthOfASecond()
    {
        var hero = _world.SpawnHero(new Vector3(0f, 5f, 0f));
        HeroWorld.AddBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var tracker = hero.GroundTracker!;
        hero.JumpType = PlayerJumpType.Normal;
        tracker.ClearContactPoints();
        hero.Position = new Vector3(0f, 0.05f, 0f);
        for (int i = 0; i < 8; i++)
        {
            // The floor's top is at 0 and the hero at about 0.05, so a push of 0.1 down makes the
            // capsule strike it each time. The check comes before the step: the eighth one follows
            // seven steps, and the final push after the loop follows eleven.
            hero.MovePosition(hero.Position - new Vector3(0f, 0.1f, 0f), false);
            Assert.DoesNotContain(tracker.ActiveContacts, c => c.HadTrackingCollider);
            _world.Step();
        }
        _world.Step(3);
        hero.MovePosition(hero.Position - new Vector3(0f, 0.1f, 0f), false);
        Assert.Contains(tracker.ActiveContacts, c => c.HadTrackingCollider);
    }

    [Fact]
    public void PickableBox_GivesTheHeroNoContact_UnlessItStomps()
    {
        HeroWorld.AddBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var hero = _world.SpawnHero(new Vector3(0f, 0.05f, 0f));
        var box = HeroWorld.AddBox("Box", new Vector3(5f, 0.5f, 0f), Vector3.One);
        box.AddComponent<Quilby.Game.Collectables.CanBePickedUp>();
        var collider = box.GetComponent<BoxCollider>()!;
        var tracker = hero.GroundTracker!;
        // The hero may have contacts of his own already, so the checks compare with this count and
        // not with zero. No step is run in between, leaving the AddContact calls as the only
        // source of change.
        int before = tracker.ActiveContacts.Count;

        tracker.AddContact(box.Transform.Position, Vector3.UnitY, null, hero.Collider, collider, null);
        Assert.Equal(before, tracker.ActiveContacts.Count);

        // Puts the hero in the air with a stomp dated now, without playing one. The same contact
        // that was turned away above must then be accepted.
        hero.ForceStateAndJumpType(PlayerControllerState.InAir, PlayerJumpType.None);
        hero.LastStomp = Quilby.Engine.Timing.Time.GameTime;
        tracker.AddContact(box.Transform.Position, Vector3.UnitY, null, hero.Collider, collider, null);
        Assert.Equal(before + 1, tracker.ActiveContacts.Count);
    }
}
