using System.Diagnostics;
using System.Globalization;
using Quilby.Engine.Rendering.Backends.Raylib;
using Quilby.Engine.Scenes;

namespace Quilby.Bench;

/// <summary>
/// Frame times of one shipped level as a player meets them: in a 1280 x 720 window when a display is named (under
/// xvfb-run otherwise), headless when not; 300 frames to settle, then 1,800 (or as many as asked) timed one by one
/// with a stopwatch, printed as median, 99th percentile and worst, and the process's processor time per frame (all
/// its threads, the software rasteriser's too): on a machine shared with other work the wall times stretch with the
/// load, the processor time much less; "main" is the main thread's own processor time per frame (where the draw calls'
/// vertex work runs), the steadiest figure under load; windowed, the last frame's held opaque calls (single draws and
/// instanced calls) follow. The hero stands at the spawn point. QUILBY_RENDER_FLIP names
/// renderer switches to turn from their default for the run (comma separated: sorting, fold (image passes folded into
/// the draws), chunklod, culling, instancing, merge (light sets of instanced calls), tiling, lod, packed, grouping (single draws grouped by program),
/// bare (draws through bare rlgl calls), depthclear (depth-only clears kept to what the view draws over): all on by
/// default). QUILBY_BENCH_HUD=1 keeps the head-up displays up (the counter over the hero and the hearts), as when
/// the hero picks things up in play. Windowed frames are drawn and presented on the render thread, as the game
/// does ("render" is that thread's processor time per frame, "lends" the calls between frames that took its context
/// back); QUILBY_RENDER_THREAD=0 draws them on the main thread instead, and QUILBY_RENDER_THREAD=ab alternates the
/// two every 100 frames in one run and prints each (the machine's load then weighs on both alike).
/// </summary>
internal static class LevelFrameTimes
{
    public static void Print(string scene, int frames = 1800)
    {
        bool windowed = RaylibRenderBackend.IsDisplayAvailable();
        RaylibRenderBackend? backend = null;
        using var level = windowed
            ? new ShippedLevelHost(scene, () => backend = RaylibRenderBackend.Open(1280, 720, "Quilby frame times", 0))
            : new ShippedLevelHost(scene);
        string off = Environment.GetEnvironmentVariable("QUILBY_RENDER_FLIP") ?? "";
        foreach (string name in off.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            Flip(name, level, backend);
        bool hud = Environment.GetEnvironmentVariable("QUILBY_BENCH_HUD") == "1";
        if (backend is not null && Environment.GetEnvironmentVariable("QUILBY_RENDER_THREAD") == "ab")
        {
            PrintAlternating(scene, level, backend, frames, hud);
            return;
        }
        bool threaded = backend is not null && Environment.GetEnvironmentVariable("QUILBY_RENDER_THREAD") != "0" && backend.StartRenderThread();
        Step(level, 300, hud);
        int scissoredBefore = backend?.DepthClearsScissored ?? 0;
        var times = new double[frames];
        var process = Process.GetCurrentProcess();
        var processor = process.TotalProcessorTime;
        double mainStart = MainTicks();
        double renderStart = RenderTicks();
        int lendsBefore = backend?.ContextLends ?? 0;
        for (int i = 0; i < times.Length; i++)
        {
            if (hud)
                ShowHud();
            long start = Stopwatch.GetTimestamp();
            level.Host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        double mainMs = (MainTicks() - mainStart) * 10.0 / frames;
        double renderMs = (RenderTicks() - renderStart) * 10.0 / frames;
        process.Refresh();
        double cpu = (process.TotalProcessorTime - processor).TotalMilliseconds / frames;
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scene,-26} {(windowed ? "window" : "headless"),-8}{(off.Length > 0 ? " flipped: " + off : "")}{(hud ? " hud" : "")} median {times[times.Length / 2],7:0.000} ms  p99 {times[(int)(times.Length * 0.99)],7:0.000} ms  worst {times[^1],7:0.000} ms  cpu {cpu,7:0.000} ms/frame main {mainMs,7:0.000}{(threaded ? $" render {renderMs,7:0.000} lends {backend!.ContextLends - lendsBefore}" : "")}{(backend is null ? "" : $"  held opaque calls {backend.SingleDraws + backend.InstancedCalls} ({backend.InstancedDraws} draws in {backend.InstancedCalls} instanced), scissored depth clears {backend.DepthClearsScissored - scissoredBefore}")}"));
    }

    // Blocks of frames on the main thread and on the render thread in turn, the first few of each block left out.
    private static void PrintAlternating(string scene, ShippedLevelHost level, RaylibRenderBackend backend, int frames, bool hud)
    {
        const int Block = 100;
        const int Switch = 5;
        Step(level, 300, hud);
        var serial = new List<double>(frames);
        var threaded = new List<double>(frames);
        for (int block = 0; serial.Count < frames || threaded.Count < frames; block++)
        {
            bool onThread = block % 2 == 1;
            if (onThread)
                backend.StartRenderThread();
            else
                backend.StopRenderThread();
            Step(level, Switch, hud);
            var into = onThread ? threaded : serial;
            for (int i = 0; i < Block; i++)
            {
                long start = Stopwatch.GetTimestamp();
                level.Host.Step();
                into.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }
        backend.StopRenderThread();
        foreach (var (name, times) in new[] { ("main thread", serial), ("render thread", threaded) })
        {
            times.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{scene,-26} window   {name,-14} median {times[times.Count / 2],7:0.000} ms  p99 {times[(int)(times.Count * 0.99)],7:0.000} ms  worst {times[^1],7:0.000} ms  ({times.Count} frames in blocks of {Block})"));
        }
    }

    private static void Step(ShippedLevelHost level, int frames, bool hud)
    {
        for (int i = 0; i < frames; i++)
        {
            if (hud)
                ShowHud();
            level.Host.Step();
        }
    }

    // As a pickup and a hit would: the counter stays up while it keeps being told of new shimmers, the hearts while shown.
    private static void ShowHud()
    {
        if (Quilby.Game.UI.UIPlayerHover.Instance is { } hover && hover.Exists())
            hover.ShowNewShimmer();
        Quilby.Game.UI.UIHeartDisplay.Show();
    }

    // The calling thread's processor time in clock ticks (user and system; 10 ms each), 0 where /proc does not tell.
    private static double MainTicks() => File.Exists("/proc/thread-self/stat") ? Ticks(File.ReadAllText("/proc/thread-self/stat")) : 0;

    // The render thread's processor time in clock ticks, found by its name; 0 without one.
    private static double RenderTicks()
    {
        if (!Directory.Exists("/proc/self/task"))
            return 0;
        foreach (string task in Directory.GetDirectories("/proc/self/task"))
        {
            string comm = Path.Combine(task, "comm");
            if (File.Exists(comm) && File.ReadAllText(comm).Trim() == "Quilby render")
                return Ticks(File.ReadAllText(Path.Combine(task, "stat")));
        }
        return 0;
    }

    private static double Ticks(string stat)
    {
        var parts = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return double.Parse(parts[11], CultureInfo.InvariantCulture) + double.Parse(parts[12], CultureInfo.InvariantCulture);
    }

    // A renderer switch turned from its default for the whole run, so an A/B of it times whole runs rather than alternating frames.
    internal static void Flip(string name, ShippedLevelHost level, RaylibRenderBackend? backend)
    {
        if (name == "sorting")
        {
            level.Render.SortOpaque = false;
            return;
        }
        if (name == "fold")
        {
            level.Render.FoldImagePasses = false;
            return;
        }
        if (name == "depthclear")
        {
            level.Render.DepthClearsToDrawnArea = false;
            return;
        }
        if (name == "chunklod")
        {
            level.Render.ChunkLevelsOfDetail = false;
            return;
        }
        if (backend is null)
            throw new InvalidOperationException("Renderer switches need the window");
        switch (name)
        {
            case "culling":
                backend.LightCullingEnabled = false;
                break;
            case "instancing":
                backend.InstancingEnabled = false;
                break;
            case "merge":
                backend.MergeLightSets = false;
                break;
            case "tiling":
                backend.TilingEnabled = false;
                break;
            case "lod":
                backend.LevelsOfDetailEnabled = false;
                break;
            case "packed":
                backend.PackedLighting = false;
                break;
            case "grouping":
                backend.GroupByProgram = false;
                break;
            case "bare":
                backend.BareDraws = false;
                break;
            case "blend":
                backend.OpaqueWithoutBlending = false;
                break;
            default:
                throw new ArgumentException($"QUILBY_RENDER_FLIP: unknown switch {name} (sorting, fold, chunklod, culling, instancing, merge, tiling, lod, packed, grouping, bare, blend, depthclear)");
        }
    }
}
