/*
 * Drives a character through the lanes of `CharacterCourse` and checks where it ends, which flags
 * it returns and which colliders it reports. Most tests go through `Run`, which places the
 * character and then alternates a move with a world step; others call `Move` directly to look at a
 * single move. The course is the character's hit handler, and its `Hits` and `HitData` keep
 * growing across runs, so tests clear them before counting what a later move reports.
 */
using System.Numerics;
using Quilby.Engine.Physics;

using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Physics;

public sealed class CharacterControllerTests : IDisposable
{
    private readonly CharacterCourse _course = new();

    public void Dispose() => _course.Dispose();

    private PhysicsCharacter Character => _course.Character;

    /// <summary>
    /// Returns the flags of the last move, not a union over the run. The step offset is set each
    /// time, so a run that leaves it out gets 0 whatever an earlier run used.
    /// </summary>
    private CollisionFlags Run(Vector3 start, Vector3 perStep, int steps, float stepOffset = 0f)
    {
        Character.Position = start;
        Character.StepOffset = stepOffset;
        var flags = CollisionFlags.None;
        for (int i = 0; i < steps; i++)
        {
            flags = Character.Move(perStep);
            _course.T.Step();
        }
        return flags;
    }

    /// <summary>
    /// Columns are name, start, motion per step, steps, step offset, end, tolerance, last flags,
    /// grounded and colliders hit. Blocked ends are the obstacle's face less radius and skin: the
    /// wall's face at x = 8 gives 8 - 0.4 - 0.02 = 7.58. The 0.3 step is lower than the radius, so
    /// the round bottom meets its edge: the sphere centre is at 0.42, 0.12 above the edge, and 2 -
    /// sqrt(0.42² - 0.12²) = 1.598.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, int, float, Vector3, float, CollisionFlags, bool, string[]> CourseRows => new()
    {
        // Resting: feet one skin width above the floor, so the capsule centre is at r + half the cylinder + skin = 0.92.
        { "falls onto the floor", new(0, 2, -20), new(0, -0.1f, 0), 30, 0f, new(0, 0.02f, -20), 0.002f, CollisionFlags.Below, true, ["floor"] },
        { "rides over the 0.1 ledge", new(0, 0.02f, 0), new(0.1f, -0.05f, 0), 35, 0f, new(3.45f, 0.12f, 0), 0.05f, CollisionFlags.Below, true, ["floor", "ledge"] },
        { "blocked by the 0.3 step", new(0, 0.02f, 5), new(0.1f, -0.05f, 0), 35, 0f, new(1.598f, 0.02f, 5), 0.03f, CollisionFlags.Below, true, ["floor", "step03"] },
        { "steps up 0.3 with step offset 0.35", new(0, 0.02f, 5), new(0.1f, -0.05f, 0), 35, 0.35f, new(3.3f, 0.32f, 5), 0.15f, CollisionFlags.Below, true, ["floor", "step03"] },
        { "blocked by the 0.8 step even with step offset 0.35", new(0, 0.02f, 10), new(0.1f, -0.05f, 0), 35, 0.35f, new(1.58f, 0.02f, 10), 0.01f, CollisionFlags.Below | CollisionFlags.Sides, true, ["floor", "step08"] },
        { "slides along the wall keeping the skin", new(6, 0.02f, 13), new(0.1f, -0.05f, 0.05f), 40, 0f, new(7.58f, 0.02f, 15), 0.01f, CollisionFlags.Below | CollisionFlags.Sides, true, ["floor", "wall"] },
        { "stopped under the low ceiling", new(0, 0.02f, 20), new(0, 0.2f, 0), 5, 0f, new(0, 0.18f, 20), 0.01f, CollisionFlags.Above, false, ["ceiling"] },
        { "does not push the crate", new(0, 0.02f, 25), new(0.1f, -0.05f, 0), 40, 0f, new(2.08f, 0.02f, 25), 0.01f, CollisionFlags.Below | CollisionFlags.Sides, true, ["floor", "crate"] },
    };

    [Theory]
    [MemberData(nameof(CourseRows))]
    public void Course_EndsWhereTheRulesSay(string row, Vector3 start, Vector3 perStep, int steps, float stepOffset, Vector3 end, float tolerance, CollisionFlags flags, bool grounded, string[] hits)
    {
        var lastFlags = Run(start, perStep, steps, stepOffset);
        var p = Character.Position;
        Assert.True(Vector3.Distance(end, p) <= tolerance, $"{row}: expected {end}, got {p}");
        Assert.Equal(flags, lastFlags);
        Assert.Equal(grounded, Character.IsGrounded);
        // Both sides are sorted, so the order of the reports does not matter; the course lists
        // each name once.
        Assert.Equal(hits.Order(), _course.Hits.Order());
    }

