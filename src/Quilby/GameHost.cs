using System.Diagnostics;
using System.Runtime;
using Quilby.Engine;
using Quilby.Engine.Audio;
using Quilby.Engine.Audio.Backends.Raylib;
using Quilby.Engine.Content;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Input;
using Quilby.Engine.Input.Backends.Raylib;
using Quilby.Engine.Rendering;
using Quilby.Engine.Rendering.Backends.Raylib;
using Quilby.Game;
using Quilby.Game.Game;

namespace Quilby;

/// <summary>Sets up the engine for one run, drives the main loop and reports how the run went.</summary>
internal static class GameHost
{
    private const float FixedDelta = 1f / 90f;
    private const float MaxFrameDelta = 0.25f;
    private const int WindowWidth = 1280;
    private const int WindowHeight = 720;
    private const int TargetFps = 90;
    private const int ExitCouldNotStart = 1;

    // --frame-times: frames left out while the start scene settles, and the most frames kept (ten minutes).
    private const int SettleFrames = 300;
    private const int TimedFramesLimit = TargetFps * 600;

    /// <summary>The file in the data folder that lists the methods the last run compiled, in the order it needed them.</summary>
    public const string JitProfileFile = "Startup.jitprofile";

    public static int Run(LaunchOptions options)
    {
        // Checked before anything opens a window: raylib kills the process when there is no display.
        if (!options.Headless && !RaylibRenderBackend.IsDisplayAvailable())
            return Program.BadArguments("no display (neither DISPLAY nor WAYLAND_DISPLAY is set); use --headless");
        try
        {
            Directory.CreateDirectory(options.DataFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Program.BadArguments($"--data: cannot create '{options.DataFolder}': {ex.Message}");
        }
        StartJitProfile(options.DataFolder);

        InputScript? script = null;
        if (options.InputFile is not null)
        {
            var loaded = InputScript.Load(options.InputFile);
            if (!loaded.IsOk)
                return Program.BadArguments($"--input: {loaded.Error}");
            script = loaded.Script;
        }

        var sink = new ConsoleLogSink();
        EngineLog.AddSink(sink);
        try
        {
            return RunEngine(options, script);
        }
        finally
        {
            EngineLog.RemoveSink(sink);
        }
    }

    private static int RunEngine(LaunchOptions options, InputScript? script)
    {
        string contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        var runtime = new EngineRuntime(GameBoot.Options(contentRoot, options.DataFolder, options.Headless, IsFixedStep(options)))
        {
            CollectAfterSceneLoads = true,
        };
        StartWarmUp(contentRoot);
        var loads = options.FrameTimes ? new LoadTimeRecorder() : null;
        try
        {
            if (!GameBoot.Configure(runtime, Platform(options, script, loads), options.Scene))
            {
                runtime.Dispose();
                return Program.BadArguments($"--scene: '{options.Scene}' is not in the scene list");
            }
        }
        catch (InvalidOperationException ex)
        {
            EngineLog.Exception(ex, null, "Could not start");
            runtime.Dispose();
            return ExitCouldNotStart;
        }

        long configured = Stopwatch.GetTimestamp();
        GameBoot.LoadStartScene(runtime, options.Scene);
        loads?.Started(Program.EntryTimestamp, configured, Stopwatch.GetTimestamp(), runtime.Scenes.LastLoad);
        int frames = RunLoop(runtime, runtime.GetSystem<RenderSystem>()!, options, loads);

        runtime.Dispose();
        Console.Out.WriteLine($"frames={frames} errors={EngineLog.ErrorCount} warnings={EngineLog.WarningCount}");
        return options.Frames is not null && EngineLog.FaultCount > 0 ? Program.ExitFaults : 0;
    }

    /// <summary>
    /// Most of a cold start and of a level's first load went to the JIT: about a thousand generic methods over
    /// the game's own structs, which ReadyToRun cannot precompile outside the framework. The runtime records
    /// which methods a run compiles into <see cref="JitProfileFile"/>; the next run compiles them on a background
    /// thread ahead of the main thread. A missing, damaged or outdated file is ignored. A first run (and the first
    /// after an update) starts from the profile the build recorded and ships beside the executable.
    /// </summary>
    private static void StartJitProfile(string dataFolder)
    {
        JitProfileSeed.Prepare(Path.Combine(AppContext.BaseDirectory, JitProfileFile), Path.Combine(dataFolder, JitProfileFile));
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(JitProfileFile);
    }

    /// <summary>
    /// Work of the start path that does not need the main thread, begun on workers so that it is done (or under
    /// way) when the main thread gets there: the game's component types (the main thread's registration waits
    /// for this one), the resource files read and parsed ahead of the first scene's build, and the sound banks
    /// (parsed and synthesised, taken by the audio engine). Most of it runs while the main thread opens the
    /// window. Started after the runtime exists, so that what they report counts for this run.
    /// </summary>
    private static void StartWarmUp(string contentRoot)
    {
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            try
            {
                ComponentTypeRegistry.Register(GameAssembly.Assembly);
            }
            catch (Exception ex)
            {
                // A worker's exception would end the process; the main thread's registration finds the assembly taken.
                EngineLog.Exception(ex, null, "Registering the game's component types failed");
            }
        }, null);
        Resources.PrereadAll();
        AudioBankPreload.Start(contentRoot);
    }

    /// <summary>
    /// A window, the player's devices (or the script) and the sound device; headless runs open neither. With
    /// <paramref name="loads"/>, the opening of the window and of the sound device is timed into it.
    /// </summary>
    private static GamePlatform Platform(LaunchOptions options, InputScript? script, LoadTimeRecorder? loads)
    {
        IInputBackend input = script is not null
            ? new ScriptedInputBackend(script)
            : options.Headless ? new NullInputBackend() : new RaylibInputBackend();
        if (options.Headless)
            return GamePlatform.Headless(input);
        return new GamePlatform
        {
            OpenRenderer = () =>
            {
                long start = Stopwatch.GetTimestamp();
                var backend = RaylibRenderBackend.Open(WindowWidth, WindowHeight, "Quilby", TargetFps);
                // Frames are drawn and presented on a thread of their own, the present beside the next frame's logic;
                // QUILBY_RENDER_THREAD=0 keeps them on this thread.
                if (Environment.GetEnvironmentVariable("QUILBY_RENDER_THREAD") != "0")
                    backend.StartRenderThread();
                loads?.WindowMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                return backend;
            },
            Input = input,
            OpenAudio = () =>
            {
                long start = Stopwatch.GetTimestamp();
                var output = RaylibAudioOutput.Create();
                loads?.AudioMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                return output;
            },
            WindowSize = (WindowWidth, WindowHeight),
        };
    }

    /// <summary>
    /// Headless runs, and runs replaying an input script, advance by the fixed delta: a script's entries are
    /// frame-indexed, so only fixed frames replay it as it was recorded (a slow window plays it in slow motion).
    /// </summary>
    private static bool IsFixedStep(LaunchOptions options) => options.Headless || options.InputFile is not null;

    /// <summary>Runs frames until the frame limit, a quit request or the window closing; returns the frames run.</summary>
    private static int RunLoop(EngineRuntime runtime, RenderSystem render, LaunchOptions options, LoadTimeRecorder? loads)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        int count = 0;
        bool captured = false;
        FrameSpikeRecorder? recorder = null;
        if (options.FrameTimes)
        {
            runtime.Probe = new FrameProbe();
            int timed = options.Frames is { } bounded ? Math.Clamp(bounded - SettleFrames, 1, TimedFramesLimit) : TimedFramesLimit;
            recorder = new FrameSpikeRecorder(timed);
        }
        while (!runtime.QuitRequested && (options.Frames is null || count < options.Frames))
        {
            if (render.Backend.IsCloseRequested)
            {
                runtime.RequestQuit();
                break;
            }
            float delta = FixedDelta;
            if (!IsFixedStep(options))
            {
                double now = clock.Elapsed.TotalSeconds;
                if (count > 0)
                    delta = (float)Math.Min(now - last, MaxFrameDelta);
                last = now;
            }
            if (options.ScreenshotFile is not null && count + 1 == options.Frames)
            {
                render.CaptureNextFrame(options.ScreenshotFile);
                captured = true;
            }
            if (options.TourFrames is int tour && count > 0 && count % tour == 0)
            {
                var list = runtime.Scenes.SceneList;
                if (count / tour >= list.Count)
                    break;
                runtime.Scenes.LoadScene(list[count / tour]);
            }
            loads?.BeginFrame();
            runtime.RunFrame(delta);
            loads?.EndFrame(runtime.Scenes, runtime.Probe);
            count++;
            if (recorder is not null && count > SettleFrames)
                recorder.Record(runtime.Probe!, count);
        }
        if (recorder is not null)
            Console.Out.Write(recorder.Report(options.Scene ?? "the run"));
        if (loads is not null)
            Console.Out.Write(loads.Report());
        // A run that ended otherwise (window closed, quit) draws its last state once more for the screenshot.
        if (options.ScreenshotFile is not null && !captured)
        {
            render.CaptureNextFrame(options.ScreenshotFile);
            render.DrawFrame();
        }
        return count;
    }
}
