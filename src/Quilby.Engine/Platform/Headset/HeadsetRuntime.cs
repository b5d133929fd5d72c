using Quilby.Engine.Diagnostics;
using Quilby.Engine.Input;

namespace Quilby.Engine.Platform.Headset;

/// <summary>
/// The headset runtime as the desktop has it: no headset, XR rendering off, refresh rate 0 (so the fixed step
/// stays as configured). Window focus loss and gain raise focus lost/acquired then input focus lost/acquired;
/// mount events never fire; <see cref="Recentre"/> only raises <see cref="Recentred"/>. Every event is raised
/// on the main thread in the input phase: add this system after the <see cref="InputSystem"/>.
/// The quality settings are stored and have no effect.
/// </summary>
public class HeadsetRuntime : EngineSystem
{
    internal const string LogCategory = "Headset";

    private readonly List<(HeadsetEventKind Kind, float From, float To)> _pending = [];
    private readonly List<(HeadsetEventKind Kind, float From, float To)> _dispatching = [];
    private float _eyeTextureScale = 1f;

    public HeadsetRuntime(InputSystem? input = null)
    {
        if (input is not null)
            input.WindowFocusChanged += OnWindowFocusChanged;
    }

    public event Action<float, float>? RefreshRateChanged;

    public event Action? Mounted;

    public event Action? Unmounted;

    public event Action? FocusAcquired;

    public event Action? FocusLost;

    public event Action? InputFocusAcquired;

    public event Action? InputFocusLost;

    public event Action? Recentred;

    public virtual bool IsInitialized => false;

    public virtual bool IsPresent => false;

    public virtual bool IsXrRenderingEnabled => false;

    public virtual HeadsetType Type => HeadsetType.None;

    public virtual bool IsUserPresent => false;

    /// <summary>Display refresh rate in Hz; 0 when there is no headset.</summary>
    public virtual float RefreshRate => 0f;

    public FoveationLevel FixedFoveationLevel { get; set; }

    public bool IsDynamicFoveationEnabled { get; set; }

    public ColorGamut ColorGamut { get; set; }

    public MirrorViewMode MirrorViewMode { get; set; }

    /// <summary>Scale of the eye texture against the window; NaN, infinite and non-positive values are refused.</summary>
    public float EyeTextureResolutionScale
    {
        get => _eyeTextureScale;
        set
        {
            if (float.IsFinite(value) && value > 0f)
                _eyeTextureScale = value;
        }
    }

    /// <summary>The window size in pixels, set by the executable when the window opens or resizes.</summary>
    public (int Width, int Height) WindowSize { get; set; }

    /// <summary>The window size times <see cref="EyeTextureResolutionScale"/>.</summary>
    public (int Width, int Height) EyeTextureSize =>
        ((int)MathF.Round(WindowSize.Width * _eyeTextureScale), (int)MathF.Round(WindowSize.Height * _eyeTextureScale));

    /// <summary>Recentring has nothing to move on a desktop; it raises <see cref="Recentred"/> in the next input phase.</summary>
    public void Recentre() => Queue(HeadsetEventKind.Recentred);

    public override void OnFrameStart()
    {
        if (_pending.Count == 0)
            return;
        // Handlers may queue more events; those wait for the next frame.
        _dispatching.AddRange(_pending);
        _pending.Clear();
        for (int i = 0; i < _dispatching.Count; i++)
            Raise(_dispatching[i].Kind, _dispatching[i].From, _dispatching[i].To);
        _dispatching.Clear();
    }

    private protected void Queue(HeadsetEventKind kind, float from = 0f, float to = 0f) => _pending.Add((kind, from, to));

    private void OnWindowFocusChanged(bool hasFocus)
    {
        // Already in the input phase (the input system raises this while sampling): raise at once.
        if (hasFocus)
        {
            Raise(HeadsetEventKind.FocusAcquired, 0f, 0f);
            Raise(HeadsetEventKind.InputFocusAcquired, 0f, 0f);
        }
        else
        {
            Raise(HeadsetEventKind.FocusLost, 0f, 0f);
            Raise(HeadsetEventKind.InputFocusLost, 0f, 0f);
        }
    }

    private void Raise(HeadsetEventKind kind, float from, float to)
    {
        try
        {
            switch (kind)
            {
                case HeadsetEventKind.RefreshRateChanged: RefreshRateChanged?.Invoke(from, to); break;
                case HeadsetEventKind.Mounted: Mounted?.Invoke(); break;
                case HeadsetEventKind.Unmounted: Unmounted?.Invoke(); break;
                case HeadsetEventKind.FocusAcquired: FocusAcquired?.Invoke(); break;
                case HeadsetEventKind.FocusLost: FocusLost?.Invoke(); break;
                case HeadsetEventKind.InputFocusAcquired: InputFocusAcquired?.Invoke(); break;
                case HeadsetEventKind.InputFocusLost: InputFocusLost?.Invoke(); break;
                case HeadsetEventKind.Recentred: Recentred?.Invoke(); break;
            }
        }
        catch (Exception ex)
        {
            // One failing listener must not keep the others or the rest of the input phase from running.
            EngineLog.Exception(ex, null, $"A headset {kind} handler threw", LogCategory);
        }
    }
}
