using System.Diagnostics;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Engine;

/// <summary>
/// One engine instance: scenes, lifecycle, routines, systems and the frame loop. There is one current instance
/// per process (game services are process-wide); tests make one per host and dispose it.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    /// <summary>Physics steps per frame at most; slack beyond them is dropped so long frames cannot spiral.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;

    private const int TeardownPasses = 4;

    private static EngineRuntime? _current;
    private static long _sequence;

    private readonly List<EngineSystem> _systems = [];
    private readonly List<SceneObject> _scratchRoots = [];
    private readonly Stopwatch _stopwatch = Stopwatch.StartNew();
    private double _accumulator;
    private bool _quitNotified;
    private bool _disposed;
    private bool _collectionDue;
    private Scene? _shownScene;

    public EngineRuntime(EngineOptions? options = null)
    {
        if (_current is not null && !_current._disposed)
            throw new InvalidOperationException("An engine instance is already running; dispose it first");
        Options = options ?? new EngineOptions();
        _current = this;
        EngineLog.ResetCounters();
        Time.Reset(1f / 90f, Options.RealClock ?? (() => _stopwatch.Elapsed.TotalSeconds));
        EngineRandom.SetSharedSeed(Options.Seed);
        Scenes = new SceneSystem();
        Lookup = new ObjectLookup(Scenes);
        Lifecycle = new LifecycleManager();
        Routines = new RoutineScheduler();
        ContentRoot = Options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");
        DataFolder = Options.DataFolder ?? string.Empty;
        MathWarmUp.Start();
        FrameworkWarmUp.Start();
        EngineLifetime.NotifyStarted();
    }

    /// <summary>The running engine.</summary>
    public static EngineRuntime Current => _current ?? throw new InvalidOperationException("No engine instance is running");

    public static bool HasCurrent => _current is not null && !_current._disposed;

    public EngineOptions Options { get; }

    public SceneSystem Scenes { get; }

    public ObjectLookup Lookup { get; }

    public MainThreadDispatcher MainThread { get; } = new();

    public string ContentRoot { get; set; }

    public string DataFolder { get; set; }

    public ProjectSettings Project { get; private set; } = new();

    /// <summary>True once a quit was requested; the loop ends after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True while quit notifications and teardown run.</summary>
    public bool IsQuitting { get; private set; }

    public bool RethrowHookExceptions => Options.RethrowHookExceptions;

    /// <summary>Physics steps run in the last frame.</summary>
    public int LastFramePhysicsSteps { get; private set; }

    /// <summary>When set, times the phases of every frame (see <see cref="FrameProbe"/>); null costs nothing.</summary>
    public FrameProbe? Probe { get; set; }

    /// <summary>
    /// When set, the frame after a single scene load ends with a full collection. What a load leaves alive sits in
    /// the young generations until a collection finds it, and the first collections in play then moved the whole
    /// level: 18-33 ms in one frame, at some moment of play. After the load the game covers the screen for a while,
    /// so there the pause is unseen, and later collections have only play's own garbage to look at (about 1 ms).
    /// </summary>
    public bool CollectAfterSceneLoads { get; set; }

    internal LifecycleManager Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    internal static long NextSequence() => Interlocked.Increment(ref _sequence);

    /// <summary>Applies a project file: scene list, layers and the fixed step.</summary>
    public void ApplyProject(ProjectSettings project)
    {
        Project = project;
        Scenes.SetSceneList(project.Scenes);
        if (project.Layers.Count > 0)
            Layers.SetTable(project.Layers);
        // Checked against its sane range when the file was read; a refused step leaves the default.
        if (project.FixedStep is { } fixedStep)
            Time.FixedDeltaTime = fixedStep;
    }

    public void AddSystem(EngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _systems.Add(system);
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
        {
            if (s is T match)
                return match;
        }
        return null;
    }

    /// <summary>Runs the pending start hooks now (the start of a run, before its first frame).</summary>
    public void FlushStarts() => Lifecycle.FlushStarts();

    /// <summary>Asks the loop to stop after the current frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs one frame with the given unscaled delta in seconds.</summary>
    public void RunFrame(float unscaledDelta)
    {
        var probe = Probe;
        probe?.Begin();
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
            unscaledDelta = 0f;
        Time.TimeScaleValue = Time.PendingTimeScale;
        Time.UnscaledDeltaValue = unscaledDelta;
        Time.DeltaValue = unscaledDelta * Time.TimeScaleValue;
        Time.UnscaledTimeValue += unscaledDelta;
        Time.GameTimeValue += Time.DeltaValue;

        for (int i = 0; i < _systems.Count; i++)
            Guard(_systems[i], 0);
        MainThread.Drain();
        Lifecycle.FlushStarts();
        probe?.Mark(FramePhase.Input);

        RunPhysicsSteps(probe);

        Lifecycle.FlushStarts();
        Lifecycle.RunHooks(Lifecycle.UpdateHooks, HookName.Update);
        probe?.Mark(FramePhase.Update);
        Routines.ResumeFrame();
        probe?.Mark(FramePhase.Routines);
        for (int i = 0; i < _systems.Count; i++)
            Guard(_systems[i], 3);
        probe?.Mark(FramePhase.Animation);
        Lifecycle.RunHooks(Lifecycle.LateUpdateHooks, HookName.LateUpdate);
        probe?.Mark(FramePhase.LateUpdate);
        for (int i = 0; i < _systems.Count; i++)
            Guard(_systems[i], 4);
        probe?.Mark(FramePhase.Tweens);
        for (int i = 0; i < _systems.Count; i++)
            Guard(_systems[i], 5);
        probe?.Mark(FramePhase.Audio);
        for (int i = 0; i < _systems.Count; i++)
            Guard(_systems[i], 6);
        probe?.Mark(FramePhase.Draw);
        Scenes.ApplyPending(Lifecycle);
        Routines.ResumeEndOfFrame();
        Lifecycle.ProcessDestroys();
        Lifecycle.ApplyHookChanges();
        for (int i = 0; i < _systems.Count; i++)
            Guard(_systems[i], 7);
        // Not in the load's own frame, which is long enough already, but in the next: the screen is covered by then.
        if (_collectionDue)
        {
            _collectionDue = false;
            CollectLoadGarbage();
        }
        // A load in this frame, or between frames (a run's first scene), changed the active scene.
        _collectionDue = CollectAfterSceneLoads && !ReferenceEquals(_shownScene, Scenes.ActiveScene);
        _shownScene = Scenes.ActiveScene;
        Time.FrameCountValue++;
        if (probe is not null)
        {
            probe.Mark(FramePhase.EndOfFrame);
            probe.PhysicsSteps = LastFramePhysicsSteps;
            probe.End();
        }
    }

    /// <summary>Sends the quit notification once (before teardown).</summary>
    public void NotifyQuit()
    {
        if (_quitNotified)
            return;
        _quitNotified = true;
        IsQuitting = true;
        _scratchRoots.Clear();
        Scenes.GetAllRoots(_scratchRoots);
        Lifecycle.NotifyQuit(_scratchRoots);
        _scratchRoots.Clear();
    }

    /// <summary>Quit notifications, then every object destroyed with hooks, then the systems shut down.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        NotifyQuit();
        // Teardown hooks may make objects (a singleton asked for on its way out); destroy those too, so no
        // live object of this instance is left for the next one to find.
        for (int pass = 0; pass < TeardownPasses; pass++)
        {
            Scenes.DestroyAll(Lifecycle);
            Lifecycle.ProcessDestroys();
            _scratchRoots.Clear();
            Scenes.GetAllRoots(_scratchRoots, activeOnly: false);
            bool empty = _scratchRoots.Count == 0;
            _scratchRoots.Clear();
            if (empty)
                break;
        }
        Routines.Clear();
        for (int i = 0; i < _systems.Count; i++)
        {
            try
            {
                _systems[i].OnShutdown();
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, null, $"{_systems[i].GetType().Name} shutdown threw");
            }
        }
        _systems.Clear();
        Lifecycle.Clear();
        Lookup.Clear();
        _disposed = true;
        if (ReferenceEquals(_current, this))
            _current = null;
        EngineLifetime.NotifyEnded();
    }

    // A game's one deliberate collection: see CollectAfterSceneLoads.
