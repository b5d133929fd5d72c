/*
 * Checks the path functions at chosen values of t, without a host, since they compute a point
 * directly from their arguments.
 */
using System.Numerics;
using Quilby.Engine.Tweening;

namespace Quilby.Engine.Tests.Tweening;

public sealed class TweenPathTests
{
    private static readonly Vector3[] Nodes = [new(0, 0, 0), new(1, 0, 0), new(2, 1, 0)];

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.75f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(1f, 2f, 0f)]
    public void Bezier_RunsEndToEnd_BentTowardTheMiddlePoint(float t, float x, float y)
    {
        // From (0, 0) to (2, 0) with the control point at (1, 2): half the control height at the middle.
        var p = TweenPaths.Bezier(Vector3.Zero, new Vector3(1f, 2f, 0f), new Vector3(2f, 0f, 0f), t);
        Assert.Equal(x, p.X, 5);
        Assert.Equal(y, p.Y, 5);
    }

    /// <summary>
    /// Open, the three nodes make two segments, so t = 0.5 is the middle node; closed, a third
    /// leads back and that node sits at 1/3. At 0.25 the curve dips to -1/16, because the last
    /// node's height pulls on the first segment.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f, 0f)]
    [InlineData(0.25f, false, 0.5f, -0.0625f)]
    [InlineData(0.5f, false, 1f, 0f)]
    [InlineData(1f, false, 2f, 1f)]
    [InlineData(1f, true, 0f, 0f)]
    [InlineData(0.3333333f, true, 1f, 0f)]
    public void Spline_PassesThroughItsNodes_WithExtendedOrWrappedEnds(float t, bool closed, float x, float y)
    {
        var p = TweenPaths.Spline(Nodes, closed, t);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }
}
