/*
 * Runs the follow, ease and look-at components together and checks that they are repeatable and do
 * not allocate per frame. RunScenario builds the scene in its own host, steps it and returns a
 * flat list of poses, which one test compares between two runs. The other test builds a chain of
 * eight bones and measures a frame after warm-up. Hosts are local to the methods, so a run does
 * not inherit time or objects from the one before.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class SharedComponentScenarioTests
{
    /// <summary>
    /// Derives the pose from game time alone and keeps no state, so a fresh host replays the same
    /// path. X stays within 3 of zero, Y between 0.5 and 1.5, and Z grows by 2 per second.
    /// </summary>
    private sealed class PathMover : Behaviour
    {
        protected override void OnUpdate()
        {
            float t = Time.GameTime;
            Transform.Position = new Vector3(MathF.Sin(t) * 3f, 1f + 0.5f * MathF.Sin(2f * t), t * 2f);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t);
        }
    }

    private static List<float> RunScenario()
    {
        using var game = new GameHost();
        var box = GameHost.Make("Box");
        box.AddComponent<PathMover>();

        // Inactive until ToFollow is set, so the follower is not enabled without something to
        // follow.
        var followerObj = GameHost.Make("Follower", active: false);
        followerObj.Transform.Position = new Vector3(0, 2, -1);
        followerObj.AddComponent<FollowAsIfChild>().ToFollow = box.Transform;
        followerObj.SetActive(true);
        var eased = GameHost.Make("Eased", followerObj);
        // Placed before LerpToParent is added, because the parent is active and the component is
        // enabled as soon as it is added.
        eased.Transform.LocalPosition = new Vector3(1, 0, 0);
        eased.AddComponent<LerpToParent>();

        var character = GameHost.Make("Character", active: false);
        character.Transform.Position = new Vector3(0, 0, 5);
        var head = GameHost.Make("Head", character).Transform;
        head.LocalPosition = new Vector3(0, 1.6f, 0);
        var look = character.AddComponent<LookAtTarget>();
        look.Transforms.Add(head);
        look.LookTarget = box.Transform;
        character.SetActive(true);

        var trace = new List<float>();
        // Each frame appends 10 floats: follower position at 0 to 2, eased position at 3 to 5 and
        // head rotation at 6 to 9. The 450 frames give 4500 values.
        for (int frame = 0; frame < 450; frame++)
        {
            game.Host.Step();
            Add(trace, followerObj.Transform.Position);
            Add(trace, eased.Transform.Position);
            var r = head.Rotation;
            trace.AddRange([r.X, r.Y, r.Z, r.W]);
        }
        return trace;
    }

    private static void Add(List<float> trace, Vector3 v) => trace.AddRange([v.X, v.Y, v.Z]);

    [Fact]
    public void FollowerEaserAndLookingHead_OverFiveSeconds_GiveFiniteIdenticalTraces()
    {
        var first = RunScenario();
        var second = RunScenario();

        // Needed besides the comparison, since float.Equals treats NaN as equal to NaN and two
        // equally broken runs would match.
        Assert.All(first, v => Assert.True(float.IsFinite(v)));
        // Compared without tolerance: both runs must agree exactly.
        Assert.Equal(first, second);
        // The head really turned while tracking the box.
        Assert.NotEqual(first[6..10], first[^4..]);
    }

    [Fact]
    public void LookAtTarget_EightBones_AllocatesNothingPerFrameAfterWarmUp()
    {
        using var game = new GameHost();
        var root = GameHost.Make("Character", active: false);
        var look = root.AddComponent<LookAtTarget>();
        var parent = root;
        for (int i = 0; i < 8; i++)
        {
            // Each bone hangs under the previous one, so turning one bone also moves those further
            // down the chain.
            parent = GameHost.Make("Bone" + i, parent);
            parent.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
            look.Transforms.Add(parent.Transform);
        }
        var target = GameHost.Make("Target");
        target.Transform.Position = new Vector3(3, 2, 4);
        look.LookTarget = target.Transform;
        root.SetActive(true);
        // Warm-up frames keep one-time allocations, such as first-use setup, out of the
        // measurement.
        game.Host.Step(30);

        Assert.Equal(0, AllocationProbe.QuietestWindow(() => game.Host.Step()));
    }
}