    /// <summary>
    /// The cross scale goes to X and Z and the height scale to Y, so the rows cover a capsule
    /// without radius, one thinned to a line and one shrunk to nothing. The 30 moves ask for a fall
    /// of 3 from y = 2, enough to reach the floor.
    /// </summary>
    [Theory]
    [InlineData("zero radius", 0f, 1f, 1f)]
    [InlineData("flat in X and Z", 0.4f, 0f, 1f)]
    [InlineData("scale zero", 0.4f, 0f, 0f)]
    public void ZeroSizedCapsule_StillFallsOntoTheFloor_AndRestsOneSkinAbove(string row, float radius, float crossScale, float heightScale)
    {
        Character.Radius = radius;
        Character.Scale = new Vector3(crossScale, heightScale, crossScale);

        Run(new Vector3(0, 2, -20), new Vector3(0.01f, -0.1f, 0), 30);

        // The capsule's bottom ends one skin width above the floor, wherever its centre sits.
        Character.GetCapsule(out var bottom, out _, out float r);
        Assert.True(MathF.Abs(bottom.Y - r - 0.02f) < 0.002f, $"{row}: bottom at {bottom.Y - r}");
        Assert.True(Character.IsGrounded, row);
    }

    [Fact]
    public void BlockedByStep_HitHeightIsBelowTheStepTop()
    {
        Run(new Vector3(0, 0.02f, 5), new Vector3(0.1f, -0.05f, 0), 35);
        var hit = _course.HitData.Last(h => (string?)h.Collider.Owner == "step03");
        Assert.True(hit.Point.Y < 0.3f + 1e-3f, $"hit at {hit.Point}");
        // 0.707 is about the cosine of 45 degrees, so the normal must be nearer level than
        // upright. Touching the edge from 0.12 above at a distance of 0.42 gives about 0.29.
        Assert.True(hit.Normal.Y < 0.707f, $"normal {hit.Normal}");
    }

    [Fact]
    public void Ramp30_IsWalkedUp_Ramp50_GivesNoHeight()
    {
        Run(new Vector3(-1, 0.02f, -5), new Vector3(0.1f, -0.1f, 0), 30);
        var up = Character.Position;
        // The ramp starts at x = 0.5 and free ground would let the run reach x = 2, so this shows
        // real progress up the slope before its height is compared.
        Assert.True(up.X > 1.5f, $"stuck at {up}");
        // On the slope the feet sit above the surface by (r + skin) / cos(30) - r.
        float expected = CharacterCourse.Ramp30Height(up.X) + (0.42f / MathF.Cos(MathF.PI / 6f)) - 0.4f;
        Assert.Equal(expected, up.Y, 1);

        Run(new Vector3(-1, 0.02f, -10), new Vector3(0.1f, -0.1f, 0), 30);
        var steep = Character.Position;
        Assert.True(steep.Y < 0.1f, $"gained height on the 50 degree ramp: {steep}");
        Assert.True(steep.X < 1.2f, $"went through the 50 degree ramp: {steep}");
    }

    [Fact]
    public void OwnBodyCollider_IsIgnored()
    {
        var body = _course.T.World.CreateBody("hero-body");
        body.IsKinematic = true;
        body.SetPose(new Vector3(0, 1, -30), Quaternion.Identity);
        var own = _course.T.World.CreateCollider(ColliderKind.Box, "hero-extra");
        // Spans y from -0.5 to 2.5 around the hero's start, so it would be hit or push the hero
        // out if it counted as an obstacle. Ten moves of 0.1 must still give x = 1.
        own.Size = new Vector3(3, 3, 3);
        own.Body = body;
        Character.Body = body;
        Run(new Vector3(0, 0.02f, -30), new Vector3(0.1f, -0.05f, 0), 10);
        Assert.Equal(1f, Character.Position.X, 3);
        Assert.DoesNotContain("hero-extra", _course.Hits);
    }

    /// <summary>Moves its character again from inside the first hit report of a move, as a bounce pad might.</summary>
    private sealed class NestedMover(PhysicsCharacter character) : IControllerHitHandler
    {
        public List<string> Seen { get; } = [];

        public void OnControllerHit(in ControllerHit hit)
        {
            Seen.Add((string)hit.Collider.Owner!);
            // Moves again on the first report alone; the inner move reports to this same handler,
            // so an unconditional call could recurse without end.
            if (Seen.Count == 1)
                character.Move(Vector3.Zero);
        }
    }

