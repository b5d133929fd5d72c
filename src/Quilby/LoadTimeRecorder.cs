using System.Diagnostics;
using System.Globalization;
using System.Text;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;

namespace Quilby;

/// <summary>
/// For <c>--frame-times</c>: how long the run took to show its start scene, and each later scene load, as a player
/// waits for it. A load is timed from the start of the frame that applies it to the end of the first frame the
/// camera's fade overlays let a player see (wall time, the designed waits and fades in it), with the load's own split.
/// The start is timed from the process's entry. Allocates only while a load waits to be seen.
/// </summary>
internal sealed class LoadTimeRecorder
{
    // Below this fade a frame counts as seen.
    private const float SeenBelowFade = 0.99f;

    // Frames listed one by one while a load waits to be seen.
    private const int FramesListed = 6;

    private readonly StringBuilder _report = new();
    private readonly StringBuilder _frames = new();
    private SceneLoadTimings _lastLoad;
    private string? _waiting;
    private long _waitingSince;
    private int _waitingFrames;
    private long _frameStart;

    /// <summary>Wall milliseconds the window and the sound device took to open.</summary>
    public double WindowMs { get; set; }

    public double AudioMs { get; set; }

    /// <summary>After the start scene's load: the times of the window, the systems and that load.</summary>
    public void Started(long entry, long configured, long loaded, SceneLoadTimings startLoad)
    {
        _report.Append(CultureInfo.InvariantCulture,
            $"start-up: to the systems {Ms(entry, configured):0} ms (window {WindowMs:0}, sound device {AudioMs:0}), start scene '{startLoad.Scene}' {Ms(configured, loaded):0} ms ({Split(startLoad)})\n");
        _lastLoad = startLoad;
        _waiting = "start";
        _waitingSince = entry;
        _waitingFrames = 0;
    }

    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    /// <summary>After each frame: notes a load the frame applied, and the first frame seen after one.</summary>
    public void EndFrame(SceneSystem scenes, FrameProbe? probe)
    {
        long now = Stopwatch.GetTimestamp();
        bool seen = (CameraMotor.Instance?.ShownFadeIntensity ?? 0f) < SeenBelowFade;
        var load = scenes.LastLoad;
        if (load != _lastLoad)
        {
            _lastLoad = load;
            // An additive load (the book's previews) joins the scene a player waits for, or is seen at once.
            bool single = scenes.ActiveScene.Name == load.Scene;
            if (single)
            {
                _waiting = load.Scene;
                _waitingSince = _frameStart;
                _waitingFrames = 0;
                _frames.Clear();
            }
            _report.Append(CultureInfo.InvariantCulture,
                $"load '{load.Scene}'{(single ? "" : " (additive)")}: load frame {Ms(_frameStart, now):0} ms{(seen ? ", seen" : "")} ({Split(load)})\n");
        }
        if (_waiting is null)
            return;
        _waitingFrames++;
        if (_waitingFrames <= FramesListed)
        {
            _frames.Append(CultureInfo.InvariantCulture, $" {Ms(_frameStart, now):0}");
            if (probe is not null)
                AppendPhases(probe);
        }
        if (!seen)
            return;
        _report.Append(CultureInfo.InvariantCulture,
            $"  '{_waiting}' first seen after {_waitingFrames} frames, {Ms(_waitingSince, now):0} ms (frames, ms:{_frames})\n");
        _waiting = null;
    }

    public string Report() => _report.ToString();

    private void AppendPhases(FrameProbe probe)
    {
        _frames.Append(" [");
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            double ms = probe.Milliseconds(phase);
            if (ms >= 1)
                _frames.Append(CultureInfo.InvariantCulture, $"{phase} {ms:0} ");
        }
        _frames.Append(CultureInfo.InvariantCulture, $"jit {probe.JitMilliseconds:0}]");
    }

    private static string Split(SceneLoadTimings load) => string.Create(CultureInfo.InvariantCulture,
        $"parse {load.Parse:0.0}, unload {load.Unload:0.0}, build {load.Build:0.0} (first-time templates {load.Templates:0.0}), hooks {load.Hooks:0.0}, loaded {load.Loaded:0.0}");

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
}
