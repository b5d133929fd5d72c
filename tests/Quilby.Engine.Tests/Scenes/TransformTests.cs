/*
 * Checks transform arithmetic and hierarchy rules: composing poses through parents, reparenting
 * with or without keeping the world pose, path lookup, and refusal of bad writes. Objects are
 * created straight into the host's active scene, and the results are read back without stepping a
 * frame. Positions and directions that pass through rotation are compared with Near, while values
 * that must stay untouched are compared exactly.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Scenes;

public sealed class TransformTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares by distance because rotation and scaling leave small rounding errors that exact
    /// equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildPose_ComposesScaleRotationAndTranslation_BothWays()
    {
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.Rotation = RotationUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C");
        // Keeping the local values lets the child take on the parent's yaw and scale. Keeping the
        // world pose would cancel them, and Forward and LossyScale below would stay unrotated and
        // at one.
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // +Z of a parent yawed 90 degrees is +X; scale 2 doubles the offset.
        Near(new Vector3(3, 2, 3), child.Transform.Position);
        Near(new Vector3(0, 0, 1), child.Transform.LocalPosition);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        // The way back: (3,2,3) less the parent's position is (2,0,0), undoing the yaw gives
        // (0,0,2), and halving for the scale gives (0,0,1).
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(3, 2, 3)));
    }

    [Fact]
    public void SetParent_KeepsWorldPose_ByDefault_OrLocalValuesWhenAsked()
    {
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = RotationUtil.Euler(0, 45, 0);
        var a = new SceneObject("A");
        a.Transform.Position = new Vector3(1, 1, 1);
        a.Transform.SetParent(parent.Transform);
        Near(new Vector3(1, 1, 1), a.Transform.Position);

        var b = new SceneObject("B");
        b.Transform.Position = new Vector3(1, 1, 1);
        b.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // The same numbers now count from the parent, so b has moved in the world while a has not.
        Near(new Vector3(1, 1, 1), b.Transform.LocalPosition);

        // Detaching also keeps the world pose by default, and makes the object a root of the
        // active scene again.
        a.Transform.SetParent(null);
        Near(new Vector3(1, 1, 1), a.Transform.Position);
        Assert.Contains(a, SceneManager.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void Reparenting_IntoOwnDescendant_IsRefused()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        b.Transform.SetParent(a.Transform);
        // This would close a loop between a and b. The call is refused with a logged error rather
        // than an exception, and a stays a root.
        a.Transform.SetParent(b.Transform);
        Assert.Null(a.Transform.Parent);
        Assert.Single(_host.Log.Errors);
    }

    public static TheoryData<string> NonFinite => new() { "position", "rotation", "scale", "local" };

    [Theory]
    [MemberData(nameof(NonFinite))]
    public void NonFiniteWrites_AreRefused_AndTheOldValueKept(string what)
    {
        var t = new SceneObject("T").Transform;
        t.Position = new Vector3(1, 2, 3);
        var nan = new Vector3(float.NaN, 0, 0);
        switch (what)
        {
            case "position": t.Position = nan; break;
            // One infinite component is enough for the whole rotation to be refused.
            case "rotation": t.Rotation = new Quaternion(float.PositiveInfinity, 0, 0, 1); break;
            case "scale": t.LocalScale = nan; break;
            default: t.LocalPosition = new Vector3(0, float.NegativeInfinity, 0); break;
        }
        // Each case checks all three values, so a refused write may not disturb the others either.
        Assert.Equal(new Vector3(1, 2, 3), t.Position);
        Assert.Equal(Quaternion.Identity, t.Rotation);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Single(_host.Log.Errors);
    }

    [Fact]
    public void Hierarchy_FindByPath_RootDepthAndIsChildOf()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var c = new SceneObject("c");
        b.Transform.SetParent(a.Transform);
        c.Transform.SetParent(b.Transform);
        Assert.Same(c.Transform, a.Transform.Find("b/c"));
        Assert.Same(b.Transform, a.Transform.Find("b"));
        // A path starts at the direct children and the search does not go deeper by itself: c is a
        // grandchild, so it is found as "b/c" but not as "c".
        Assert.Null(a.Transform.Find("c"));
        Assert.Same(a.Transform, c.Transform.Root);
        // Depth counts the ancestors: b and a make 2, and a root would have 0.
        Assert.Equal(2, c.Transform.Depth);
        Assert.True(c.Transform.IsChildOf(a.Transform));
        // A transform counts as a child of itself, which callers looking for strict descendants
        // must rule out.
        Assert.True(a.Transform.IsChildOf(a.Transform));
        Assert.False(a.Transform.IsChildOf(c.Transform));
        Assert.Equal("a/b/c", c.Describe());
    }

    [Fact]
    public void RotateAround_MovesPositionAndRotation_AboutAWorldPoint()
    {
        var t = new SceneObject("T").Transform;
        t.Position = new Vector3(0, 0, 1);
        // A quarter turn about +Y takes +Z to +X, so the position (0,0,1) becomes (1,0,0) and the
        // facing turns with it.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(1, 0, 0), t.Position);
        Near(new Vector3(1, 0, 0), t.Forward);
    }

    [Fact]
    public void PoseVersion_ChangesWhenAnAncestorMoves()
    {
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        int before = child.Transform.PoseVersion;
        parent.Transform.Position = Vector3.UnitX;
        // The child itself was not written to, so the change comes from its parent. The test asks
        // for a different number, not a larger one.
        Assert.NotEqual(before, child.Transform.PoseVersion);
    }
}
