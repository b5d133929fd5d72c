/*
 * Checks StaticLineRenderer, which turns a list of points into a flat mesh, and ArcTrail, which
 * feeds such a line with the path of a moving tip around an anchor. Changes to a line reach its
 * mesh on a later frame, so tests step the host before looking at the mesh or the build count.
 * Trail points are added by distance moved and dropped by age.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Effects;

namespace Quilby.Game.Tests.Effects;

public sealed class LineTests : IDisposable
{
    private readonly EffectsFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static StaticLineRenderer Line(bool world = false)
    {
        var line = new SceneObject("Arrow", active: false).AddComponent<StaticLineRenderer>();
        // Chosen while the object is inactive, so the line wakes with it already set.
        line._useWorldCoordinates = world;
        line.SceneObject.SetActive(true);
        return line;
    }

    [Fact]
    public void Line_WithFewerThanTwoPoints_ShowsNothing_WithTwoAQuad()
    {
        var line = Line();
        line.PositionCount = 1;
        _f.Host.Step();
        var renderer = line.GetComponent<MeshRenderer>()!;
        Assert.False(renderer.Enabled);

        line.PositionCount = 2;
        // The points are (0, 0, 0) and (0, 0, 2). Each gives two corners half the width of 1 to
        // either side in X, making 4 vertices and two triangles with 6 indices. The colour fades
        // to zero alpha at the far end.
        line[1] = new Vector3(0, 0, 2);
        _f.Host.Step();
        var mesh = line.GetComponent<MeshHolder>()!.SharedMesh!;
        Assert.True(renderer.Enabled);
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(6, mesh.Triangles.Length);
        Assert.Equal(new Vector3(-0.5f, 0, 0), mesh.Vertices[0]);
        Assert.Equal(new Vector3(0.5f, 0, 0), mesh.Vertices[1]);
        Assert.Equal(new Color(1, 1, 1, 0), mesh.Colors[3]);
    }

    [Fact]
    public void SameWidthAgain_DoesNotRebuild_ButAChangeDoes()
    {
        var line = Line();
        line.PositionCount = 2;
        // Lets the first build finish, so the count below covers only the width changes. The width
        // is already 1, and setting it again must not mark the line as changed.
        _f.Host.Step(2);
        int builds = line.BuildCount;
        line.StartWidth = 1f;
        _f.Host.Step(2);
        Assert.Equal(builds, line.BuildCount);
        line.StartWidth = 2f;
        _f.Host.Step();
        Assert.Equal(builds + 1, line.BuildCount);
    }

    [Fact]
    public void PositionCount_GrowsWithCopiesOfTheLastPoint_AndBadIndexesAreLogged()
    {
        var line = Line();
        line.PositionCount = 3;
        Assert.Equal(Vector3.Zero, line[2]);
        line.PositionCount = 2;
        line[1] = new Vector3(1, 2, 3);
        line.PositionCount = 4;
        Assert.Equal(new Vector3(1, 2, 3), line[3]);
        // Reading outside the range gives zero and writing there is ignored. Each logs one error,
        // which makes the two counted below.
        Assert.Equal(Vector3.Zero, line[9]);
        line[-1] = Vector3.One;
        Assert.Equal(2, _f.Host.Log.Errors.Count);
        line.PositionCount = 0;
        Assert.Equal(0, line.PositionCount);
    }

    [Fact]
    public void ArcTrail_AddsPointsByDistanceOnTheAnchorsSphere_AndLifeTimeZeroHidesIt()
    {
        var anchor = new SceneObject("Hero");
        var trail = new SceneObject("Tail", active: false).AddComponent<ArcTrail>();
        trail.Anchor = anchor.Transform;
        trail.Transform.Position = new Vector3(3, 0, 0);
        trail.SceneObject.SetActive(true);
        _f.Host.Step();

        // A move of 0.1 is too short to add a point. At 0.2 from the start one is added, placed
        // 1.5 from the anchor although the tip itself is 3 away.
        trail.Transform.Position = new Vector3(3, 0, 0.1f);
        _f.Host.Step();
        Assert.Equal(0, trail.PointCount);
        trail.Transform.Position = new Vector3(3, 0, 0.2f);
        _f.Host.Step();
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(1.5f, trail.Line!.Positions[0].Length(), 4);

        // The tip rests while this runs, so the points grow too old and no new ones replace them.
        _f.RunFor(1.1f);
        Assert.Equal(0, trail.PointCount);
        trail.LifeTime = 0f;
        _f.Host.Step();
        Assert.False(trail.Line.Enabled);
    }

    [Fact]
    public void ArcTrail_SweepingPastItsFirstRing_KeepsEveryLivePoint_TipFirst()
    {
        var anchor = new SceneObject("Hero");
        var trail = new SceneObject("Tail").AddComponent<ArcTrail>();
        trail.Anchor = anchor.Transform;
        float angle = 0f;
        void Sweep(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // A step of 0.05 radians at radius 3 is about 0.15 units, far enough to add a
                // point every frame.
                angle += 0.05f;
                trail.Transform.Position = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 3f;
                _f.Host.Step();
            }
        }
        Sweep(300);
        // A second's worth of points at one a frame: more than the ring starts with, fewer than were ever made.
        Assert.InRange(trail.PointCount, 80, 100);

        // Projects the tip onto the sphere the points lie on; the anchor is at the origin, so
        // normalising is enough. The live points span about 4.5 radians, less than a full turn, so
        // the oldest one is clearly apart from the tip.
        var tip = Vector3.Normalize(trail.Transform.Position) * trail.Radius;
        var positions = trail.Line!.Positions;
        Assert.True(Vector3.Distance(tip, positions[0]) < Vector3.Distance(tip, positions[trail.PointCount - 1]), "the line should start at the tip");
    }
}
