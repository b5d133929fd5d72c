/*
 * Tests camera paths, which are nodes joined by links, and the static search for the path point
 * nearest to a target. Tests that search build their paths first and then step the host so that
 * the paths have started. The link tests work on the nodes directly, and the last one steps again
 * so that a destroyed node is really gone.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;

namespace Quilby.Game.Tests.CameraRig;

public sealed class CameraPathTests : IDisposable
{
    private readonly CameraFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The target is projected onto the segment from x = 0 to x = 10 and held at its ends: 4 stays
    /// 4, -5 becomes 0 and 14 becomes 10.
    /// </summary>
    [Theory]
    [InlineData(4f, 3f, 4f)]
    [InlineData(-5f, 0f, 0f)]
    [InlineData(14f, -1f, 10f)]
    public void TwoLinkedNodes_GiveTheNearestPointOfTheirSegment(float tx, float ty, float x)
    {
        Path(Vector3.Zero, new Vector3(10f, 0f, 0f));
        _fixture.Host.Step();

        Assert.Equal(new Vector3(x, 0f, 0f), CameraPath.GetNearestPoint(new Vector3(tx, ty, 0f)));
    }

    [Fact]
    public void SingleNodePath_IsSkipped_AndNoUsablePathReturnsTheTarget()
    {
        var path = new SceneObject("Path").AddComponent<CameraPath>();
        path.AddNode(Vector3.Zero);
        _fixture.Host.Step();

        var target = new Vector3(3f, 2f, 1f);
        // One node makes no segment, so the search finds nothing and hands the target back
        // unchanged.
        Assert.Equal(target, CameraPath.GetNearestPoint(target, new Vector3(0f, 5f, 0f)));
    }

    [Fact]
    public void NearestOfTwoPaths_WinsWhicheverRegisteredFirst()
    {
        Path(new Vector3(0f, 3f, 0f), new Vector3(10f, 3f, 0f));
        Path(new Vector3(0f, -1f, 0f), new Vector3(10f, -1f, 0f));
        _fixture.Host.Step();

        // The paths are 3 and 1 units away from the target. The nearer one was built second, so a
        // search that kept its first find would fail.
        Assert.Equal(new Vector3(5f, -1f, 0f), CameraPath.GetNearestPoint(new Vector3(5f, 0f, 0f)));
    }

    [Fact]
    public void Filter_RejectsCandidates()
    {
        Path(Vector3.Zero, new Vector3(10f, 0f, 0f));
        _fixture.Host.Step();

        var target = new Vector3(4f, 3f, 0f);
        // Without the filter the answer would be (4, 0, 0); with every candidate refused, the
        // target itself comes back.
        Assert.Equal(target, CameraPath.GetNearestPoint(target, valid: static _ => false));
    }

    [Fact]
    public void Link_IsTwoWayAndOnce_AndOneWayUnlinkLeavesTheOtherSide()
    {
        var path = new SceneObject("Path").AddComponent<CameraPath>();
        var a = path.AddNode(Vector3.Zero);
        var b = path.AddNode(Vector3.One);

        Assert.True(a.Link(b));
        // Link reports whether it changed anything, so repeating a link or linking a node to
        // itself gives false.
        Assert.False(a.Link(b));
        Assert.False(a.Link(a));
        Assert.True(b.IsLinked(a));

        Assert.True(a.Unlink(b, twoWay: false));
        Assert.False(a.IsLinked(b));
        Assert.True(b.IsLinked(a));
    }

    [Fact]
    public void DestroyedMiddleNode_SplitsTheChain()
    {
        var path = new SceneObject("Path").AddComponent<CameraPath>();
        var a = path.AddNode(Vector3.Zero);
        var b = path.AddNode(new Vector3(5f, 0f, 0f));
        var c = path.AddNode(new Vector3(10f, 0f, 0f));
        a.Link(b);
        b.Link(c);
        _fixture.Host.Step();

        SceneObject.Destroy(b.SceneObject);
        _fixture.Host.Step();

        // Both neighbours drop their link to the lost node and are not joined to each other, and
        // the path's count falls from 3 to 2.
        Assert.Equal(0, a.NumConnected);
        Assert.Equal(0, c.NumConnected);
        Assert.Equal(2, path.NumNodes);
    }

    /// <summary>
    /// Builds a path of two nodes linked both ways. It doesn't step the host, so a test can add
    /// several paths before they start.
    /// </summary>
    private static CameraPath Path(Vector3 from, Vector3 to)
    {
        var path = new SceneObject("Path").AddComponent<CameraPath>();
        path.AddNode(from).Link(path.AddNode(to));
        return path;
    }
}
