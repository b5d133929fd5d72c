using System.Globalization;
using System.Numerics;
using Quilby.Engine;
using Quilby.Engine.Input;
using Quilby.Engine.Platform.Device;
using Quilby.Engine.Platform.Files;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.DevTools;

/// <summary>
/// Developer frame log: a frame-rate readout on the main camera (F1), a per-frame CSV log under "/PerfLogs/" of
/// the persistent-data folder (Shift+F1) and layer toggles (F2 "Default", F3 "DetailSmall", F4 "DetailLarge").
/// Frames are buffered (at most 1000) and written in one go. The game hook adds it only under "perfLogger".
/// </summary>
public partial class PerfLogger : Behaviour
{
    public const string EnableSetting = "perfLogger";
    public const string LogFolder = "PerfLogs";
    public const string Header = "Frame,FrameTime,90hz,60hz,30hz,CamPos";
    public const int BufferCapacity = 1000;

    private readonly List<FrameLog> _frameLogs = [];
    private bool _loggingEnabled;
    private bool _loggingPaused;
    private LineFileWriter? _file;
    private WorldText? _text;
    private readonly RollingAverage _rollingAverage = new();
    private bool _debugTextEnabled;
    private int _shownFps = -1;
    private int _shownHundredths = -1;
    private bool _shownRecording;

    /// <summary>One recorded frame.</summary>
    public readonly record struct FrameLog(int Frame, float FrameTime, Vector3 CamPos, Quaternion CamRot);

    public bool LoggingEnabled => _loggingEnabled;

    public bool LoggingPaused => _loggingPaused;

    public bool DebugTextEnabled => _debugTextEnabled;

    /// <summary>The path of the open log file; none while no file is open.</summary>
    public string? CurrentFilePath { get; private set; }

    public int BufferedFrames => _frameLogs.Count;

    public WorldText? Readout => _text;

    public RollingAverage Average => _rollingAverage;

    // Level loads pause the log through the game hook, which knows nothing of this tool.
    protected override void OnEnable() => Game.GameHook.PerfLoggingPauseRequested += PauseLogging;

    protected override void OnStart() => _frameLogs.Capacity = BufferCapacity;

    protected override void OnDisable() => Game.GameHook.PerfLoggingPauseRequested -= PauseLogging;

    protected override void OnUpdate()
    {
        if (InputSystem.Current is { } input)
        {
            var keys = input.Keyboard;
            if (keys.WentDown(KeyCode.F1))
            {
                if (keys.IsHeld(KeyCode.LeftShift) || keys.IsHeld(KeyCode.RightShift))
                    EnableLogging(!_loggingEnabled);
                else
                    EnableDebugText(!_debugTextEnabled);
            }
            if (keys.WentDown(KeyCode.F2))
                ToggleLayer(Layers.NameToLayer("Default"));
            if (keys.WentDown(KeyCode.F3))
                ToggleLayer(Layers.NameToLayer("DetailSmall"));
            if (keys.WentDown(KeyCode.F4))
                ToggleLayer(Layers.NameToLayer("DetailLarge"));
        }
        _rollingAverage.AddSample(Time.DeltaTime);
        UpdateDebugText();
        if (!_loggingEnabled || _loggingPaused)
            return;
        if (_frameLogs.Count >= BufferCapacity)
            FlushLogs();
        var camera = HelperFunctions.GetMainCamera();
        _frameLogs.Add(new FrameLog(Time.FrameCount, Time.DeltaTime,
            camera is not null ? camera.Transform.Position : Vector3.Zero,
            camera is not null ? camera.Transform.Rotation : Quaternion.Identity));
    }

    protected override void OnDestroyed() => EndLogging();

    public void EnableLogging(bool enable)
    {
        if (_loggingEnabled == enable)
            return;
        _loggingEnabled = enable;
        if (enable && !_loggingPaused)
            BeginLogging();
        else
            EndLogging();
    }

    /// <summary>Pausing ends the current file; resuming starts a new one, so each level gets its own file.</summary>
    public void PauseLogging(bool pause)
    {
        _loggingPaused = pause;
        if (pause)
            EndLogging();
        else if (_loggingEnabled)
            BeginLogging();
    }

    /// <summary>Flips one layer in the main camera's culling mask; a negative layer or no camera does nothing.</summary>
    public static void ToggleLayer(int layerIndex)
    {
        if (layerIndex < 0 || layerIndex >= EngineCamera.LayerCount || HelperFunctions.GetMainCamera() is not { } camera)
            return;
        camera.CullingMask ^= 1 << layerIndex;
    }

