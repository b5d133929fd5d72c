using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Quilby.Engine.Rendering.Backends.Raylib;
using Quilby.Game.CameraRig;
using Quilby.Game.Effects;
using Quilby.Game.UI;

namespace Quilby.Bench;

/// <summary>
/// The book's first frames (<c>-- --book-entry [LEVEL] [FRAMES]</c>): the book started as the first scene, or with a
/// level named, that level started first, settled, and the book loaded from it. Prints each frame's main-thread
/// processor and wall ms, how far the camera's fade overlays cover the world and the UI camera's cover the book over it (a frame is seen unless both cover it), whether the book is still setting up its
/// previews, and the heaviest frames a player sees (the fade below full). In a window under xvfb-run, headless
/// otherwise; run it in a fresh process.
/// </summary>
internal static partial class BookEntryFrames
{
    private const string Book = "MetamapBook";
    private const int SettleFrames = 120;
    private const int ThreadCpuClock = 3;

    public static void Print(string? fromLevel, int frames)
    {
        bool windowed = RaylibRenderBackend.IsDisplayAvailable();
        string start = fromLevel ?? Book;
        using var host = windowed
            ? new ShippedLevelHost(start, static () => RaylibRenderBackend.Open(1280, 720, "Quilby book entry", 0))
            : new ShippedLevelHost(start);
        if (fromLevel is not null)
        {
            host.Host.Step(SettleFrames);
            host.Host.Scenes.PrepareScene(Book);
            CameraMotor.Instance?.FadeOut(0.5f, 0f);
            host.Host.Step(60);
            host.Host.Scenes.LoadScene(Book);
        }
        var seen = new List<(int Index, double Cpu, double Wall)>();
        double seenCpu = 0, seenWall = 0;
        int initFrames = 0;
        for (int i = 0; i < frames; i++)
        {
            double cpu = ThreadCpuMilliseconds();
            long at = Stopwatch.GetTimestamp();
            host.Host.Step();
            double wall = Stopwatch.GetElapsedTime(at).TotalMilliseconds;
            cpu = ThreadCpuMilliseconds() - cpu;
            float fade = CameraMotor.Instance?.ShownFadeIntensity ?? 0f;
            float bookCover = BookCover();
            bool initializing = UIBook.Instance?.IsInitializing ?? false;
            if (initializing)
                initFrames = i + 1;
            // The book is drawn over the world's fade; only the UI camera's cover hides it.
            bool visible = fade < 0.99f || bookCover < 0.99f;
            if (visible)
            {
                seen.Add((i, cpu, wall));
                seenCpu += cpu;
                seenWall += wall;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"#{i,3} cpu {cpu,6:0.0} wall {wall,6:0.0} fade {fade:0.00} book cover {bookCover:0.00}{(initializing ? " setting up" : "")}"));
        }
        host.ThrowOnErrors("the book's entry");
        seen.Sort(static (a, b) => b.Cpu.CompareTo(a.Cpu));
        string heaviest = string.Join(", ", seen.Take(5).Select(static f => string.Create(CultureInfo.InvariantCulture, $"#{f.Index} {f.Cpu:0.0} cpu ({f.Wall:0.0} wall)")));
        string entry = fromLevel is null ? "book at start" : "book from " + fromLevel;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{entry} ({(windowed ? "windowed" : "headless")}): {seen.Count} of {frames} frames seen, {seenCpu:0} ms cpu / {seenWall:0} ms wall in them; set up for {initFrames} frames; heaviest seen {heaviest}"));
    }

    private static float BookCover()
    {
        if (CameraMotor.Instance?.UICamera is not { } ui)
            return 0f;
        var overlays = new List<OmbrelScreenOverlay>();
        ui.GetComponentsInChildren(overlays, includeInactive: false);
        float cover = 0f;
        foreach (var overlay in overlays)
        {
            if (overlay.Type == OmbrelScreenOverlay.OverlayType.LoadingScreenOverlay && overlay.IsActiveAndEnabled)
                cover = MathF.Max(cover, overlay.OverlayIntensity);
        }
        return cover;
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