#pragma warning disable RS0030
    private static void CollectLoadGarbage() => GC.Collect(2, GCCollectionMode.Forced, blocking: true);
#pragma warning restore RS0030

    private void RunPhysicsSteps(FrameProbe? probe)
    {
        double fixedStep = Time.FixedDeltaValue;
        _accumulator += Time.DeltaValue;
        int steps = 0;
        // A tiny tolerance keeps 1/90 s frames on a 1/90 s step from losing a step to rounding.
        while (_accumulator + 1e-7 >= fixedStep && steps < MaxPhysicsStepsPerFrame)
        {
            _accumulator -= fixedStep;
            steps++;
            Time.FixedTimeValue += fixedStep;
            Time.InFixedStepValue = true;
            try
            {
                Lifecycle.RunHooks(Lifecycle.PhysicsStepHooks, HookName.PhysicsStep);
                probe?.Mark(FramePhase.PhysicsHooks);
                for (int i = 0; i < _systems.Count; i++)
                    Guard(_systems[i], 1);
                probe?.Mark(FramePhase.PhysicsWorld);
                for (int i = 0; i < _systems.Count; i++)
                    Guard(_systems[i], 2);
                Routines.PhysicsStepCounter++;
                Routines.ResumePhysicsStep();
                probe?.Mark(FramePhase.PhysicsCallbacks);
            }
            finally
            {
                Time.InFixedStepValue = false;
            }
        }
        if (steps == MaxPhysicsStepsPerFrame && _accumulator >= fixedStep)
            _accumulator = 0;
        if (_accumulator < 0)
            _accumulator = 0;
        LastFramePhysicsSteps = steps;
    }

    private static void Guard(EngineSystem system, int phase)
    {
        try
        {
            switch (phase)
            {
                case 0: system.OnFrameStart(); break;
                case 1: system.OnPhysicsStep(Time.FixedDeltaValue); break;
                case 2: system.OnPhysicsCallbacks(); break;
                case 3: system.OnAnimate(Time.DeltaValue); break;
                case 4: system.OnTweens(); break;
                case 5: system.OnAudio(); break;
                case 6: system.OnDraw(); break;
                case 7: system.OnFrameEnd(); break;
            }
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, null, $"{system.GetType().Name} threw in phase {phase}");
        }
    }
}
