/*
 * Tests how the rig fades the view through its overlay: timing, delay, reversal, the minimum fade,
 * material choice and colour. The constructor builds a rig with one overlay and steps once so that
 * the rig has started. A started rig counts as fully covered, so tests that need a clear view call
 * ClearView first. Frame counts rest on the fixture's step of 1/90 second, which makes 90 steps
 * one second of real time.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Effects;

namespace Quilby.Game.Tests.CameraRig;

public sealed class CameraFadeTests : IDisposable
{
    private readonly CameraFixture _fixture = new();
    private readonly CameraMotor _rig;
    private readonly OmbrelScreenOverlay _overlay;

    public CameraFadeTests()
    {
        _rig = _fixture.Rig<CameraMotor>();
        _overlay = _rig.SceneObject.GetComponentInChildren<OmbrelScreenOverlay>(includeInactive: true)!;
        _fixture.Host.Step();
    }

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Rig_StartsCovered()
    {
        Assert.True(_rig.IsFadedOut());
        Assert.Equal(1f, _rig.CurrentFadeIntensity);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.0001f)]
    public void FadeOut_RunsOnRealTime_WhateverTheTimeScale(float timeScale)
    {
        ClearView();
        Time.TimeScale = timeScale;

        _rig.FadeOut(1f);
        // 45 frames are half of the one second fade, so about 0.5 is expected; the margin of 0.015
        // is a little over one frame's change of 0.011. The 46 frames that follow pass the end by
        // one frame.
        _fixture.Host.Step(45);
        Assert.InRange(_rig.CurrentFadeIntensity, 0.485f, 0.515f);
        Assert.True(_rig.IsFading);
        _fixture.Host.Step(46);
        Assert.True(_rig.IsFadedOut());
        Assert.False(_rig.IsFading);
        Assert.Equal(1f, _overlay.OverlayIntensity);
        Assert.True(_overlay.Enabled);
    }

    [Fact]
    public void FadeOutOfZeroLength_CoversInTheSameFrame()
    {
        ClearView();

        // No step follows, so the call itself must finish the fade instead of leaving it to the
        // next frame.
        _rig.FadeOut(0f, 0f);

        Assert.True(_rig.IsFadedOut());
        Assert.False(_rig.IsFading);
    }

    [Fact]
    public void FadeInHalfwayThroughFadeOut_ContinuesFromTheCurrentIntensity()
    {
        ClearView();
        _rig.FadeOut(1f);
        _fixture.Host.Step(44);
        float reached = _rig.CurrentFadeIntensity;

        // The duration is for the full range from 1 to 0. From about 0.49 the fade needs only some
        // 44 frames, so the 46 below are enough although they last just over half a second.
        _rig.FadeIn(1f);
        Assert.True(_rig.CurrentFadeIntensity <= reached);
        Assert.True(_rig.CurrentFadeIntensity > reached - 0.02f);
        _fixture.Host.Step(46);

        Assert.Equal(0f, _rig.CurrentFadeIntensity);
        Assert.False(_overlay.Enabled);
    }

    /// <summary>
    /// The fast material needs both a short fade and normal time: 0.2 seconds qualifies at time
    /// scale 1, but not at 0.5 or 0, and 0.5 seconds is too long even at 1.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f, true)]
    [InlineData(0.5f, 1f, false)]
    [InlineData(0.2f, 0.5f, false)]
    [InlineData(0.2f, 0f, false)]
    public void FadeMaterial_IsFastOnlyForShortFadesInGameTime(float duration, float timeScale, bool fast)
    {
        _rig.DefaultFadeMaterial = new Material(Shader.Find("Unlit")!) { Name = "Default" };
        _rig.FastFadeMaterial = new Material(Shader.Find("Unlit")!) { Name = "Fast" };
        Time.TimeScale = timeScale;

        _rig.FadeIn(duration);

        Assert.Same(fast ? _rig.FastFadeMaterial : _rig.DefaultFadeMaterial, _rig.LastFadeMaterial);
    }

    [Fact]
    public void MinFade_FloorsTheOverlays_AndKeepsThemOnAfterAFadeIn()
    {
        ClearView();
        _rig.SetFade(0.3f);
        Assert.True(_overlay.Enabled);
        Assert.Equal(0.3f, _overlay.OverlayIntensity);

        _rig.FadeOut(0f);
        // The fade's own intensity falls to 0, but the overlay shows the larger of that and the
        // floor of 0.3, so it has to stay enabled.
        _rig.FadeIn(0.1f);
        _fixture.Host.Step(20);
        Assert.Equal(0f, _rig.CurrentFadeIntensity);
        Assert.True(_overlay.Enabled);
        Assert.Equal(0.3f, _overlay.OverlayIntensity);

        _rig.SetFade(0f);
        Assert.False(_overlay.Enabled);
    }

    [Fact]
    public void DelayedFade_WaitsButEnablesOverlaysAtOnce()
    {
        ClearView();

        _rig.FadeOut(1f, 2f);
        Assert.True(_overlay.Enabled);
        // 170 frames are 1.89 seconds, still inside the 2 second delay. The next 100 bring the
        // total to 3 seconds, which is the delay plus the one second fade.
        _fixture.Host.Step(170);
        Assert.Equal(0f, _rig.CurrentFadeIntensity);
        _fixture.Host.Step(100);
        Assert.True(_rig.IsFadedOut());
    }

    [Fact]
    public void FadeColour_IsHonouredByTheNextFade()
    {
        ClearView();
        _rig.FadeColor = Color.White;

        _rig.FadeOut(0f);

        Assert.Equal(Color.White, _overlay.OverlayColor);
    }

    [Fact]
    public void DestroyedOverlay_IsFoundAgainAtTheNextFade()
    {
        var extra = new Quilby.Engine.Scenes.SceneObject("Extra");
        extra.Transform.SetParent(_rig.Transform, keepWorldPose: false);
        var replacement = extra.AddComponent<OmbrelScreenOverlay>();
        // The step after this completes the destruction, so the rig has lost the overlay it
        // started with and must search its children again when the fade begins.
        Quilby.Engine.Scenes.SceneObject.Destroy(_overlay.SceneObject);
        _fixture.Host.Step();

        _rig.FadeIn(0.5f);
        // Ten frames stop partway through the 0.5 second fade, while the overlay is still enabled
        // and its intensity can be compared.
        _fixture.Host.Step(10);

        Assert.True(replacement.Enabled);
        Assert.Equal(_rig.CurrentFadeIntensity, replacement.OverlayIntensity, 4);
    }

    private void ClearView()
    {
        // Takes the rig from its covered start to intensity 0 without waiting, and fails here if
        // that didn't work, before the test's own asserts can mislead.
        _rig.FadeIn(0f);
        _fixture.Host.Step();
        Assert.Equal(0f, _rig.CurrentFadeIntensity);
    }
}