    [Fact]
    public void MoveFromInsideAHitReport_LeavesTheOuterMovesOtherReportsIntact()
    {
        // Falling diagonally into the wall's corner with the floor: the move touches both.
        Character.Position = new Vector3(7.4f, 0.3f, 15);
        var handler = new NestedMover(Character);
        Character.HitHandler = handler;

        Character.Move(new Vector3(0.5f, -0.5f, 0));

        // The exact list fails if the inner move drops one of the outer move's reports, and also
        // if it adds one.
        Assert.Equal(["floor", "wall"], handler.Seen.Order());
    }

    [Fact]
    public void HitHandlers_RunInsideTheMoveCall()
    {
        Character.Position = new Vector3(0, 0.5f, -20);
        Assert.Empty(_course.Hits);
        Character.Move(new Vector3(0, -1, 0));
        Assert.Equal(["floor"], _course.Hits);
        var hit = _course.HitData[0];
        Assert.Same(Character, hit.Character);
        Assert.True(hit.Normal.Y > 0.99f);
        // The length is the one asked for: the capsule itself travels about 0.48, from 0.5 down to
        // 0.02.
        Assert.Equal(1f, hit.MoveLength, 4);
        Assert.Equal(-Vector3.UnitY, hit.MoveDirection);
        Assert.Null(hit.Body);
    }

    [Fact]
    public void PlatformMovedIntoTheCapsule_IsResolvedByTheNextMove_WithAHit()
    {
        Run(new Vector3(0, 2, -20), new Vector3(0, -0.1f, 0), 30);
        var platform = _course.T.StaticBox("platform", new Vector3(10, 0, -20), new Vector3(2, 0.5f, 2));
        _course.Hits.Clear();
        // Slide the platform so it overlaps the capsule's side by 0.15 m.
        platform.SetPose(new Vector3(-1.25f, 0.5f, -20), Quaternion.Identity, Vector3.One);
        // No world step comes between the new pose and this call, so the move must see the pose at
        // once and resolve the overlap even with no motion of its own.
        Character.Move(Vector3.Zero);
        Assert.Contains("platform", _course.Hits);
        // The platform's right face is at -1.25 + 1 = -0.25; radius and skin beyond it give 0.17.
        Assert.Equal(-0.25f + 0.4f + 0.02f, Character.Position.X, 2);
    }

    [Fact]
    public void ZeroMoveOnTheFloor_IsGrounded_ZeroMoveInTheAir_IsNot()
    {
        Run(new Vector3(0, 2, -20), new Vector3(0, -0.1f, 0), 30);
        Character.Move(Vector3.Zero);
        Assert.True(Character.IsGrounded);
        Character.Position = new Vector3(0, 1, -20);
        // Grounding is worked out afresh by a move of zero length, so the earlier result must not
        // carry over into the air.
        Character.Move(Vector3.Zero);
        Assert.False(Character.IsGrounded);
    }

    [Fact]
    public void Pickup_GetsEnterAndExit_AsTheCapsuleWalksThrough()
    {
        var recorder = new EventRecorder(_course.T.World);
        Character.Position = new Vector3(0, 0.02f, 30);
        // Sixty moves of 0.1 reach x = 6, well past the pickup's far side at 3.5, so the exit
        // falls within the loop.
        for (int i = 0; i < 60; i++)
        {
            Character.Move(new Vector3(0.1f, -0.05f, 0));
            _course.T.Step();
            recorder.Capture(i);
        }
        Assert.Equal(1, recorder.Count(PhysicsEventKind.TriggerEnter, "pickup", "hero"));
        Assert.Equal(1, recorder.Count(PhysicsEventKind.TriggerExit, "pickup", "hero"));
    }

    [Fact]
    public void DisabledCharacter_NeitherMovesNorReports()
    {
        Character.Position = new Vector3(0, 0.5f, -20);
        Character.IsEnabled = false;
        Assert.Equal(CollisionFlags.None, Character.Move(new Vector3(0, -1, 0)));
        Assert.Equal(new Vector3(0, 0.5f, -20), Character.Position);
        Assert.Empty(_course.Hits);
    }

    [Fact]
    public void MoveWithHitReports_AllocatesNothing()
    {
        Run(new Vector3(0, 2, -20), new Vector3(0, -0.1f, 0), 30);
        _course.Hits.Clear();
        // Room for the hits is made beforehand, since a growing list would count as an allocation.
        // The warm-up moves also put the floor's name back into `Hits`, and clearing `HitData`
        // keeps its capacity.
        _course.HitData.Capacity = 4096;
        for (int i = 0; i < 20; i++)
            Character.Move(new Vector3(0.01f, -0.05f, 0));
        _course.HitData.Clear();
        Assert.Equal(0, AllocationProbe.QuietestWindow(() => Character.Move(new Vector3(0.01f, -0.05f, 0)), iterations: 200));
        // Shows that the measured moves really reported hits; without them the zero above would
        // prove little.
        Assert.Equal(3 * 200, _course.HitData.Count);
    }
}
