using Quilby.Engine.Input;

namespace Quilby.Engine.Platform.Headset;

/// <summary>
/// For tests: a present, initialised headset with a settable refresh rate. Each raise method queues its
/// event once; it is raised in the next input phase, like a real runtime's events.
/// </summary>
public sealed class SimulatedHeadsetRuntime : HeadsetRuntime
{
    private float _refreshRate;

    public SimulatedHeadsetRuntime(float refreshRate = 72f, InputSystem? input = null)
        : base(input) => _refreshRate = refreshRate;

    public override bool IsInitialized => true;

    public override bool IsPresent => true;

    public override bool IsXrRenderingEnabled => true;

    public override HeadsetType Type => HeadsetType.Simulated;

    public override bool IsUserPresent => UserPresent;

    public bool UserPresent { get; set; } = true;

    public override float RefreshRate => _refreshRate;

    /// <summary>Changes the rate now and queues the change event (from, to); an unchanged rate raises nothing.</summary>
    public void SetRefreshRate(float hz)
    {
        if (!float.IsFinite(hz) || hz < 0f)
            throw new ArgumentOutOfRangeException(nameof(hz), hz, "A refresh rate is a finite, non-negative frequency");
        if (hz == _refreshRate)
            return;
        float from = _refreshRate;
        _refreshRate = hz;
        Queue(HeadsetEventKind.RefreshRateChanged, from, hz);
    }

    public void RaiseMounted() => Queue(HeadsetEventKind.Mounted);

    public void RaiseUnmounted() => Queue(HeadsetEventKind.Unmounted);

    public void RaiseFocusAcquired() => Queue(HeadsetEventKind.FocusAcquired);

    public void RaiseFocusLost() => Queue(HeadsetEventKind.FocusLost);

    public void RaiseInputFocusAcquired() => Queue(HeadsetEventKind.InputFocusAcquired);

    public void RaiseInputFocusLost() => Queue(HeadsetEventKind.InputFocusLost);

    public void RaiseRecentred() => Queue(HeadsetEventKind.Recentred);
}
