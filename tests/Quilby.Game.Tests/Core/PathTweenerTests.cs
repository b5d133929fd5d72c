/*
 * Checks the curve that PathTweener draws through a list of points, where progress 0 is the first
 * point and 1 the last. The cases are a straight segment, a closed loop and lists too short to
 * make a path.
 */
using System.Numerics;
using Quilby.Game.Core;

namespace Quilby.Game.Tests.Core;

public sealed class PathTweenerTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void TwoPoints_TraceTheStraightSegment(float progress)
    {
        var path = new PathTweener([new Vector3(0, 0, 0), new Vector3(10, 0, 0)]);

        var point = path.GetPoint(progress);

        Assert.Equal(10f * progress, point.X, 4);
        Assert.Equal(0f, point.Y, 4);
    }

    [Fact]
    public void ClosedLoop_PassesThroughEveryPoint_AndIsSmoothAtTheSeam()
    {
        // The last point repeats the first, which closes the loop.
        var square = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 1), new Vector3(0, 0, 1), new Vector3(0, 0, 0) };
        var path = new PathTweener(square);

        // Five points make four equal shares of progress, so point k lies at k / 4: the third
        // corner, k = 2, is at 0.5.
        for (int k = 0; k < square.Length; k++)
            Assert.True(Vector3.Distance(square[k], path.GetPoint(k / 4f)) < 1e-5f);

        // Short steps just after the start and just before the end stand for the directions there.
        // A dot product near 1 means the curve has no corner where it closes.
        var leaving = path.GetPoint(0.001f) - path.GetPoint(0f);
        var arriving = path.GetPoint(1f) - path.GetPoint(0.999f);
        Assert.True(Vector3.Dot(Vector3.Normalize(leaving), Vector3.Normalize(arriving)) > 0.99f);
    }

    [Fact]
    public void NoOrOnePoint_GivesZeroOrThatPoint()
    {
        Assert.Equal(Vector3.Zero, new PathTweener(null).GetPoint(0.5f));
        Assert.Equal(Vector3.One, new PathTweener([Vector3.One]).GetPoint(0.5f));
    }
}
