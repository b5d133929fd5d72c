/*
 * Tests the static helpers for searching the object tree, counting spawns in prefabs, camera
 * range, explosions, moving objects, delayed actions and arithmetic. The search tests share one
 * small tree whose B branch is inactive, and marker components decide what can be found, so a
 * result shows both the search order and how inactive objects are treated. The physics, movement
 * and delay tests step a GameHost that belongs to one test case, because their effects appear only
 * as frames run.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;
using static Quilby.Game.Tests.Fixtures.GameHost;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.Tests.Core;

public sealed class HelperFunctionsTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Carries no data; it exists to be searched for, or to serve as a component that owns a
    /// delayed action.
    /// </summary>
    public sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// Plain fields behind the interface let a test choose the counts; they stay 0 unless set.
    /// </summary>
    public sealed class Granter : Behaviour, IGrantShimmers
    {
        public int Shimmers;
        public int Specials;

        public int ShimmerSpawnCount => Shimmers;

        public int SpecialSpawnCount => Specials;
    }

    /// <summary>
    /// Root ── A ── A1 (leaf)
    ///      │    └─ A2
    ///      ├─ B (inactive) ── B1
    ///      └─ C
    /// </summary>
    private static Dictionary<string, SceneObject> Tree(params string[] marked)
    {
        var root = Make("Root");
        var objects = new Dictionary<string, SceneObject> { ["Root"] = root };
        objects["A"] = Make("A", root);
        objects["A1"] = Make("A1", objects["A"]);
        objects["A2"] = Make("A2", objects["A"]);
        objects["B"] = Make("B", root);
        objects["B1"] = Make("B1", objects["B"]);
        objects["C"] = Make("C", root);
        // Markers are added before B is switched off. B1 stays active itself and is inactive only
        // through its parent, so the searches have to look at the whole chain.
        foreach (var name in marked)
            objects[name].AddComponent<Marker>();
        objects["B"].SetActive(false);
        return objects;
    }

    private static string? Where(Marker? found) => found?.SceneObject.Name;

    /// <summary>
    /// The rows fix the order of precedence. A marked ancestor wins over a marked sibling, even a
    /// nearer one. FindComponent without a flag passes over inactive B1, while the version with a
    /// flag and InChildren both return it. The upward search that stops at a body still examines
    /// the object holding the body, but nothing above it.
    /// </summary>
    public static TheoryData<string, string, string[], string?> Searches => new()
    {
        // operation, start, marked objects, where the first result sits
        { "FindComponent", "A1", ["C"], "C" },
        { "FindComponent", "A1", ["A2", "Root"], "Root" },
        { "FindComponent", "A1", ["B1"], null },
        { "FindComponent", "A", ["A2"], "A2" },
        { "Recursive siblings", "A1", ["A2"], "A2" },
        { "Recursive siblings", "A1", ["C", "Root"], "Root" },
        { "Recursive siblings", "A1", ["B1"], "B1" },
        { "Recursive no siblings", "A1", ["A2"], null },
        { "Recursive no siblings", "A1", ["A2", "A"], "A" },
        { "InChildren", "Root", ["B1", "C"], "B1" },
        { "Upwards", "A1", ["Root"], "Root" },
        { "Upwards stop at body", "A1", ["Root"], null },
        { "Upwards stop at body", "A1", ["A"], "A" },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void SingleResultSearches_FollowTheirOrder(string operation, string start, string[] marked, string? expected)
    {
        var tree = Tree(marked);
        var from = tree[start].Transform;
        // Puts the body on A, between A1 and Root, so Root's marker is cut off while A's can still
        // be found.
        if (operation == "Upwards stop at body")
            tree["A"].AddComponent<RigidBody>();

        // The last arm catches any other text, so a misspelled operation in the table would run as
        // the search that stops at a body.
        var found = operation switch
        {
            "FindComponent" => HelperFunctions.FindComponent<Marker>(from),
            "Recursive siblings" => HelperFunctions.FindComponent<Marker>(from, true),
            "Recursive no siblings" => HelperFunctions.FindComponent<Marker>(from, false),
            "InChildren" => HelperFunctions.FindComponentInChildren<Marker>(from),
            "Upwards" => HelperFunctions.FindComponentUpwards<Marker>(from),
            _ => HelperFunctions.FindComponentUpwards<Marker>(from, true),
        };

        Assert.Equal(expected, Where(found));
    }

    /// <summary>
    /// The order of the lists is part of the check. From A1 the search yields the start, then its
    /// ancestor, then the remaining branches, without repeating A1 or A when it comes down again.
    /// From Root it goes parent before child. With the flag false, only the start and its ancestors
    /// are searched.
    /// </summary>
    [Fact]
    public void ListSearches_SkipInactiveObjects_AndCollectEachOnce()
    {
        var tree = Tree("A1", "A", "A2", "B1", "C");

        Assert.Equal(["A1", "A", "A2", "C"], HelperFunctions.FindComponents<Marker>(tree["A1"]).Select(m => m.SceneObject.Name));
        Assert.Equal(["A1", "A"], HelperFunctions.FindComponents<Marker>(tree["A1"].Transform, false).Select(m => m.SceneObject.Name));
        Assert.Equal(["A", "A1", "A2", "C"], HelperFunctions.FindComponentsInChildren<Marker>(tree["Root"].Transform).Select(m => m.SceneObject.Name));
        // The start object is itself inactive, so even its marked child is not returned.
        Assert.Empty(HelperFunctions.FindComponentsInChildren<Marker>(tree["B"].Transform));
        // Names are matched without regard to case, so the null here comes from B1 being inactive
        // and not from the spelling.
        Assert.Null(HelperFunctions.FindChildObject(tree["Root"].Transform, "b1"));
        Assert.Same(tree["A2"].Transform, HelperFunctions.FindChildObject(tree["Root"].Transform, "a2"));
    }

    /// <summary>
    /// The two helpers treat the inactive branch differently: B1 keeps layer 0 but still receives
    /// the tag. C already has a tag, which is not overwritten.
    /// </summary>
    [Fact]
    public void LayersAndTags_LayersSkipInactiveChildren_TagsReachEveryUntaggedObject()
    {
        var tree = Tree();
        tree["C"].Tag = "Player";

        HelperFunctions.SetChildObjectLayers(tree["Root"], 5);
        HelperFunctions.TagUntaggedTransforms(tree["Root"].Transform, "Hands");

        Assert.Equal(5, tree["A2"].Layer);
        Assert.Equal(0, tree["B1"].Layer);
        Assert.Equal("Hands", tree["B1"].Tag);
        Assert.Equal("Player", tree["C"].Tag);
        // Counts the steps from A1 through A to Root. The checks after it show that an object is
        // not a deep child of itself unless the Equals variant is used.
        Assert.Equal(2, HelperFunctions.TopLevelParentDepth(tree["A1"].Transform));
        Assert.True(HelperFunctions.IsDeepChildOf(tree["A1"].Transform, tree["Root"].Transform));
        Assert.False(HelperFunctions.IsDeepChildOf(tree["A1"].Transform, tree["A1"].Transform));
        Assert.True(HelperFunctions.EqualsOrIsDeepChildOf(tree["A1"].Transform, tree["A1"].Transform));
    }

    /// <summary>
    /// The two rows that climb out of the folder or start at the root give 0 and log one error
    /// each.
    /// </summary>
    [Theory]
    [InlineData("Coin", 5, 0)]
    [InlineData("../Secrets/Coin", 0, 1)]
    [InlineData("/etc/Coin", 0, 1)]
    [InlineData("", 0, 0)]
    public void CountShimmersInPrefab_ByPath_RefusesAnythingButPlainRelativeNames(string path, int expected, int errors)
    {
        var template = Make("Crate");
        template.AddComponent<Granter>().Shimmers = 3;
        Make("Lid", template).AddComponent<Granter>().Shimmers = 2;

        // The Coin row counts the template object directly and gets 3 + 2 = 5, child included; the
        // other rows pass their text to the overload that takes a path.
        int counted = path == "Coin" ? HelperFunctions.CountShimmersInPrefab(template) : HelperFunctions.CountShimmersInPrefab(path);

        Assert.Equal(expected, counted);
        Assert.Equal(errors, _game.Host.Log.Errors.Count);
        Assert.Equal(0, HelperFunctions.CountSpecialsInPrefab(template));
    }

    /// <summary>
    /// With no camera the two helpers give opposite answers: one refuses to simulate, the other
    /// reports the object as in range. Once a camera exists at the origin they agree, out of range
    /// at 60 and in range at 29.9.
    /// </summary>
    [Fact]
    public void CameraRanges_DisagreeWithoutACamera_AndSixtyIsOutOfRange()
    {
        var thing = Make("Thing").AddComponent<Marker>();
        Assert.False(HelperFunctions.ShouldVisuallySimulate(thing));
        Assert.True(HelperFunctions.InRangeOfCamera(thing.Transform));

        var camera = Make("Camera");
        camera.Tag = EngineCamera.MainCameraTag;
        camera.AddComponent<EngineCamera>();
        _game.Host.Step();
        thing.Transform.Position = new Vector3(0, 0, 60);
        Assert.False(HelperFunctions.ShouldVisuallySimulate(thing));
        Assert.False(HelperFunctions.InRangeOfCamera(thing.Transform));
        thing.Transform.Position = new Vector3(0, 0, 29.9f);
        Assert.True(HelperFunctions.ShouldVisuallySimulate(thing));
        Assert.True(HelperFunctions.InRangeOfCamera(thing.Transform));
    }

    /// <summary>
    /// The thrower, the bomb and the crate all lie within 3 units of the centre, so the first two
    /// are spared because of their roles and not their distance. The thrower is passed as the
    /// source, and the bomb is the object dealing the damage.
    /// </summary>
    [Fact]
    public void DamageInRadius_AroundABombHeldByTheThrower_HitsNeitherButAnotherCrate()
    {
        var thrower = SceneObject.Create("Thrower", Vector3.Zero, Quaternion.Identity);
        thrower.AddComponent<SphereCollider>().Radius = 0.5f;
        var bomb = SceneObject.Create("Bomb", new Vector3(0, 1, 0), Quaternion.Identity, thrower.Transform);
        bomb.AddComponent<SphereCollider>().Radius = 0.2f;
        var crate = SceneObject.Create("Crate", new Vector3(1, 1, 0), Quaternion.Identity);
        crate.AddComponent<BoxCollider>();
        var hits = new List<(string Target, Vector3 Position)>();
        foreach (var obj in new[] { thrower, bomb, crate })
            obj.AddComponent<Element>().Events.AddExplicitReceiver<DamageEvent>(d => hits.Add((d.Target!.Name, d.DamagePosition)));
        _game.Host.Step();

        HelperFunctions.DamageInRadius(bomb, new Vector3(0.5f, 1, 0), 3f, source: thrower);

        // The reported position is the bomb's own place, (0, 1, 0), and not the centre of the
        // blast at (0.5, 1, 0).
        Assert.Equal([("Crate", new Vector3(0, 1, 0))], hits);
    }

    /// <summary>
    /// A mass of 0.5 halves the force of 10 to 5, while a mass of 2 does not raise it above 10. The
    /// expected strength is applied directly to a second body, and the two velocities must match.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 10f, 5f)]
    [InlineData(2f, 10f, 10f)]
    public void AddExplosionForce_ScalesTheStrengthForLightBodies(float mass, float force, float strength)
    {
        SceneObject Ball(string name, float m, bool trigger)
        {
            var obj = SceneObject.Create(name, new Vector3(1, 0, 0), Quaternion.Identity);
            var body = obj.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.Mass = m;
            var sphere = obj.AddComponent<SphereCollider>();
            sphere.Radius = 0.25f;
            sphere.IsTrigger = trigger;
            return obj;
        }
        // The ball's collider is a trigger, so the test also shows that the helper reaches bodies
        // that have only trigger colliders.
        var ball = Ball("Ball", mass, trigger: true);
        var reference = Ball("Reference", mass, trigger: false);
        // Ten units along Z puts the reference outside the blast radius of 5, so the helper cannot
        // push it as well. It is moved before the first step, so the two spheres never share a
        // place while physics runs.
        reference.Transform.Position = new Vector3(1, 0, 10);
        _game.Host.Step();

        HelperFunctions.AddExplosionForce(Vector3.Zero, 5f, force);
        // The centre is shifted by the same ten units, so this body sees the explosion from the
        // same relative place, one unit along X.
        reference.GetComponent<RigidBody>()!.AddExplosionForce(strength, new Vector3(0, 0, 10), 5f, 1f);
        _game.Host.Step();

        Assert.True(Vector3.Distance(ball.GetComponent<RigidBody>()!.Velocity, reference.GetComponent<RigidBody>()!.Velocity) < 1e-4f,
            $"{ball.GetComponent<RigidBody>()!.Velocity} vs {reference.GetComponent<RigidBody>()!.Velocity}");
        // Guards against an empty pass, as two bodies at rest would also have equal velocities.
        Assert.NotEqual(Vector3.Zero, ball.GetComponent<RigidBody>()!.Velocity);
    }

    /// <summary>
    /// For a duration of 1 the object has no parent yet at 0.9 seconds, and at 1.05 it is a child
    /// at the target's position. With zero or a negative duration it neither moves nor gains a
    /// parent. The moving component is absent at the end in all three rows.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    public void MoveToGameObject_ArrivesAsAChildAtLocalZero_AndDoesNothingWithoutADuration(float duration, bool moves)
    {
        var source = SceneObject.Create("Gem", Vector3.Zero, Quaternion.Identity);
        var target = SceneObject.Create("Pouch", new Vector3(2, 0, 0), Quaternion.Identity);

        HelperFunctions.MoveToGameObject(source, target, duration);
        _game.Host.RunFor(0.9f);
        Assert.Null(source.Transform.Parent);
        _game.Host.RunFor(0.15f);

        Assert.Equal(moves, source.Transform.Parent == target.Transform);
        Assert.Null(source.GetComponent<MoveToTransform>());
        Assert.Equal(moves ? new Vector3(2, 0, 0) : Vector3.Zero, source.Transform.Position);
    }

    /// <summary>
    /// A delay of zero or less does not call the action on the spot: the count is still 0 when
    /// DelayAction returns and becomes 1 during the next step.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void DelayAction_WithoutADelay_FiresAtTheEndOfTheSameFrame(float delay)
    {
        var host = Make("Host").AddComponent<Marker>();
        int calls = 0;
        _game.Host.Step();

        HelperFunctions.DelayAction(host, () => calls++, delay);
        Assert.Equal(0, calls);
        _game.Host.Step();

        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The first two actions are ended early, one by Stop and one by deactivating its owner. The
    /// calls after them must start with their own action and delay, whatever was left over from
    /// those two.
    /// </summary>
    [Fact]
    public void DelayAction_EndedEarly_IsReusedAsANewOne_WithItsOwnActionAndDelay_AndAllocatesNothingOnceWarm()
    {
        var first = Make("First").AddComponent<Marker>();
        var second = Make("Second").AddComponent<Marker>();
        int firstCalls = 0, secondCalls = 0;
        // The delegates are stored once, so passing them inside the measured window creates no new
        // objects.
        Action countFirst = () => firstCalls++, countSecond = () => secondCalls++;
        _game.Host.Step();

        HelperFunctions.DelayAction(first, countFirst, 0.5f).Stop();
        HelperFunctions.DelayAction(first, countFirst, 0.5f);
        first.SceneObject.SetActive(false);
        first.SceneObject.SetActive(true);
        HelperFunctions.DelayAction(second, countSecond, 0.3f);
        HelperFunctions.DelayAction(first, countFirst);
        _game.Host.Step();
        Assert.Equal((1, 0), (firstCalls, secondCalls));
        _game.Host.RunFor(0.4f);
        Assert.Equal((1, 1), (firstCalls, secondCalls));
        // Now well past the 0.5 seconds of the two ended actions; had either survived, firstCalls
        // would be above 1.
        _game.Host.RunFor(0.5f);
        Assert.Equal((1, 1), (firstCalls, secondCalls));

        long allocated = Engine.Testing.AllocationProbe.QuietestWindow(() =>
        {
            HelperFunctions.DelayAction(first, countFirst);
            _game.Host.Step();
        });
        Assert.Equal(0, allocated);
        // Shows that the action did run throughout the measurement, so the zero does not come from
        // work that was skipped.
        Assert.True(firstCalls > 100);
    }

    [Fact]
    public void Arithmetic_SineLerpClamps_AngleSignedFollowsTheNormal_MoveTowardsNeverOvershoots()
    {
        Assert.Equal(0f, HelperFunctions.CalculateSineLerpProgress(-1f));
        Assert.Equal(1f, HelperFunctions.CalculateSineLerpProgress(2f));
        Assert.Equal(0.5f, HelperFunctions.CalculateSineLerpProgress(0.5f), 5);
        // The angle from X to Z is positive about -Y because their cross product points that way;
        // turning the normal round flips the sign.
        Assert.Equal(90f, HelperFunctions.AngleSigned(Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY), 3);
        Assert.Equal(-90f, HelperFunctions.AngleSigned(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), 3);
        // The limit applies to each axis by itself: x needs 1 of the allowed 2 and arrives, y is
        // cut from -2 to -0.5 and keeps its sign, and z is cut from 5 to 3.
        Assert.Equal(new Vector3(1, -0.5f, 3), HelperFunctions.MoveTowards(Vector3.Zero, new Vector3(1, -2, 5), new Vector3(2, 0.5f, 3)));

        var source = new Dictionary<string, int> { ["a"] = 1 };
        // A key already present keeps its value, so a stays 1 rather than becoming 9, and only b
        // is added.
        Common.AddRange(source, new Dictionary<string, int> { ["a"] = 9, ["b"] = 2 });
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, source);
        Assert.Contains("Collection is null", Assert.Throws<ArgumentNullException>(() => Common.AddRange(source, null)).Message);
    }
}
