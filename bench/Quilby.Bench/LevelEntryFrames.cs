using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Rendering.Backends.Raylib;
using Quilby.Game.CameraRig;
using Quilby.Game.UI;

namespace Quilby.Bench;

/// <summary>
/// A level entered from the book as a player enters it, headless: the book settles for 300 frames, the camera
/// fades out for a second as the book's balloon does (the level read ahead meanwhile), the level loads, and 1,200 more frames run with the hero
/// standing still. Each frame is timed by the main thread's processor time (on a shared machine wall time also
/// holds the time the thread waited for a core) and by the stopwatch. Prints the load frame, the heaviest frame
/// while the view is covered, and the five heaviest a player sees (the fade below full), with their frame numbers
/// after the load, the methods the JIT compiled in them and any collection; then the load frame's split (the scene
/// load's own parts, the frame's phases) and the phases of the three frames after it, where start hooks and the
/// first draw land. In a window when a display is named (under xvfb-run), headless otherwise. Run it in a fresh
/// process, so that the level's first load is the process's first:
/// <c>dotnet run -c Release --project bench/Quilby.Bench -- --level-entry WildMarsh-A [real]</c>. With <c>real</c> each frame
/// advances by the time the one before took, as the game's loop does, so that "until seen" is the wall time a player
/// waits (the designed waits and fades in game time, the slow frames stretching none of them).
/// </summary>
internal static partial class LevelEntryFrames
{
    private const string Book = "MetamapBook";
    private const int SettleFrames = 300;
    private const int FadeFrames = 99;
    private const int Frames = 1200;
    private const int ThreadCpuClock = 3;
    private const float MaxFrameDelta = 0.25f;

    public static void Print(string level, bool realDelta = false)
    {
        bool windowed = RaylibRenderBackend.IsDisplayAvailable();
        using var book = windowed
            ? new ShippedLevelHost(Book, static () => RaylibRenderBackend.Open(1280, 720, "Quilby level entry", 0))
            : new ShippedLevelHost(Book);
        book.Host.Step(SettleFrames);
        var probe = new FrameProbe();
        book.Host.Runtime.Probe = probe;
        var phases = new List<string>();
        // As the book's play button does: the level is read on a worker while the view fades.
        UIGameFlow.PrepareLevel(level);
        CameraMotor.Instance?.FadeOut(1f, 0f);
        // The fade's 1.1 s; with real deltas as the game's loop runs it, each frame advancing by the time the one
        // before took. The templates the level needs are built in these frames, which a player sees.
        float fadeEnd = Engine.Timing.Time.GameTime + FadeFrames / 90f;
        var fade = (Frames: 0, Heaviest: new FrameTime(0, 0, 0, "", 0));
        for (int i = 0; realDelta ? i < FadeFrames * 20 && Engine.Timing.Time.GameTime < fadeEnd : i < FadeFrames; i++)
        {
            var frame = Advance(book, Time(book, i - FadeFrames), realDelta);
            fade = (fade.Frames + 1, frame.CpuMs > fade.Heaviest.CpuMs ? frame : fade.Heaviest);
        }

        UIGameFlow.LoadLevel(level);
        var load = Advance(book, Time(book, 0), realDelta);
        var split = book.Host.Scenes.LastLoad;
        phases.Add(Phases(probe, 0));
        var covered = new FrameTime(0, 0, 0, "", 0);
        var seen = new List<FrameTime>(Frames);
        // From the load request to the first frame the fade lets a player see, the load frame included.
        var untilSeen = (Frames: 1, Cpu: load.CpuMs, Wall: load.WallMs);
        for (int i = 1; i <= Frames; i++)
        {
            var frame = Advance(book, Time(book, i), realDelta);
            if (i <= 3)
                phases.Add(Phases(probe, i));
            if ((CameraMotor.Instance?.CurrentFadeIntensity ?? 0f) < 0.99f)
            {
                seen.Add(frame);
                continue;
            }
            if (seen.Count == 0)
                untilSeen = (untilSeen.Frames + 1, untilSeen.Cpu + frame.CpuMs, untilSeen.Wall + frame.WallMs);
            if (frame.CpuMs > covered.CpuMs)
                covered = frame;
        }
        book.ThrowOnErrors(level + " entered from the book");
        seen.Sort(static (a, b) => b.CpuMs.CompareTo(a.CpuMs));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{level} ({(windowed ? "windowed" : "headless")}{(realDelta ? ", real deltas" : "")}): load {load}; until seen {untilSeen.Frames} frames, {untilSeen.Wall:0} ms wall, {untilSeen.Cpu:0} ms cpu; heaviest covered {covered}; {seen.Count} frames seen, heaviest {string.Join(", ", seen.Take(5))}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  scene load {split.Total:0.0} ms: parse {split.Parse:0.0}, unload {split.Unload:0.0}, build {split.Build:0.0} (first-time templates {split.Templates:0.0}), create/enable hooks {split.Hooks:0.0}, loaded handlers {split.Loaded:0.0}; main-thread KB: parse {split.Bytes.Parse / 1024.0:0}, unload {split.Bytes.Unload / 1024.0:0}, build {split.Bytes.Build / 1024.0:0}, hooks {split.Bytes.Hooks / 1024.0:0}, loaded {split.Bytes.Loaded / 1024.0:0}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  the book's fade-out before the load: {fade.Frames} frames, heaviest {fade.Heaviest}"));
        foreach (string line in phases)
            Console.WriteLine(line);
        if (IsDynamicPgoOn())
        {
            // With it, a physics callback's on-stack replacement recompiled several hundred frames into the
            // level: one 27-31 ms frame the game (built without dynamic PGO) does not have.
            Console.WriteLine("note: dynamic PGO is on in this process and off in the game; set DOTNET_TieredPGO=0 to time the frames the game has");
        }
    }

