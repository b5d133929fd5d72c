/*
 * Tests a smoother that moves a separate visual anchor along a curve through recent physics poses,
 * so the visuals trail the body. Frame time equals the fixed physics step, which lets tests count
 * in steps. FallingBody forces smoothing on and builds the body, smoother and probe, and the
 * probe's samples serve as reference for the anchor. ForceSmoothing is static and is switched off
 * in Dispose so it cannot reach the next test.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class SmoothPhysicsTests : IDisposable
{
    private readonly GameHost _game = new(frameDelta: Time.FixedDeltaTime);

    public void Dispose()
    {
        AutomagicalSmoothPhysics.ForceSmoothing = false;
        _game.Dispose();
    }

    // Samples the pose in the physics step, after the smoother (components run in order of addition).
    private sealed class PoseProbe : Behaviour
    {
        public readonly List<Vector3> Samples = [];

        protected override void OnPhysicsStep() => Samples.Add(Transform.Position);
    }

    [Fact]
    public void Smoothing_WithSettingUnset_PutsDesignerAnchorBackAndSwitchesOff()
    {
        var body = GameHost.Make("Body");
        var elsewhere = GameHost.Make("Elsewhere");
        var anchor = GameHost.Make("Anchor", elsewhere);
        anchor.Transform.Position = new Vector3(3, 0, 0);
        // Smoothing is not forced here, so after one step the smoother should disable itself and
        // move the anchor under its own body, keeping the world position (3, 0, 0).
        var smoother = body.AddComponent<AutomagicalSmoothPhysics>();
        smoother.VisualAnchor = anchor.Transform;

        _game.Host.Step();

        Assert.False(smoother.Enabled);
        Assert.Same(body.Transform, anchor.Transform.Parent);
        Assert.Equal(new Vector3(3, 0, 0), anchor.Transform.Position);
    }

    /// <summary>
    /// The order matters: smoothing is forced before the smoother exists, and the probe is added
    /// last so it samples after the smoother. The Z offset of 1 is what tells an anchor with offset
    /// from one without.
    /// </summary>
    private (SceneObject Body, AutomagicalSmoothPhysics Smoother, PoseProbe Probe) FallingBody(bool kinematic)
    {
        AutomagicalSmoothPhysics.ForceSmoothing = true;
        var body = GameHost.Make("Body");
        body.Transform.Position = new Vector3(0, 10, 0);
        body.AddComponent<BoxCollider>();
        var rigid = body.AddComponent<RigidBody>();
        rigid.IsKinematic = kinematic;
        var smoother = body.AddComponent<AutomagicalSmoothPhysics>();
        smoother.PositionOffset = new Vector3(0, 0, 1);
        var probe = body.AddComponent<PoseProbe>();
        return (body, smoother, probe);
    }

    [Fact]
    public void Smoothing_ForcedOn_FallingBody_ShowsCurveMidpointThenNewestPose()
    {
        var (body, smoother, probe) = FallingBody(kinematic: false);
        _game.Host.Step(12);

        var anchor = smoother.VisualAnchor!;
        Assert.Equal(AutomagicalSmoothPhysics.AnchorName, anchor.SceneObject.Name);
        var s = probe.Samples;
        // These are the weights of a quadratic Bezier curve at its midpoint. Heights of 9, 8 and 6
        // would give 2.25 + 4 + 1.5 = 7.75. The offset is then added on top.
        var expected = 0.25f * s[^3] + 0.5f * s[^2] + 0.25f * s[^1] + new Vector3(0, 0, 1);
        Assert.Equal(expected.Y, anchor.Position.Y, 4);
        Assert.Equal(1f, anchor.Position.Z, 4);
        // Makes sure the body really falls; with equal samples the curve check would pass for
        // nearly any weights.
        Assert.True(s[^1].Y < s[^2].Y);

        // Almost a whole step with no physics step: the curve has reached the newest sample.
        _game.Host.FrameDelta = Time.FixedDeltaTime * 0.999f;
        int count = s.Count;
        _game.Host.Step();
        // An unchanged count proves that the frame held no physics step, so the anchor moved by
        // interpolation alone.
        Assert.Equal(count, s.Count);
        // Only three decimals, because 0.999 of a step stops just short of the end of the curve.
        Assert.Equal(s[^1].Y, anchor.Position.Y, 3);
        // The body has already moved past the newest sample, so the anchor must not simply copy
        // the live pose.
        Assert.NotEqual(body.Transform.Position.Y, anchor.Position.Y);
    }

    [Fact]
    public void Smoothing_ForcedOn_KinematicBody_SnapsWithoutOffset()
    {
        var (body, smoother, _) = FallingBody(kinematic: true);
        for (int i = 0; i < 5; i++)
        {
            body.Transform.Position += new Vector3(0.5f, 0, 0);
            _game.Host.Step();
            // Exact equality rules out both lag and the Z offset of 1 set by FallingBody, which
            // must not apply to a kinematic body.
            Assert.Equal(body.Transform.Position, smoother.VisualAnchor!.Position);
        }
    }

    [Fact]
    public void Smoothing_Reset_MakesEverySampleTheCurrentPose()
    {
        var (body, smoother, _) = FallingBody(kinematic: false);
        _game.Host.Step(10);
        body.Transform.Position = new Vector3(20, 0, 0);
        // Without this the curve would still contain poses near X 0. After one step only the
        // newest sample would be at 20, putting the anchor near 0.25 * 20 = 5.
        smoother.ResetPositioning();
        _game.Host.FrameDelta = Time.FixedDeltaTime;
        _game.Host.Step();

        // One step after a warp the curve runs between two copies of the warp pose and the first step after it.
        Assert.InRange(smoother.VisualAnchor!.Position.X, 19.99f, 20.01f);
    }
}
