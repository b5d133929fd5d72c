/*
 * Exercises small debug helpers by putting components on bare scene objects, stepping a simulated
 * host and reading their public state back. xUnit builds a new class instance for each test, so
 * each gets its own TestHost, which Dispose tears down. Components that react to events are
 * stepped once first, then driven through GlobalEvents or a direct call. The link, colour and
 * trajectory helpers are static and are called directly.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Core;
using Quilby.Game.DevTools;

namespace Quilby.Game.Tests.DevTools;

/// <summary>Link gizmos, demo timers and the small debug components.</summary>
public sealed class DebugComponentTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Links_MatchNamesIgnoringCase_AndNeverJoinGlobalToLocal()
    {
        // The link manager is reached through static members rather than through this host, so
        // both link tests move real time to a value of their own and call CheckClear before
        // drawing.
        _host.RealTime = 100;
        VisualLinkManager.CheckClear();
        var sender = new SceneObject("Sender");
        var receiver = new SceneObject("Receiver");
        var localReceiver = new SceneObject("Local");

        VisualLinkManager.DrawOutputTrigger("Door_Open", sender.Transform);
        VisualLinkManager.DrawInputTrigger("door_open", receiver.Transform);
        VisualLinkManager.DrawInputTrigger("Local_door_open", localReceiver.Transform);
        VisualLinkManager.DrawInputTrigger("door_open", receiver.Transform);

        // Door_Open pairs with door_open despite the case. The local input gets no line from the
        // global output, and drawing the same receiver a second time adds none, so the count stays
        // at 1.
        Assert.Equal(1, VisualLinkManager.LinesDrawn);
        Assert.True(VisualLinkManager.GetOrCreateCollection("LOCAL_door_open").Inputs[0].IsLocal);
    }

    [Fact]
    public void LocalSenderWithRelay_ConnectsOnlyToReceiversOnTheRelayedEntity()
    {
        _host.RealTime = 200;
        VisualLinkManager.CheckClear();
        var entity = new SceneObject("Entity");
        entity.AddComponent<LocalEvents>();
        var sender = new SceneObject("Lever");
        sender.AddComponent<RelaySharedTrigger>().Target = entity;
        var stranger = new SceneObject("Stranger");

        // Both inputs are registered before the output, so the line can only appear once the
        // sender is drawn. The sender relays to entity, which leaves stranger unconnected although
        // its event name is the same.
        VisualLinkManager.DrawInputTrigger("local_go", stranger.Transform);
        VisualLinkManager.DrawInputTrigger("local_go", entity.Transform);
        VisualLinkManager.DrawOutputTrigger("local_go", sender.Transform);

        Assert.Equal(1, VisualLinkManager.LinesDrawn);
    }

    [Fact]
    public void DemoTimers_DoNothingWithoutTheirSetting()
    {
        var obj = new SceneObject("Demo");
        var timer = obj.AddComponent<DemoTimer>();
        var cut = obj.AddComponent<GoToEndOfLevelOnTimer>();
        _host.Step();
        GlobalEvents.Node.Send(GoToEndOfLevelOnTimer.LevelStartEvent);
        // 200 seconds at 90 frames each is 18000 frames; the limit allows ten more so that it does
        // not end the run early.
        _host.RunFor(200f, maxFrames: 200 * 90 + 10);

        Assert.False(cut.EndHasTriggered);
        // float.MaxValue means that no end is scheduled: the level start event was heard without
        // the setting and left the time untouched.
        Assert.Equal(float.MaxValue, cut.EndTime);
        Assert.False(_host.Runtime.QuitRequested);
        Assert.True(timer.OnlyFadeOut);
    }

    [Fact]
    public void FinaleReachedByPlaying_CancelsTheCut()
    {
        var cut = new SceneObject("Demo").AddComponent<GoToEndOfLevelOnTimer>();
        _host.Step();

        GlobalEvents.Node.Send(GoToEndOfLevelOnTimer.FinaleStartEvent);

        // The finale event sets this flag on its own, with no timed cut having run, so a true
        // value does not prove that the level was cut short.
        Assert.True(cut.EndHasTriggered);
    }

    [Fact]
    public void FlyMode_ClampsPitch_AndWrapsYaw()
    {
        var fly = new SceneObject("Fly").AddComponent<FlyModeController>();
        fly.x = 350f;

        // The first component wraps at 360: 350 + 20 gives 10, and 10 - 20 gives 350 again. The
        // second is clamped to 90 either way, so 500 stops at 90 and -500 then stops at -90.
        fly.Steer(new System.Numerics.Vector2(20f, 500f), System.Numerics.Vector2.Zero);
        Assert.Equal(10f, fly.x, 3);
        Assert.Equal(90f, fly.y);

        fly.Steer(new System.Numerics.Vector2(-20f, -500f), System.Numerics.Vector2.Zero);
        Assert.Equal(350f, fly.x, 3);
        Assert.Equal(-90f, fly.y);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 0f)]
    public void MoveInCircle_WithDefaultRadiusY_StaysOnACircle_AndLevelWithoutHeightTime(float radiusY, float heightTime)
    {
        // A RadiusY of -1 must fall back to Radius, which gives the same circle of radius 2 as
        // setting it to 2 outright. With a HeightTime of 0 the height amplitude of 1 has no
        // effect, so Y is compared exactly on every frame.
        var obj = new SceneObject("Mover");
        var mover = obj.AddComponent<DebugMoveInCircle>();
        mover.Radius = 2f;
        mover.RadiusY = radiusY;
        mover.HeightAmplitude = 1f;
        mover.HeightTime = heightTime;
        for (int i = 0; i < 60; i++)
        {
            _host.Step();
            Assert.Equal(2f, obj.Transform.LocalPosition.Length(), 3);
            Assert.Equal(0f, obj.Transform.LocalPosition.Y);
        }
    }

    [Fact]
    public void SpawnLotsOfThings_WithoutTemplates_SpawnsNothing()
    {
        var spawner = new SceneObject("Stress").AddComponent<SpawnLotsOfThings>();
        _host.Step();

        // No template has been assigned, so a batch has nothing to copy and must return without
        // throwing.
        spawner.SpawnBatch();

        Assert.Empty(spawner.Spawned);
    }

    [Fact]
    public void ObjectFade_KeepsFallingPastZero()
    {
        var obj = new SceneObject("Ghost");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [new Material(Shader.Find("Unlit")!)];
        var fade = obj.AddComponent<ObjectFadeOnTrigger>();
        renderer.Material.Color = new Color(1f, 1f, 1f, 0.15f);

        // Two fades take 0.2 off the alpha together: 0.15 goes to 0.05 and then to -0.05. The
        // value is not clamped at zero.
        fade.Fade();
        fade.Fade();

        Assert.Equal(-0.05f, renderer.Material.Color.A, 4);
    }

    /// <summary>
    /// Hue 60 lies on the border between two sectors and gives full red and green. In the last row
    /// saturation is 0, so hue 200 is ignored and each channel equals the value, 0.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(120f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(240f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(60f, 1f, 1f, 1f, 1f, 0f)]
    [InlineData(200f, 0f, 0.4f, 0.4f, 0.4f, 0.4f)]
    public void HSVtoRGB_ConvertsBySectors_AndGreyWithoutSaturation(float h, float s, float v, float r, float g, float b)
    {
        var colour = HueCube.HSVtoRGB(h, s, v);

        Assert.Equal(r, colour.R, 4);
        Assert.Equal(g, colour.G, 4);
        Assert.Equal(b, colour.B, 4);
        Assert.Equal(1f, colour.A);
    }

    [Fact]
    public void Trajectory_FollowsGravityStepByStep()
    {
        var end = DebugTrajectory.DrawTrajectory(10, true, Vector3.Zero, new Vector3(1f, 10f, 0f), 0.1f, Color.White, 0f);

        float g = Quilby.Engine.Physics.PhysicsSystem.Current.World.Gravity.Y;
        // Ten steps of 0.1 s at speed 10 give 10. Gravity adds g * 0.01 * (1 + 2 + ... + 10), and
        // the sum is 55 rather than 45 because velocity is updated before position in each step.
        // With g = -10 the end would be 10 - 5.5 = 4.5.
        float expectedY = (10f * 0.1f * 10f) + (g * 0.01f * 55f);
        Assert.Equal(1f, end.X, 3);
        Assert.True(MathF.Abs(expectedY - end.Y) < 1e-3f, end.ToString());
    }

    [Fact]
    public void ButtonProbe_ListsTwentyButtonsAndTenAxes_WithoutJoysticks()
    {
        var lines = new SceneObject("Probe").AddComponent<ButtonDebug>().BuildText().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal("No joysticks connected!", lines[0]);
        Assert.Equal("0: False ", lines[1]);
        Assert.Equal("Joy1 Axis 10: 0.0 ", lines[^1]);
        // One notice, twenty buttons and ten axes make 31. Blank lines were dropped by the split,
        // but the trailing space on each entry is part of the expected text.
        Assert.Equal(31, lines.Length);
    }

    [Fact]
    public void EndLevelTrigger_AnnouncesTheExitAndFadesOut_EvenWithoutALevelStart()
    {
        var rig = new SceneObject("Rig").AddComponent<Quilby.Game.CameraRig.CameraMotor>();
        var cut = new SceneObject("Demo").AddComponent<GoToEndOfLevelOnTimer>();
        _host.Step();
        // Fading in first leaves the rig in the opposite direction, so finding Out at the end
        // shows that the trigger changed it.
        rig.FadeIn(0f);
        var heard = new List<string>();
        GlobalEvents.Node.AddReceiver(GoToEndOfLevelOnTimer.LevelStartEvent, () => heard.Add("start"));
        GlobalEvents.Node.AddReceiver(GoToEndOfLevelOnTimer.LevelExitEvent, () => heard.Add("exit"));

        cut.OnEndLevelTrigger();

        // The test sends no level start itself, so the trigger has to announce it, and before the
        // exit: the list comparison checks the order too.
        Assert.Equal(["start", "exit"], heard);
        Assert.True(cut.EndHasTriggered);
        Assert.Equal(Quilby.Game.CameraRig.CameraMotor.eFadeDirection.Out, rig.FadeDirection);
    }
}
