/*
 * Checks how platforms follow a closed loop of nodes, either gliding continuously or hopping from
 * node to node on a named clock's ticks. MakeLoop builds the same three-node loop for each test,
 * and Follower describes a platform to be carried along it. Expected values come from the loop's
 * geometry: two sides of 4 units and a closing diagonal of √32.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Level;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Level;

public sealed class NodeFollowingTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    private static PlatformNodeFollowing MakeLoop(bool clock, params PlatformNodeFollowing.PlatformInfo[] followers)
    {
        // The object stays inactive until its nodes, clock name and followers are filled in, so
        // activation finds a complete loop.
        var obj = new SceneObject("Loop", active: false);
        var loop = obj.AddComponent<PlatformNodeFollowing>();
        foreach (var p in new[] { Vector3.Zero, new Vector3(4, 0, 0), new Vector3(4, 0, 4) })
        {
            var node = new SceneObject("Node");
            node.Transform.Position = p;
            loop.ToFollow.Add(node.Transform);
        }
        loop.ClockName = "Hops";
        loop.ClockTriggered = clock;
        loop.ToMove.AddRange(followers);
        obj.SetActive(true);
        return loop;
    }

    private static PlatformNodeFollowing.PlatformInfo Follower(float offset = 0f, bool isDistance = false) =>
        new() { ToMove = new SceneObject("Platform").Transform, Offset = offset, OffsetIsDistance = isDistance };

    [Fact]
    public void Loop_SegmentsShareTheLengthAndOneLapTakesLengthOverSpeed()
    {
        var loop = MakeLoop(false);
        _game.Host.Step();
        float total = 8f + MathF.Sqrt(32f);

        Assert.Equal(4f / total, loop.NodeRatios[0].Ratio, 5);
        Assert.Equal(4f / total, loop.NodeRatios[1].Ratio, 5);
        Assert.Equal(MathF.Sqrt(32f) / total, loop.NodeRatios[2].Ratio, 5);
        // The loop is about 13.66 units long, so at 4 units per second a lap takes about 3.41 s.
        Assert.Equal(total / 4f, loop.LoopDuration, 5);
    }

    [Fact]
    public void DistanceOffset_PutsAFollowerHalfASecondAhead()
    {
        var behind = Follower();
        // Two units at 4 units per second is a lead of 0.5 s, so half a second later the follower
        // behind must be where this one was.
        var ahead = Follower(2f, isDistance: true);
        var loop = MakeLoop(false, behind, ahead);
        _game.Host.Step();

        float now = Time.GameTime;
        loop.SetSimulationTime(now);
        var aheadNow = ahead.ToMove!.Position;
        loop.SetSimulationTime(now + 0.5f);

        Assert.True(Vector3.Distance(aheadNow, behind.ToMove!.Position) < 1e-3f, $"{aheadNow} vs {behind.ToMove.Position}");
        // Guards against a false pass in which neither follower moves.
        Assert.True(Vector3.Distance(aheadNow, ahead.ToMove.Position) > 1f);
    }

    [Fact]
    public void ClockMode_HopsOneNodePerMajorTick_AndWrapsToTheFirst()
    {
        // The loop finds its clock by name, so this must match the ClockName set in MakeLoop.
        var clock = ClockworkTimeController.GetOrCreateController("Hops");
        clock.TickInterval = 1f;
        var follower = Follower();
        var loop = MakeLoop(true, follower);
        loop.TweenDuration = 0.25f;
        var actions = ClockworkTests.RecordActions(loop);

        Vector3[] expected = [new(4, 0, 0), new(4, 0, 4), Vector3.Zero];
        for (int hop = 0; hop < 3; hop++)
        {
            _game.Host.StepUntil(() => clock.CurrentTick > hop, 200);
            // Half a second outlasts the 0.25 s tween but ends before the next 1 s tick, so the
            // follower is at rest on its node.
            _game.Host.RunFor(0.5f);
            Assert.True(Vector3.Distance(expected[hop], follower.ToMove!.Position) < 1e-3f, $"hop {hop}: {follower.ToMove.Position}");
        }
        // Three hops, each with one begin and one end action, make six.
        Assert.Equal(6, actions.Count);
        Assert.Equal(PlatformActionType.OnBeginMovement, actions[0]);
        Assert.Equal(PlatformActionType.OnEndMovement, actions[1]);
    }
}
