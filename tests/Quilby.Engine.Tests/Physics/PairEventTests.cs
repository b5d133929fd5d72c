/*
 * Checks which trigger and collision events a physics step raises for pairs of colliders, and in
 * what order. Each test builds a small scene in a fresh world, steps it through the recorder, then
 * compares the recorded lines or counts with what the geometry demands. Where a line is not
 * enough, the test reads the world's own events and contacts, which describe the latest step.
 * Several scenes leave a gap of 1 cm, so that a touch is reported from the contact offset alone,
 * without overlap.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using static Quilby.Engine.Physics.PhysicsEventKind;

using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Physics;

/// <summary>
/// xUnit constructs the class anew for each test case, so no world, layer matrix or event record
/// carries over between them. In the expected lines the collider created earlier is named first,
/// which makes creation order part of what a test asserts.
/// </summary>
public sealed class PairEventTests : IDisposable
{
    private readonly PhysicsTestWorld _t = new();
    /// <summary>
    /// Its Step and StepUntil both advance the world and record. A test that calls _t.Step itself
    /// must either call Capture afterwards or read World.Events directly.
    /// </summary>
    private readonly EventRecorder _events;

    public PairEventTests() => _events = new EventRecorder(_t.World);

    public void Dispose() => _t.Dispose();

    [Fact]
    public void FallingSphere_EntersAndLeavesTrigger_ThenTouchesFloor_WithStayEveryAwakeStep()
    {
        _t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // The zone spans y 1.5 to 2.5 and the ball's radius is 0.25, so the overlap ends near y
        // 1.25, well before the ball meets the floor at y 0.
        _t.StaticBox("zone", new Vector3(0, 2, 0), new Vector3(2, 1, 2), trigger: true);
        _t.DynamicBody("ball", new Vector3(0, 4, 0), ColliderKind.Sphere, new Vector3(0.25f), out _);

        _events.Step(_t, 200);

        Assert.Equal(1, _events.Count(TriggerEnter, "zone", "ball"));
        Assert.Equal(1, _events.Count(TriggerExit, "zone", "ball"));
        Assert.Equal(1, _events.Count(CollisionEnter, "floor", "ball"));
        Assert.Equal(0, _events.Count(CollisionExit, "floor", "ball"));
        int enterStep = IndexOf("TriggerEnter"), exitStep = IndexOf("TriggerExit");
        // One stay per step strictly between enter and exit.
        Assert.Equal(exitStep - enterStep - 1, _events.Count(TriggerStay, "zone", "ball"));
        // Only a lower bound, since the ball may fall asleep on the floor and a sleeping pair
        // sends no stays.
        Assert.True(_events.Count(CollisionStay, "floor", "ball") > 10);
    }

    [Fact]
    public void SleepingBody_KeepsItsPair_SendsNoStay_AndLeavesNoExit()
    {
        _t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var box = _t.DynamicBody("box", new Vector3(0, 0.5f, 0), ColliderKind.Box, Vector3.One, out _);
        // StepUntil gives a positive result once the condition holds; checking it keeps the
        // silence asserted below from passing on a box that was still awake.
        int slept = _events.StepUntil(_t, 400, () => box.IsSleeping);
        Assert.True(slept > 0, "the box never fell asleep");
        _events.Step(_t, 20);
        Assert.Empty(_events.LastStep);
        Assert.Equal(0, _events.Count(CollisionExit, "floor", "box"));

        // A nudge of 0.01 m/s wakes the box without parting it from the floor. The pair must then
        // resume with a stay: an enter would mean it had been dropped during sleep.
        box.AddForce(Vector3.UnitY * 0.01f, ForceMode.VelocityChange);
        _events.Step(_t, 2);
        Assert.Equal(["CollisionStay floor box"], _events.LastStep);
    }

    [Fact]
    public void StaticTriggerAgainstStaticGeometry_NeverReports()
    {
        _t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // The plate spans y -0.05 to 0.15 and so does overlap the floor's top at y 0. The silence
        // comes from both sides being static, not from a gap.
        _t.StaticBox("plate", new Vector3(0, 0.05f, 0), new Vector3(1, 0.2f, 1), trigger: true);
        _events.Step(_t, 5);
        Assert.Empty(_events.All);
    }

    [Fact]
    public void KinematicEyeMovedByTeleport_EntersAndLeavesZone()
    {
        _t.StaticBox("zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var eye = _t.DynamicBody("eye", new Vector3(-3, 0, 0), ColliderKind.Sphere, new Vector3(0.2f), out _, trigger: true);
        eye.IsKinematic = true;
        var seen = new List<string>();
        for (int i = 0; i < 13; i++)
        {
            // The eye goes from x -3 to 3 in steps of 0.5. With a zone half-width of 1 and a
            // radius of 0.2 it overlaps while |x| is below 1.2, so it enters at i = 4 (x -1) and
            // leaves at i = 9 (x 1.5).
            eye.SetPose(new Vector3(-3 + i * 0.5f, 0, 0), Quaternion.Identity);
            _t.Step();
            _events.Capture(i);
            seen.AddRange(_events.LastStep);
        }
        Assert.Equal(1, _events.Count(TriggerEnter, "zone", "eye"));
        Assert.Equal(1, _events.Count(TriggerExit, "zone", "eye"));
        // The first and last lines seen must be the enter and the exit, so nothing is reported
        // before the eye arrives or after it has left.
        Assert.Equal("TriggerEnter zone eye", seen[0]);
        Assert.Equal("TriggerExit zone eye", seen[^1]);
    }

    public enum Removal { Disable, Remove, RemoveBody }

    [Theory]
    [InlineData(Removal.Disable)]
    [InlineData(Removal.Remove)]
    [InlineData(Removal.RemoveBody)]
    public void ColliderGoneInsideTrigger_YieldsOneExit_NextStep(Removal removal)
    {
        _t.StaticBox("zone", new Vector3(0, 0, 0), new Vector3(4, 4, 4), trigger: true);
        var body = _t.DynamicBody("ball", Vector3.Zero, ColliderKind.Sphere, new Vector3(0.25f), out var ball);
        // Without gravity the ball stays at the zone's centre, so only the removal can end the
        // pair.
        body.UseGravity = false;
        _events.Step(_t, 3);
        Assert.Equal(1, _events.Count(TriggerEnter, "zone", "ball"));

        switch (removal)
        {
            case Removal.Disable: ball.IsEnabled = false; break;
            case Removal.Remove: _t.World.Remove(ball); break;
            // The collider goes before the body it is attached to.
            default: _t.World.Remove(ball); _t.World.Remove(body); break;
        }
        _events.Step(_t, 1);
        // The exit still names the ball, although its collider is disabled or already out of the
        // world.
        Assert.Equal(["TriggerExit zone ball"], _events.LastStep);
        _events.Step(_t, 3);
        // Three more steps show that the exit is not repeated.
        Assert.Equal(1, _events.Count(TriggerExit, "zone", "ball"));
    }

    [Fact]
    public void TriggerEnabledOverRestingBody_EntersNextStep()
    {
        _t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var box = _t.DynamicBody("box", new Vector3(0, 0.5f, 0), ColliderKind.Box, Vector3.One, out _);
        var hazard = _t.StaticBox("hazard", new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2), trigger: true);
        // Disabled before the first step, so the box settles and sleeps with the trigger around it
        // but unpaired.
        hazard.IsEnabled = false;
        _events.StepUntil(_t, 400, () => box.IsSleeping);
        Assert.Equal(0, _events.Count(TriggerEnter, "hazard", "box"));

        hazard.IsEnabled = true;
        _events.Step(_t, 1);
        // The box was created before the hazard, so it is named first here. It was asleep when the
        // trigger appeared, so the pair has to be found without the box moving.
        Assert.Contains("TriggerEnter box hazard", _events.LastStep);
    }

    public enum Filter { LayerMatrix, PairIgnore }

    [Theory]
    [InlineData(Filter.LayerMatrix)]
    [InlineData(Filter.PairIgnore)]
    public void FilterSetWhileTouching_YieldsExits_AndSuppressesFurtherEvents(Filter filter)
    {
        var zone = _t.StaticBox("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, layer: 3);
        var body = _t.DynamicBody("ball", Vector3.Zero, ColliderKind.Sphere, new Vector3(0.25f), out var ball);
        // The zone is on layer 3 and the ball on layer 4, so the matrix case can switch off just
        // this combination.
        ball.Layer = 4;
        body.UseGravity = false;
        _events.Step(_t, 2);
        Assert.Equal(["TriggerStay zone ball"], _events.LastStep);

        if (filter == Filter.LayerMatrix)
            _t.World.SetLayerCollision(3, 4, false);
        else
            _t.World.IgnoreCollision(zone, ball);
        // The shapes still overlap; the filter alone ends the pair, and it must do so with an exit
        // instead of dropping it silently.
        _events.Step(_t, 1);
        Assert.Equal(["TriggerExit zone ball"], _events.LastStep);
        _events.Step(_t, 3);
        Assert.Empty(_events.LastStep);

        if (filter == Filter.LayerMatrix)
            _t.World.SetLayerCollision(3, 4, true);
        else
            _t.World.IgnoreCollision(zone, ball, false);
        // Lifting the filter starts a new pair, hence an enter and not a resumed stay.
        _events.Step(_t, 1);
        Assert.Equal(["TriggerEnter zone ball"], _events.LastStep);
    }

    public enum Undone { ZoneLayer, LayerMatrix, PairIgnore }

    [Theory]
    [InlineData(Undone.ZoneLayer)]
    [InlineData(Undone.LayerMatrix)]
    [InlineData(Undone.PairIgnore)]
    public void StaticZoneFilteredAndRestoredOverASleepingBody_ExitsThenEntersAgain(Undone filter)
    {
        const int zoneLayer = 3, apart = 5;
        // Layer 5 is cut off from layer 0, the box's layer, beforehand. In the ZoneLayer case,
        // moving the zone there is then the only change made while the box sleeps.
        _t.World.SetLayerCollision(apart, 0, false);
        _t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var zone = _t.StaticBox("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true, layer: zoneLayer);
        var box = _t.DynamicBody("box", new Vector3(0, 0.5f, 0), ColliderKind.Box, Vector3.One, out var boxCollider);
        Assert.True(_events.StepUntil(_t, 400, () => box.IsSleeping) > 0, "the box settles and sleeps");

        // Separates the zone from the box, or joins them again, through the one mechanism under
        // test. The matrix call takes the opposite flag because it says whether layers collide,
        // while IgnoreCollision says whether they don't.
        void Apply(bool separate)
        {
            switch (filter)
            {
                case Undone.ZoneLayer: zone.Layer = separate ? apart : zoneLayer; break;
                case Undone.LayerMatrix: _t.World.SetLayerCollision(zoneLayer, 0, !separate); break;
                default: _t.World.IgnoreCollision(zone, boxCollider, separate); break;
            }
        }
        Apply(separate: true);
        // One step per change: the exit and the later enter must each arrive in the very next
        // step, although neither shape has moved.
        _events.Step(_t, 1);
        Assert.Contains("TriggerExit zone box", _events.LastStep);

        Apply(separate: false);
        _events.Step(_t, 1);
        Assert.Contains("TriggerEnter zone box", _events.LastStep);
    }

    [Theory]
    [InlineData(Filter.LayerMatrix)]
    [InlineData(Filter.PairIgnore)]
    public void BodyRestingOnFloor_Falls_OnceAFilterChangeExcludesTheFloor(Filter filter)
    {
        var floor = _t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 3);
        var box = _t.DynamicBody("box", new Vector3(0, 0.5f, 0), ColliderKind.Box, Vector3.One, out var boxCollider);
        _events.Step(_t, 60);
        // Confirms that the box, half a metre from centre to base, really rests on the floor
        // before the floor is filtered out.
        Assert.InRange(box.Position.Y, 0.49f, 0.51f);

        if (filter == Filter.LayerMatrix)
            _t.World.SetLayerCollision(3, 0, false);
        else
            _t.World.IgnoreCollision(floor, boxCollider);
        // The box may have fallen asleep during the 60 steps; waking it makes the fall independent
        // of whether a filter change wakes bodies.
        box.WakeUp();
        _events.Step(_t, 30);
        // At a gravity near 9.81, 30 steps of 1/90 s drop the box by about 0.56 m, just enough to
        // take its centre from 0.5 to below 0.
        Assert.True(box.Position.Y < 0f, $"box stayed at {box.Position.Y}");
        Assert.Equal(1, _events.Count(CollisionExit, "floor", "box"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RestingSphere_GetsNormalUp_FloorGetsNormalDown_WhicheverWasCreatedFirst(bool floorFirst)
    {
        // Each is assigned later, the floor in exactly one of the two branches, so that the order
        // of creation can be swapped.
        PhysicsCollider floor = null!, ball = null!;
        if (floorFirst)
            floor = _t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        _t.DynamicBody("ball", new Vector3(0, 0.6f, 0), ColliderKind.Sphere, new Vector3(0.5f), out ball);
        if (!floorFirst)
            floor = _t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        _events.Step(_t, 30);

        var e = Assert.Single(_t.World.Events.ToArray());
        Assert.Equal(CollisionStay, e.Kind);
        var contacts = _t.World.GetContacts(e);
        Assert.NotEmpty(contacts.ToArray());
        // Contact normals point toward side A. Which collider is A follows creation order, so the
        // sign is flipped when the ball is B.
        var towardA = contacts[0].Normal;
        var towardBall = e.A == ball ? towardA : -towardA;
        Assert.True(towardBall.Y > 0.99f, $"normal toward the ball {towardBall}");
        Assert.True(e.Impulse > 0f, "the solver resolves this pair");
        Assert.Same(floor, e.A == ball ? e.B : e.A);
    }

    [Fact]
    public void SphereLandingOnFloor_ReportsImpactVelocityAtEnter()
    {
        _t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        _t.DynamicBody("ball", new Vector3(0, 3, 0), ColliderKind.Sphere, new Vector3(0.5f), out var ball);
        int step = _events.StepUntil(_t, 200, () => _events.LastStep.Count > 0);
        Assert.True(step > 0);
        // Stepping stopped at the first event of any kind, so the world's list still holds the
        // step of the landing.
        var e = _t.World.Events[0];
        Assert.Equal(CollisionEnter, e.Kind);
        // Other side (ball) minus this side (floor): the ball was still falling at about sqrt(2 g h).
        var relative = e.A == ball ? -e.RelativeVelocity : e.RelativeVelocity;
        // From a centre height of 3 to touching at 0.5 is a fall of 2.5 m, about 7 m/s at a
        // gravity of 9.81. The range allows for the step in which the touch is noticed.
        Assert.InRange(relative.Y, -7.5f, -5.5f);
    }

    public enum Brush { BounceOffWall, RestBesideWall }

    /// <summary>
    /// Touches the solver keeps no contact for by the end of the step: a ball bouncing straight back off a wall
    /// (its contact breaks within the step that resolves it), and a crate resting a centimetre from a wall
    /// (inside the contact offset, never overlapping). Both still touch, with the wall's normal toward the body.
    /// </summary>
    [Theory]
    [InlineData(Brush.BounceOffWall)]
    [InlineData(Brush.RestBesideWall)]
    public void TouchesWithoutASolverContactAtTheStepsEnd_StillReportContact(Brush brush)
    {
        _t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The wall's near face is at x 3.
        var wall = _t.StaticBox("wall", new Vector3(3.5f, 2, 0), new Vector3(1, 4, 6));
        PhysicsBody body;
        if (brush == Brush.BounceOffWall)
        {
            // With no gravity the ball flies level at y 1 and touches only the wall.
            _t.World.Gravity = Vector3.Zero;
            body = _t.DynamicBody("body", new Vector3(0, 1, 0), ColliderKind.Sphere, new Vector3(0.25f), out var ball);
            // Both sides get the same material, so the ball keeps nearly all of its 12 m/s; the
            // check for less than -11 below depends on it.
            ball.Material = new PhysicsMaterial(0f, 1f);
            wall.Material = new PhysicsMaterial(0f, 1f);
            body.Velocity = new Vector3(12, 0, 0);
        }
        else
        {
            // The crate's face is at 2.49 + 0.5 = 2.99, which is 1 cm short of the wall.
            body = _t.DynamicBody("body", new Vector3(2.49f, 0.5f, 0), ColliderKind.Box, Vector3.One, out _);
        }

        int step = _events.StepUntil(_t, 120, () => _events.LastStep.Contains("CollisionEnter wall body") || _events.LastStep.Contains("CollisionEnter body wall"));

        Assert.True(step > 0, string.Join("\n", _events.All));
        // The crate also touches the floor, so the event is picked by the wall and not by its
        // place in the list.
        var e = _t.World.Events.ToArray().Single(e => e.Kind == CollisionEnter && (e.A == wall || e.B == wall));
        var contact = _t.World.GetContacts(e)[0];
        var towardBody = e.A == wall ? -contact.Normal : contact.Normal;
        Assert.True(towardBody.X < -0.99f, $"normal toward the body {towardBody}");
        // No deeper than one step of travel (12 m/s over 1/90 s), no farther than the contact offset.
        Assert.InRange(contact.Separation, -0.14f, _t.World.ContactOffset);
        if (brush == Brush.BounceOffWall)
        {
            // The next step resolves the bounce: its contact is gone by the end, yet the pair stays with its impulse.
            _t.Step();
            var stay = _t.World.Events.ToArray().Single(e => e.A == wall || e.B == wall);
            Assert.Equal(CollisionStay, stay.Kind);
            Assert.True(stay.Impulse > 0f, "the bounce's impulse");
            Assert.True(body.Velocity.X < 0f, $"not bounced back in that step: {body.Velocity}");
            _events.Step(_t, 30);
            Assert.True(body.Velocity.X < -11f, $"bounced back at {body.Velocity}");
            Assert.Equal(1, _events.Count(CollisionExit, "wall", "body"));
        }
        else
        {
            // A positive separation is a gap: the crate is reported as touching without ever
            // having reached the wall.
            Assert.True(contact.Separation > 0f, $"separation {contact.Separation}");
            _events.Step(_t, 60);
            Assert.Equal(0, _events.Count(CollisionExit, "wall", "body"));
        }
    }

    public enum Meeting { ThroughItsTrigger, RestingBesideIt }

    /// <summary>
    /// A body that came later, so that its colliders' ids are higher, meets one asleep: the pair is searched from the
    /// awake side only, and the sleeper, not moving, searches nothing, so the awake one must find it.
    /// </summary>
    [Theory]
    [InlineData(Meeting.ThroughItsTrigger)]
    [InlineData(Meeting.RestingBesideIt)]
    public void AwakeBody_FindsAnOlderSleepingBody(Meeting meeting)
    {
        _t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var post = _t.DynamicBody("post", new Vector3(0, 0.5f, 0), ColliderKind.Box, Vector3.One, out _);
        // The zone belongs to the post's body, so it sleeps along with the post, and both were
        // created before the ball.
        var zone = _t.World.CreateCollider(ColliderKind.Sphere, "zone");
        zone.Radius = 1.5f;
        zone.IsTrigger = true;
        zone.Body = post;
        Assert.True(_events.StepUntil(_t, 400, () => post.IsSleeping) > 0, "the post never fell asleep");

        // Beside the post: 0.45 m clear of it through the zone, or 1 cm, within the contact offset, on the floor.
        float x = meeting == Meeting.ThroughItsTrigger ? 1.2f : 0.76f;
        var ball = _t.DynamicBody("ball", new Vector3(x, meeting == Meeting.ThroughItsTrigger ? 4f : 0.25f, 0), ColliderKind.Sphere, new Vector3(0.25f), out var ballCollider);
        var (kind, other) = meeting == Meeting.ThroughItsTrigger ? (TriggerEnter, "zone") : (CollisionEnter, "post");
        int step = _events.StepUntil(_t, 120, () => _events.LastStep.Contains($"{kind} {other} ball"));

        Assert.True(step > 0, string.Join("\n", _events.All));
        // The premise of the test. Had the post woken, it could have found the ball itself and the
        // test would prove nothing about the awake side's search.
        Assert.True(post.IsSleeping, "the ball woke the post: the pair was not one with a sleeper");
        Assert.False(ball.IsSleeping);
        _t.Step();
        // The pair must persist as a stay while the post sleeps. The ball, created last, is side
        // B.
        Assert.Contains(_t.World.Events.ToArray(), e => e.Kind == (kind == TriggerEnter ? TriggerStay : CollisionStay) && e.B == ballCollider);
    }

    [Fact]
    public void KinematicBoxMovedIntoStaticWall_ReportsContact()
    {
        _t.StaticBox("wall", new Vector3(3, 0, 0), new Vector3(1, 4, 4));
        var mover = _t.DynamicBody("mover", Vector3.Zero, ColliderKind.Box, Vector3.One, out _);
        mover.IsKinematic = true;
        for (int i = 1; i <= 40; i++)
        {
            // The wall's face is at x 2.5 and the mover's half-width is 0.5, so x = 2 is exact
            // contact. It arrives at i = 20 and is held there for the remaining steps, which must
            // not produce a second enter.
            mover.MovePosition(new Vector3(MathF.Min(2f, i * 0.1f), 0, 0));
            _t.Step();
            _events.Capture(i);
        }
        Assert.Equal(1, _events.Count(CollisionEnter, "wall", "mover"));
    }

    [Fact]
    public void CallbackOrder_IsTriggerExitsEntersStays_ThenContactExitsEntersStays_ByPairId()
    {
        // Ids ascend in creation order, so names sort the same way as the pairs.
        var a = _t.StaticBox("a-zone", Vector3.Zero, new Vector3(12, 6, 6), trigger: true);
        var b = _t.StaticBox("b-zone", new Vector3(5, 0, 0), new Vector3(2, 2, 2), trigger: true);
        // The wall's near face is at z 0.61 - 0.1 = 0.51 and the mover's at 0.5: a 1 cm gap, close
        // enough to touch. The d-wall repeats this at x 5.
        var c = _t.StaticBox("c-wall", new Vector3(0, 0, 0.61f), new Vector3(2, 2, 0.2f));
        var d = _t.StaticBox("d-wall", new Vector3(5, 0, 0.61f), new Vector3(2, 2, 0.2f));
        var body = _t.DynamicBody("mover", Vector3.Zero, ColliderKind.Box, Vector3.One, out _);
        body.IsKinematic = true;
        _events.Step(_t, 2);
        Assert.Equal(["TriggerStay a-zone mover", "CollisionStay c-wall mover"], _events.LastStep);

        // At x 5 the mover is still inside a-zone, which reaches to x 6, but it has left c-wall
        // and is now within b-zone and beside d-wall. One step therefore mixes exits, enters and
        // stays.
        body.SetPose(new Vector3(5, 0, 0), Quaternion.Identity);
        _events.Step(_t, 1);
        Assert.Equal(
            [
                "TriggerEnter b-zone mover", "TriggerStay a-zone mover",
                "CollisionExit c-wall mover", "CollisionEnter d-wall mover",
            ],
            _events.LastStep);
        GC.KeepAlive((a, b, c, d));
    }

    [Fact]
    public void CollidersOfOneBodyOrObject_AndItsCharacter_NeverPair()
    {
        var body = _t.World.CreateBody("hero");
        body.UseGravity = false;
        var solid = _t.World.CreateCollider(ColliderKind.Capsule, "hero");
        solid.Body = body;
        var head = _t.World.CreateCollider(ColliderKind.Sphere, "head");
        head.IsTrigger = true;
        head.Body = body;
        // The character brings a collider of its own, attached to the same body, so three
        // overlapping colliders could pair wrongly with one another.
        var character = _t.World.CreateCharacter("hero");
        character.Body = body;
        var bystander = _t.StaticBox("bystander", Vector3.Zero, new Vector3(0.2f), trigger: true);
        _events.Step(_t, 3);
        // Only the outside trigger pairs with them: once per collider of the hero that overlaps it.
        Assert.Equal(["TriggerStay hero bystander", "TriggerStay head bystander", "TriggerStay hero bystander"], _events.LastStep);
        // Two of the lines read the same because both colliders are named hero. Ids ascend in
        // creation order, so the third event has to be the character's.
        Assert.Same(character.Collider, _t.World.Events[2].A);
        GC.KeepAlive(solid);
    }

    public enum Change { MovedBeside, GrownToReach, CreatedBeside, TriggerCreatedAround, RemovedWhileTouching }

    [Theory]
    [InlineData(Change.MovedBeside)]
    [InlineData(Change.GrownToReach)]
    [InlineData(Change.CreatedBeside)]
    [InlineData(Change.TriggerCreatedAround)]
    [InlineData(Change.RemovedWhileTouching)]
    public void AwakeBodyAtRest_SeesStaticCollidersChangeBesideIt_InTheNextStep(Change change)
    {
        // The box must stay awake yet motionless, so that only the change to the static collider
        // can bring about the new event.
        _t.World.AllowSleep(false);
        _t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var box = _t.DynamicBody("box", new Vector3(0, 0.5f, 0), ColliderKind.Box, Vector3.One, out _);
        // Beside the box means 1 cm off its face: within the contact offset, with no solver contact to find it by.
        var wall = change switch
        {
            Change.MovedBeside => _t.StaticBox("wall", new Vector3(10, 0.5f, 0), Vector3.One),
            Change.GrownToReach => _t.StaticBox("wall", new Vector3(1.5f, 0.5f, 0), new Vector3(0.2f, 1, 1)),
            Change.RemovedWhileTouching => _t.StaticBox("wall", new Vector3(1.01f, 0.5f, 0), Vector3.One),
            _ => null,
        };
        _events.Step(_t, 60);
        Assert.Equal(0.5f, box.Position.Y, 0.02f);
        // Guards the starting state: only the wall that is to be removed may be touching already.
        Assert.Equal(change == Change.RemovedWhileTouching ? 1 : 0, _events.Count(CollisionEnter, "box", "wall"));

        switch (change)
        {
            case Change.MovedBeside:
                wall!.SetPose(new Vector3(1.01f, 0.5f, 0), Quaternion.Identity, Vector3.One);
                break;
            case Change.GrownToReach:
                // The near face moves from 1.5 - 0.1 = 1.4 to 1.5 - 0.99 = 0.51, which is 1 cm
                // from the box's face at 0.5.
                wall!.Size = new Vector3(1.98f, 1, 1);
                break;
            case Change.CreatedBeside:
                _t.StaticBox("wall", new Vector3(1.01f, 0.5f, 0), Vector3.One);
                break;
            case Change.TriggerCreatedAround:
                // This one encloses the whole box, and the floor's top as well, but two static
                // colliders do not pair.
                _t.StaticBox("wall", new Vector3(0, 1, 0), new Vector3(3, 3, 3), trigger: true);
                break;
            case Change.RemovedWhileTouching:
                _t.World.Remove(wall!);
                break;
        }
        _events.Step(_t, 1);

        string expected = change switch
        {
            Change.TriggerCreatedAround => "TriggerEnter box wall",
            Change.RemovedWhileTouching => "CollisionExit box wall",
            _ => "CollisionEnter box wall",
        };
        Assert.Contains(expected, _events.LastStep);
        _events.Step(_t, 5);
        string[] stays = change == Change.RemovedWhileTouching ? ["CollisionStay floor box"] : ["CollisionStay floor box", expected.Replace("Enter", "Stay", StringComparison.Ordinal)];
        // Both sides are sorted by name, because trigger stays are delivered before collision
        // stays and this test is not about order.
        Assert.Equal(stays.Order(StringComparer.Ordinal), _events.LastStep.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void BodiesOnAHugeKinematicSlab_TouchItAndEachOther_OncePerPair()
    {
        _t.World.AllowSleep(false);
        // Far larger than a level: the slab spans more of the pair search's cells than it files shapes under.
        var slab = _t.DynamicBody("slab", new Vector3(0, -0.5f, 0), ColliderKind.Box, new Vector3(400, 1, 400), out _);
        slab.IsKinematic = true;
        _t.DynamicBody("a", new Vector3(0, 0.5f, 0), ColliderKind.Box, Vector3.One, out _);
        // The centres are 1.01 m apart, so a and b leave a 1 cm gap and must still pair with each
        // other.
        _t.DynamicBody("b", new Vector3(1.01f, 0.5f, 0), ColliderKind.Box, Vector3.One, out _);
        // Across a cell boundary of the search, in both x and z.
        _t.DynamicBody("c", new Vector3(1.99f, 0.5f, 2.0f), ColliderKind.Sphere, new Vector3(0.5f), out _);

        _events.Step(_t, 60);

        // The exact list rules out both a missing pair and one reported twice, as could happen if
        // the slab were found through more than one cell.
        Assert.Equal(["CollisionStay a b", "CollisionStay slab a", "CollisionStay slab b", "CollisionStay slab c"], _events.LastStep.Order(StringComparer.Ordinal));
        foreach (var e in _t.World.Events)
            Assert.InRange(_t.World.GetContacts(e).Length, 1, 4);
        Assert.Equal(1, _events.Count(CollisionEnter, "a", "b"));
        Assert.Equal(0, _events.Count(CollisionExit, "a", "b"));
    }

    [Fact]
    public void SteadyStateStep_WithPairsAndEvents_AllocatesNothing()
    {
        _t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        _t.StaticBox("zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true);
        var spinner = _t.DynamicBody("spinner", new Vector3(0, 0.5f, 0), ColliderKind.Box, Vector3.One, out _);
        var mover = _t.DynamicBody("mover", new Vector3(2, 0.5f, 0), ColliderKind.Sphere, new Vector3(0.3f), out _);
        mover.IsKinematic = true;
        _t.World.AllowSleep(false);
        int i = 0;
        void StepOnce()
        {
            i++;
            // The height swings between 0.3 and 0.7 with a radius of 0.3, so the ball only reaches
            // the floor near its lowest point. Floor contacts thus begin and end during the
            // measurement, not just stay.
            mover.MovePosition(new Vector3(2, 0.5f + 0.2f * MathF.Sin(i * 0.1f), 0));
            spinner.AddTorque(Vector3.UnitY, ForceMode.Acceleration);
            _t.Step();
            // Reading events and contacts is part of what must not allocate.
            foreach (var e in _t.World.Events)
                _ = _t.World.GetContacts(e).Length;
        }
        // Warm-up: one swing takes about 63 steps, so 200 cover three of them and let buffers
        // reach their full size before anything is measured.
        for (int k = 0; k < 200; k++)
            StepOnce();
        Assert.Equal(0, AllocationProbe.QuietestWindow(StepOnce));
    }

    /// <summary>
    /// Takes the step number written before the first colon of the earliest recorded line that
    /// contains the text. It throws if no line matches, so callers first assert that the event
    /// occurred.
    /// </summary>
    private int IndexOf(string kind) =>
        int.Parse(_events.All.First(l => l.Contains(kind, StringComparison.Ordinal)).Split(':')[0], System.Globalization.CultureInfo.InvariantCulture);
}