    public void BeginLogging()
    {
        if (!_loggingEnabled)
            return;
        EndLogging();
        var folder = Path.Combine(EngineRuntime.Current.DataFolder, LogFolder);
        var name = "PerfLog-" + WallClock.LocalNow.ToString("yyyyMMdd-HHmmss-", CultureInfo.InvariantCulture)
            + Game.SceneUtility.GetSceneName() + ".csv";
        if (!SafePath.TryJoin(folder, name, plainName: true, out var path))
        {
            Log.Error($"Refused frame log name '{name}'");
            return;
        }
        var created = FileStore.CreateFolder(folder);
        if (!created.IsOk)
        {
            Log.Error(created.Message);
            return;
        }
        var opened = LineFileWriter.Open(path);
        if (!opened.IsOk || opened.Value is null)
        {
            Log.Error(opened.Message);
            return;
        }
        _file = opened.Value;
        CurrentFilePath = path;
        _file.WriteLine(Header);
    }

    /// <summary>Writes the buffered frames in order and empties the buffer; without an open file the buffer stays.</summary>
    public void FlushLogs()
    {
        if (_file is null)
            return;
        for (int i = 0; i < _frameLogs.Count; i++)
            _file.WriteLine(FormatLine(_frameLogs[i]));
        _file.Flush();
        _frameLogs.Clear();
    }

    public void EndLogging()
    {
        if (_file is null)
            return;
        FlushLogs();
        _file.Close();
        _file = null;
        CurrentFilePath = null;
    }

    /// <summary>
    /// One CSV line. Numbers are written in the invariant culture: a decimal comma would split the fields.
    /// </summary>
    public static string FormatLine(FrameLog log) => string.Format(CultureInfo.InvariantCulture,
        "{0},{1},11.11,16.67,33.33,{2}_{3}_{4}", log.Frame, log.FrameTime * 1000f, log.CamPos.X, log.CamPos.Y, log.CamPos.Z);

    public void EnableDebugText(bool enable)
    {
        _debugTextEnabled = enable;
        if (!enable)
        {
            if (_text.Exists())
                _text.SceneObject.SetActive(false);
            return;
        }
        if (!_text.Exists() && HelperFunctions.GetMainCamera() is { } camera)
            MakeReadout(camera);
        if (_text.Exists())
            _text.SceneObject.SetActive(true);
        _shownFps = -1;
        UpdateDebugText();
    }

    /// <summary>Rewrites the readout when the figures it shows change.</summary>
    public void UpdateDebugText()
    {
        if (!_text.Exists() || !_text.IsActiveAndEnabled)
            return;
        float average = _rollingAverage.GetAverage();
        // Rounded down, with a hair of slack so that 1 / (1 / 90) in floats still reads 90.
        int fps = average > 0f ? (int)MathF.Floor((1f / average) + 1e-3f) : 0;
        int hundredths = (int)MathF.Round(average * 100000f);
        bool recording = _loggingEnabled && !_loggingPaused;
        if (fps == _shownFps && hundredths == _shownHundredths && recording == _shownRecording)
            return;
        _shownFps = fps;
        _shownHundredths = hundredths;
        _shownRecording = recording;
        _text.Text = ReadoutText(fps, average, recording);
        _text.Color = ReadoutColor(fps);
    }

    public static string ReadoutText(int fps, float averageSeconds, bool recording) =>
        (recording ? "(R) " : string.Empty)
        + string.Format(CultureInfo.InvariantCulture, "{0}fps ({1:F2}ms)", fps, averageSeconds * 1000f);

    /// <summary>Red below 60, yellow below 80, white from 80.</summary>
    public static Color ReadoutColor(int fps) => fps < 60 ? new Color(1f, 0f, 0f) : fps < 80 ? new Color(1f, 0.92f, 0.016f) : Color.White;

    private void MakeReadout(EngineCamera camera)
    {
        var obj = new SceneObject("DebugText");
        obj.Transform.SetParent(camera.Transform, keepWorldPose: false);
        obj.Transform.SetLocalPositionAndRotation(new Vector3(4.2f, -0.7f, 1f), Quaternion.Identity);
        obj.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        int ui = Layers.NameToLayer("UI");
        if (ui >= 0)
        {
            obj.Layer = ui;
            camera.CullingMask |= 1 << ui;
        }
        _text = obj.AddComponent<WorldText>();
        _text.Text = "?";
        _text.FontSize = 1f;
        _text.DrawOnTop = true;
    }
}
