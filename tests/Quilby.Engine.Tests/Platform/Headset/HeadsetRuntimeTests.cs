/*
 * Tests the headset events and figures on a desktop without a headset and on the simulated
 * runtime. In the event tests the headset is added to a TestHost as a system, Record subscribes to
 * its events and returns a growing list, and stepping the host lets the events arrive. Window
 * focus reaches the desktop runtime through the input system passed to its constructor, so that is
 * installed first.
 */
using Quilby.Engine.Input;
using Quilby.Engine.Platform.Headset;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Platform.Headset;

public class HeadsetRuntimeTests
{
    /// <summary>
    /// The handlers keep writing to the returned list, so a test can look at it again after more
    /// steps. Events raised before this call are missed.
    /// </summary>
    private static List<string> Record(HeadsetRuntime headset)
    {
        var log = new List<string>();
        headset.RefreshRateChanged += (from, to) => log.Add($"RefreshRate {from}->{to}");
        headset.Mounted += () => log.Add("Mounted");
        headset.Unmounted += () => log.Add("Unmounted");
        headset.FocusAcquired += () => log.Add("FocusAcquired");
        headset.FocusLost += () => log.Add("FocusLost");
        headset.InputFocusAcquired += () => log.Add("InputFocusAcquired");
        headset.InputFocusLost += () => log.Add("InputFocusLost");
        headset.Recentred += () => log.Add("Recentred");
        return log;
    }

    [Fact]
    public void Desktop_ReportsNoHeadset()
    {
        // Without an input system or a host, the figures must still be readable and report that
        // nothing is there.
        var headset = new HeadsetRuntime();
        Assert.False(headset.IsInitialized);
        Assert.False(headset.IsPresent);
        Assert.False(headset.IsXrRenderingEnabled);
        Assert.False(headset.IsUserPresent);
        Assert.Equal(HeadsetType.None, headset.Type);
        Assert.Equal(0f, headset.RefreshRate);
    }

    [Fact]
    public void WindowFocusLossAndGain_RaiseFocusThenInputFocus_InOrder()
    {
        using var host = new TestHost();
        var backend = new ScriptedInputBackend(InputScript.Parse(
            "{\"events\": [{\"frame\": 2, \"focus\": false}, {\"frame\": 4, \"focus\": true}]}").Script);
        var input = InputSystem.Install(host.Runtime, backend);
        var headset = new HeadsetRuntime(input);
        host.Runtime.AddSystem(headset);
        var log = Record(headset);

        // Frames 1 and 2 run, and the scripted loss falls in frame 2. A single window change
        // raises two events, with input focus second.
        host.Step(2);
        Assert.Equal(["FocusLost", "InputFocusLost"], log);
        // Frames 3 to 5 run. Focus returns in frame 4, and frame 5 shows that nothing is raised
        // again while it holds.
        host.Step(3);
        Assert.Equal(["FocusLost", "InputFocusLost", "FocusAcquired", "InputFocusAcquired"], log);
    }

    [Fact]
    public void Recentre_RaisesRecentredOnce_InTheNextInputPhase_AndNothingElseFires()
    {
        using var host = new TestHost();
        var input = InputSystem.Install(host.Runtime);
        var headset = new HeadsetRuntime(input);
        host.Runtime.AddSystem(headset);
        var log = Record(headset);

        // The call only leaves a request, so the log is still empty. The first step delivers the
        // event, and the two further steps show that the request was used up.
        headset.Recentre();
        Assert.Empty(log);
        host.Step(3);
        Assert.Equal(["Recentred"], log);
    }

    [Fact]
    public void Simulated_RaisesEachEventOncePerCall_AndReportsItsRate()
    {
        using var host = new TestHost();
        var headset = new SimulatedHeadsetRuntime(72f);
        host.Runtime.AddSystem(headset);
        var log = Record(headset);
        Assert.True(headset.IsPresent);
        Assert.Equal(72f, headset.RefreshRate);

        headset.SetRefreshRate(90f);
        // Setting the same rate again is not a change, so the expected list holds a single
        // "72->90" entry.
        headset.SetRefreshRate(90f);
        headset.RaiseMounted();
        headset.RaiseUnmounted();
        headset.RaiseFocusLost();
        headset.RaiseFocusAcquired();
        headset.RaiseInputFocusLost();
        headset.RaiseInputFocusAcquired();
        headset.RaiseRecentred();
        // The new rate can be read at once, before the host has stepped.
        Assert.Equal(90f, headset.RefreshRate);
        host.Step(2);

        Assert.Equal(
            ["RefreshRate 72->90", "Mounted", "Unmounted", "FocusLost", "FocusAcquired", "InputFocusLost", "InputFocusAcquired", "Recentred"],
            log);
    }

    [Fact]
    public void AThrowingHandler_IsLogged_AndLaterEventsStillArrive()
    {
        using var host = new TestHost();
        var headset = new SimulatedHeadsetRuntime();
        host.Runtime.AddSystem(headset);
        // Subscribed before the recorder, so this handler throws ahead of the recording one.
        headset.Mounted += () => throw new InvalidOperationException("listener broke");
        var log = Record(headset);

        headset.RaiseMounted();
        headset.RaiseRecentred();
        host.Step();

        // Whether the recorder still sees "Mounted" after the throw is left open, so that entry is
        // filtered out. What counts is that the next event arrives.
        Assert.Equal(["Recentred"], log.Where(e => e != "Mounted"));
        Assert.True(host.Log.Contains("Mounted handler threw"));
    }

    /// <summary>
    /// A scale of 1.5 turns 1280 x 720 into 1920 x 1080. Zero and NaN would give a useless texture
    /// size, so they act like a scale of 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1280, 720)]
    [InlineData(1.5f, 1920, 1080)]
    [InlineData(0f, 1280, 720)]
    [InlineData(float.NaN, 1280, 720)]
    public void EyeTextureSize_IsTheWindowTimesTheScale(float scale, int width, int height)
    {
        var headset = new HeadsetRuntime { WindowSize = (1280, 720) };
        headset.EyeTextureResolutionScale = scale;
        Assert.Equal((width, height), headset.EyeTextureSize);
    }
}