    // With real deltas the next frame advances by the wall time this one took, capped as the game's loop caps it.
    private static FrameTime Advance(ShippedLevelHost book, FrameTime frame, bool realDelta)
    {
        if (realDelta)
            book.Host.FrameDelta = Math.Min((float)(frame.WallMs / 1000.0), MaxFrameDelta);
        return frame;
    }

    private static string Phases(FrameProbe probe, int index)
    {
        var line = new System.Text.StringBuilder(string.Create(CultureInfo.InvariantCulture, $"  #{index} {probe.FrameMilliseconds:0.0} ms:"));
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            double ms = probe.Milliseconds(phase);
            if (ms >= 0.5)
                line.Append(CultureInfo.InvariantCulture, $" {phase} {ms:0.0}");
        }
        line.Append(CultureInfo.InvariantCulture, $" (jit {probe.JitMilliseconds:0.0} ms, {probe.MethodsCompiled} methods; collections paused {probe.CollectionPauseMilliseconds:0.0} ms)");
        return line.ToString();
    }

    private static bool IsDynamicPgoOn() =>
        Environment.GetEnvironmentVariable("DOTNET_TieredPGO") != "0"
        && !(AppContext.TryGetSwitch("System.Runtime.TieredPGO", out bool on) && !on);

    private static FrameTime Time(ShippedLevelHost book, int index)
    {
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long jitted = JitInfo.GetCompiledMethodCount(currentThread: true);
        double cpu = ThreadCpuMilliseconds();
        long start = Stopwatch.GetTimestamp();
        book.Host.Step();
        double wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        cpu = ThreadCpuMilliseconds() - cpu;
        string gc = GC.CollectionCount(2) > gen2 ? " gen2" : GC.CollectionCount(1) > gen1 ? " gen1" : GC.CollectionCount(0) > gen0 ? " gen0" : "";
        return new FrameTime(index, cpu, wall, gc, (int)(JitInfo.GetCompiledMethodCount(currentThread: true) - jitted));
    }

    private readonly record struct FrameTime(int Index, double CpuMs, double WallMs, string Collection, int Jitted)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"#{Index} {CpuMs:0.0} ms cpu ({WallMs:0.0} wall, {Jitted} jitted{Collection})");
    }

    private static double ThreadCpuMilliseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var time) != 0)
            return 0;
        return time.Seconds * 1000.0 + time.Nanoseconds / 1e6;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
