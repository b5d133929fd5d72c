/*
 * Checks EffectUtil's helpers, which spawn effects and prefabs from templates, measure an object's
 * renderers and throw copies out in a burst. The fixture writes four templates into a temporary
 * content folder, and the bursts tell three of them apart by their bodies: Ball has a dynamic one,
 * Pinned a kinematic one and Plain none. Burst tests lay ground with Ground, launch, then compare
 * each copy's velocity with the one Ballistics gives for the expected target. Directions come from
 * the shared random generator, so a test that must know one beforehand seeds it again before each
 * launch.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Tests.Effects;

public sealed class EffectUtilTests : IDisposable
{
    /// <summary>
    /// Templates are asked for by short name: effects resolve under Resources/Effects and burst
    /// prefabs under Resources/Prefabs, so the paths here have to keep those folders.
    /// </summary>
    private readonly EffectsFixture _f = new(
        ("Resources/Effects/Puff.json", EffectsFixture.Template("Puff")),
        ("Resources/Prefabs/Ball.json", EffectsFixture.Template("Ball", """[{"type": "RigidBody", "fields": {"UseGravity": false}}]""")),
        ("Resources/Prefabs/Pinned.json", EffectsFixture.Template("Pinned", """[{"type": "RigidBody", "fields": {"IsKinematic": true}}]""")),
        ("Resources/Prefabs/Plain.json", EffectsFixture.Template("Plain")));

    public void Dispose() => _f.Dispose();

    [Fact]
    public void PlayEffect_WithoutAComponent_PlaysNothing()
    {
        // Puff does exist, so null here comes from the missing transform and not from a failed
        // template lookup.
        Assert.Null(EffectUtil.PlayEffect(null, "Puff"));
        Assert.Null(EffectUtil.PlayEffect(null, null, "Puff"));
        var host = new SceneObject("Host");
        host.Transform.Position = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 2, 3), EffectUtil.PlayEffect(host.Transform, "Puff")!.Transform.Position);
    }

    [Fact]
    public void CenteredEffect_UsesTheChildsMeshBounds_PlacedByTheGivenTransform()
    {
        var root = new SceneObject("Root");
        root.Transform.Position = new Vector3(10, 0, 0);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform, keepWorldPose: false);
        child.Transform.LocalPosition = new Vector3(0, 5, 0);
        // The bounds run from (0, 1, 0) to (2, 3, 0), so their centre is (1, 2, 0). The root's
        // scale of 2 and offset of 10 turn that into (12, 4, 0). Going through the child as well
        // would add its local height of 5 and give (12, 14, 0).
        var mesh = new Mesh { Bounds = Bounds.FromMinMax(new Vector3(0, 1, 0), new Vector3(2, 3, 0)) };
        child.AddComponent<MeshHolder>().SharedMesh = mesh;

        var copy = EffectUtil.PlayCenteredEffect(root.Transform, "Puff")!;

        // Local centre (1, 2, 0) of the child's mesh, through the root's transform, not the child's.
        Assert.Equal(new Vector3(12, 4, 0), copy.Transform.Position);
    }

    [Fact]
    public void FloorPosition_IsLoweredByARendererBelow_NeverRaisedByOneAbove()
    {
        var root = new SceneObject("Root");
        root.Transform.Position = new Vector3(0, 2, 0);
        // With no renderer below it the transform's own position is the floor.
        Assert.Equal(new Vector3(0, 2, 0), EffectUtil.CalculateFloorPosition(root.Transform));

        var high = new SceneObject("High");
        high.Transform.SetParent(root.Transform, keepWorldPose: false);
        high.Transform.LocalPosition = new Vector3(0, 3, 0);
        // This renderer sits at world height 5 with its underside at 4.5, above the root's 2, so
        // the floor must not move.
        high.AddComponent<MeshRenderer>();
        Assert.Equal(new Vector3(0, 2, 0), EffectUtil.CalculateFloorPosition(root.Transform));

        var low = new SceneObject("Low");
        low.Transform.SetParent(root.Transform, keepWorldPose: false);
        low.Transform.LocalPosition = new Vector3(0, -1, 0);
        // World height is 2 - 1 = 1, and a renderer without a mesh measures as a unit box, so its
        // underside lies at 0.5. Only the height changes.
        low.AddComponent<MeshRenderer>();
        Assert.Equal(new Vector3(0, 0.5f, 0), EffectUtil.CalculateFloorPosition(root.Transform));
    }

    [Fact]
    public void CenterAndBounds_CountOnlyEnabledActiveRenderers()
    {
        var root = new SceneObject("Root");
        // Without renderers the bounds are the default value, not a box around the root.
        Assert.Equal(default, EffectUtil.CalculateBounds(root.Transform));
        var a = new SceneObject("A");
        a.Transform.SetParent(root.Transform, keepWorldPose: false);
        a.Transform.LocalPosition = new Vector3(2, 0, 0);
        a.AddComponent<MeshRenderer>();
        var b = new SceneObject("B");
        b.Transform.SetParent(root.Transform, keepWorldPose: false);
        b.Transform.LocalPosition = new Vector3(-4, 0, 0);
        b.AddComponent<MeshRenderer>().Enabled = false;

        // B is disabled, so A alone sets the centre.
        Assert.Equal(new Vector3(2, 0, 0), EffectUtil.CalculateCenter(root.Transform));
        b.GetComponent<MeshRenderer>()!.Enabled = true;
        // With both counted the centre is (2 - 4) / 2 = -1. The box then spans both unit boxes,
        // from -4 - 0.5 to 2 + 0.5 along X.
        Assert.Equal(new Vector3(-1, 0, 0), EffectUtil.CalculateCenter(root.Transform));
        var bounds = EffectUtil.CalculateBounds(root.Transform);
        Assert.Equal(new Vector3(-4.5f, -0.5f, -0.5f), bounds.Min);
        Assert.Equal(new Vector3(2.5f, 0.5f, 0.5f), bounds.Max);
    }

    /// <summary>
    /// A distance of 0 turns the ground search off, so the full radius is used with no ground
    /// present. In the second row the square reaches 2.5 from the middle and 3.54 at its corners: a
    /// target at radius 4 misses it in every direction, while the halfway one at 2 lands on it. The
    /// third row searches but finds no ground at all.
    /// </summary>
    public static TheoryData<float, float, float> Aims => new()
    {
        // maximumBelowDistance, ground half-size, expected fraction of the launch radius (0 = one unit up)
        { 0f, 0f, 1f },
        { 5f, 2.5f, 0.5f },
        { 5f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void Burst_AimsOutward_ElseHalfway_ElseStraightUp(float maximumBelow, float groundHalfSize, float fraction)
    {
        if (groundHalfSize > 0f)
            Ground(Vector3.Zero, groundHalfSize);
        var origin = new Vector3(0, 1, 0);

        var copies = EffectUtil.ExplodePrefabFromArea("Ball", 3, origin, 0f, 4f, true, 5f, maximumBelow)!;

        Assert.Equal(3, copies.Count);
        foreach (var copy in copies)
        {
            // The launch direction is random, but each copy faces along it, so the test reads it
            // back from the rotation and needs no seed.
            var direction = Vector3.Transform(Vector3.UnitZ, copy.Transform.Rotation);
            var target = fraction == 0f ? origin + Vector3.UnitY : origin + direction * 4f * fraction;
            AssertAimedAt(copy, target);
        }
    }

    [Fact]
    public void Burst_OverALedge_TriesTheInwardTargetBeforeTheHalfway_ButOverTimeSkipsIt()
    {
        // Ground lies only at 4 units inward and 2 units outward along the direction that seed 77
        // gives, so the outward target at 4 always misses. Which patch a launch picks then shows
        // the order in which it tries its targets.
        var direction = NextDirection(seed: 77);
        var origin = new Vector3(0, 1, 0);
        Ground(-direction * 4f, 0.5f);
        Ground(direction * 2f, 0.5f);

        // NextDirection has already used up a draw, so the seed is set again to make the burst
        // draw the same angle.
        EngineRandom.SetSharedSeed(77);
        var copy = EffectUtil.ExplodePrefabFromArea("Ball", 1, origin, 0f, 4f, false, 5f, 5f)![0];
        AssertAimedAt(copy, origin - direction * 4f);

        EngineRandom.SetSharedSeed(77);
        var routine = EffectUtil.ExplodePrefabFromAreaOverTimeRoutine(Quilby.Engine.Content.Resources.LoadTemplate("Prefabs/Ball"), 1, origin, 0f, 4f,
            1f, false, 5f, 5f, null);
        // The first MoveNext spawns the first copy, so the routine can be checked without running
        // any time.
        routine.MoveNext();
        AssertAimedAt(FindSecondBall(copy), origin + direction * 2f);
    }

    [Fact]
    public void Burst_KinematicOrBodilessCopies_StayWhereTheySpawned_AndAnUnknownTemplateGivesNull()
    {
        // Copies spawn at radius 1. A length still at 1 after ten steps shows that nothing
        // launched them.
        var pinned = EffectUtil.ExplodePrefabFromArea("Pinned", 2, Vector3.Zero, 1f, 4f, true, 5f, 0f)!;
        var plain = EffectUtil.ExplodePrefabFromArea("Plain", 2, Vector3.Zero, 1f, 4f, true, 5f, 0f)!;
        _f.Host.Step(10);

        foreach (var copy in pinned)
            Assert.Equal(1f, copy.Transform.Position.Length(), 3);
        foreach (var copy in plain)
            Assert.Equal(1f, copy.Transform.Position.Length(), 3);
        // An unknown template gives null, while a known one with a count of zero gives an empty
        // list, so callers can tell the two apart.
        Assert.Null(EffectUtil.ExplodePrefabFromArea("Missing", 2, Vector3.Zero, 1f, 4f, true, 5f, 0f));
        Assert.Null(EffectUtil.ExplodePrefabFromArea("", 2, Vector3.Zero, 1f, 4f, true, 5f, 0f));
        Assert.Empty(EffectUtil.ExplodePrefabFromArea("Plain", 0, Vector3.Zero, 1f, 4f, true, 5f, 0f)!);
    }

    [Fact]
    public void OverTimeBurst_SpawnsOneEveryInterval_AndEndsWithTheSceneItStartedIn()
    {
        // Eight copies over 2 seconds make an interval of 0.25 seconds, with the first spawned at
        // once. At 0.3 seconds there are therefore two.
        EffectUtil.ExplodePrefabFromAreaOverTime("Plain", 8, Vector3.Zero, 1f, 2f, 2f, true, 5f, 0f);
        Assert.Equal(1, CountPlain());
        _f.RunFor(0.3f);
        Assert.Equal(2, CountPlain());

        _f.Host.RegisterScene("Next", _ => { });
        _f.Host.Scenes.LoadScene("Next");
        // Longer than the 1.7 seconds the burst had left, so a routine that outlived its scene
        // would have spawned copies here.
        _f.RunFor(2.05f);
        Assert.Equal(0, CountPlain());
    }

    /// <summary>
    /// Matches on the start of the name, so a copy still counts if its name carries a suffix.
    /// </summary>
    private static int CountPlain()
    {
        var all = new List<Transform>();
        SceneObject.FindAll(all);
        int count = 0;
        foreach (var t in all)
        {
            if (t.SceneObject.Name.StartsWith("Plain", StringComparison.Ordinal))
                count++;
        }
        return count;
    }

    /// <summary>
    /// Returns the first body that is not the given one, so it is only clear-cut while exactly two
    /// bodies exist. Ground does not disturb it, having a collider but no RigidBody.
    /// </summary>
    private static SceneObject FindSecondBall(SceneObject notThis)
    {
        var all = new List<RigidBody>();
        SceneObject.FindAll(all);
        foreach (var body in all)
        {
            if (body.SceneObject != notThis)
                return body.SceneObject;
        }
        throw new InvalidOperationException("no second ball");
    }

    /// <summary>
    /// Repeats the draw a burst makes for its first copy: one value from 0 to 1, scaled to 360
    /// degrees about Y. It must stay in step with the order of draws in EffectUtil, and it leaves
    /// the shared generator advanced.
    /// </summary>
    private static Vector3 NextDirection(int seed)
    {
        EngineRandom.SetSharedSeed(seed);
        float angle = 360f * EngineRandom.Shared.Range(0f, 1f);
        return Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f));
    }

    private void Ground(Vector3 centre, float halfSize)
    {
        var ground = new SceneObject("Ground");
        // The box is 1 high, so lowering it by half puts its top face at the given centre's
        // height.
        ground.Transform.Position = centre + new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(halfSize * 2f, 1f, halfSize * 2f);
        _f.Host.Step();
    }

    /// <summary>
    /// Two arcs, a high and a low one, can reach the same target, and either is accepted within
    /// 0.001. Call it before stepping the host, because it compares the current velocity and
    /// position as those of the launch.
    /// </summary>
    private static void AssertAimedAt(SceneObject copy, Vector3 target)
    {
        var body = copy.GetComponent<RigidBody>()!;
        var high = Ballistics.CalculateLaunchVelocity(copy.Transform.Position, target, true, 5f);
        var low = Ballistics.CalculateLaunchVelocity(copy.Transform.Position, target, false, 5f);
        Assert.True(Vector3.Distance(high, body.Velocity) < 1e-3f || Vector3.Distance(low, body.Velocity) < 1e-3f,
            $"velocity {body.Velocity} does not reach {target}");
    }
}
