using System.Diagnostics;
using Quilby.Engine.Content;
using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Scenes;

/// <summary>
/// The scene list, the loaded scenes, the persistent set and scene loading. Load requests return at once and are
/// applied at the end of the frame, before the end-of-frame waits resume.
/// </summary>
public sealed class SceneSystem
{
    private const int MaxUnloadPasses = 4;

    // Main-thread time per frame given to building a prepared scene's templates ahead of its load when no
    // WarmUpBudget is set: a slice well inside the frame budget.
    private const double WarmUpMillisecondsPerFrame = 2.0;

    private readonly List<string> _sceneList = [];
    private readonly List<Scene> _loaded = [];
    private readonly List<ISceneContentProvider> _providers = [];
    private readonly List<PendingLoad> _pending = [];
    private readonly List<SceneObject> _scratchRoots = [];
    private readonly List<SceneLoadOperation> _async = [];
    private PendingLoad? _pendingSingle;
    private PreparedScene? _prepared;
    private long _requestCounter;

    internal SceneSystem()
    {
        Persistent = new Scene("Persistent", -1, isPersistentSet: true);
        ActiveScene = new Scene("Untitled", -1);
        _loaded.Add(ActiveScene);
    }

    /// <summary>The set of roots that survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The scene last single-loaded; objects made at run time belong to it.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>True while a single load destroys the previous scenes' objects.</summary>
    public bool IsUnloading { get; private set; }

    public IReadOnlyList<string> SceneList => _sceneList;

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    internal Scene? BuildTarget { get; private set; }

    internal Scene CreationScene => BuildTarget ?? ActiveScene;

    public CodeSceneProvider CodeScenes { get; } = new();

    /// <summary>
    /// Set by the game: the milliseconds of this frame's end that may go to building the templates of a prepared scene
    /// ahead of its load; 0 holds it back. The game gives none to frames a player sees, where what it allocates could
    /// bring a collection (tens of ms) into a seen frame, and much to frames its fade covers. Unset, every frame gets
    /// a small slice.
    /// </summary>
    public Func<double>? WarmUpBudget { get; set; }

    /// <summary>The split of the last scene load applied; default before the first.</summary>
    public SceneLoadTimings LastLoad { get; private set; }

    /// <summary>
    /// Raised once a loaded scene's objects are created, told of the load and enabled; engine systems use it to
    /// prepare the scene (such as merging its static geometry).
    /// </summary>
    public event Action<Scene, SceneLoadMode>? SceneLoaded;

    /// <summary>
    /// Raised at a single load, once the scene it loads has been read and before the loaded scenes' objects are
    /// destroyed, with the active scene and the name of the scene replacing it (the same name for a reload). A handler
    /// may move roots it wants to keep into <see cref="Persistent"/>.
    /// </summary>
    public event Action<Scene, string>? SceneUnloading;

    public void SetSceneList(IEnumerable<string> names)
    {
        _sceneList.Clear();
        _sceneList.AddRange(names);
    }

    public void AddProvider(ISceneContentProvider provider) => _providers.Add(provider);

    /// <summary>Index of a scene in the list, or -1.</summary>
    public int IndexOf(string sceneName) => _sceneList.IndexOf(sceneName);

    public bool IsKnown(string sceneName) => FindProvider(sceneName) is not null;

    public void LoadScene(string sceneName, SceneLoadMode mode = SceneLoadMode.Single)
    {
        if (FindProvider(sceneName) is null)
        {
            EngineLog.ContentError($"Scene '{sceneName}' is not in the scene list");
            return;
        }
        Enqueue(new PendingLoad(sceneName, mode, null) { Order = ++_requestCounter });
    }

    public void LoadScene(int index, SceneLoadMode mode = SceneLoadMode.Single)
    {
        if (index < 0 || index >= _sceneList.Count)
        {
            EngineLog.ContentError($"Scene index {index} is not in the scene list");
            return;
        }
        LoadScene(_sceneList[index], mode);
    }

    /// <summary>Loads a scene at once, outside the frame (the first scene of a run, tests). False when unknown.</summary>
    public bool LoadSceneNow(string sceneName, SceneLoadMode mode = SceneLoadMode.Single)
    {
        if (FindProvider(sceneName) is null)
        {
            EngineLog.ContentError($"Scene '{sceneName}' is not in the scene list");
            return false;
        }
        Apply(new PendingLoad(sceneName, mode, null), EngineRuntime.Current.Lifecycle);
        return true;
    }

    /// <summary>Starts parsing at once (on a worker thread for content scenes); the switch happens at a frame end.</summary>
    public SceneLoadOperation LoadSceneAsync(string sceneName, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var operation = new SceneLoadOperation(sceneName, mode) { RequestOrder = ++_requestCounter };
        var provider = FindProvider(sceneName);
        if (provider is null)
        {
            EngineLog.ContentError($"Scene '{sceneName}' is not in the scene list");
            operation.Complete(null);
            return operation;
        }
        operation.ParseTask = provider is CodeSceneProvider
            ? Task.FromResult(provider.Parse(sceneName))
            : Task.Run(() => provider.Prepare(sceneName));
        _async.Add(operation);
        return operation;
    }

    /// <summary>
    /// Starts parsing a scene that a transition (a fade, a loading screen) is about to load, on a worker, with the
    /// look-ups its build would make first; the next load of that name takes the result, waiting for it if the
    /// worker is not done. Only the latest preparation is kept; a failed one is logged and the load parses the
    /// file itself. Unknown names and scenes built in code are ignored.
    /// </summary>
    public void PrepareScene(string sceneName)
    {
        if (_prepared is { } current && current.Name == sceneName)
            return;
        var provider = FindProvider(sceneName);
        if (provider is null or CodeSceneProvider)
            return;
        _prepared = new PreparedScene(sceneName, Task.Run(() => provider.Prepare(sceneName)), provider);
    }

    /// <summary>True while a preparation of <paramref name="sceneName"/> waits to be taken by its load.</summary>
    public bool IsPrepared(string sceneName) => _prepared is { } current && current.Name == sceneName;

    /// <summary>The worker's task of the preparation waiting to be taken, or null.</summary>
    internal Task<object?>? Preparation => _prepared?.Work;

    /// <summary>Unloads an additively loaded scene at the end of the frame, destroying its objects with hooks.</summary>
    public void UnloadScene(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistentSet)
        {
            EngineLog.Error($"Scene '{scene.Name}' is not loaded or cannot be unloaded");
            return;
        }
        _pending.Add(new PendingLoad(scene.Name, SceneLoadMode.Additive, null) { Unload = scene });
    }

    public Scene? GetSceneByName(string sceneName)
    {
        foreach (var s in _loaded)
        {
            if (s.Name == sceneName)
                return s;
        }
        return null;
    }

    /// <summary>Keeps a root object across scene loads; marking a child marks its root, with a warning.</summary>
    public void MarkPersistent(SceneObject obj)
    {
        if (obj.IsTemplate || obj.IsDestroyed)
            return;
        var root = obj.Transform.Root.SceneObject;
        if (!ReferenceEquals(root, obj))
            EngineLog.Warning($"Only root objects survive scene loads; marking the root {root.Name}", obj);
        if (root.OwnerScene == Persistent)
            return;
        root.OwnerScene?.RemoveRoot(root);
        Persistent.AddRoot(root);
    }

    public bool IsPersistent(SceneObject obj) => obj.Transform.Root.SceneObject.OwnerScene == Persistent;

    /// <summary>Puts a persistent root back into the active scene, so that it goes with that scene's unload.</summary>
    public void MoveToActiveScene(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed || obj.Transform.Parent is not null || obj.OwnerScene != Persistent)
            return;
        Persistent.RemoveRoot(obj);
        ActiveScene.AddRoot(obj);
    }

    /// <summary>Roots of the persistent set, then of the loaded scenes in load order, each in creation order.</summary>
    public void GetAllRoots(List<SceneObject> results, bool activeOnly = true)
    {
        AddRoots(Persistent, results, activeOnly);
        for (int i = 0; i < _loaded.Count; i++)
            AddRoots(_loaded[i], results, activeOnly);
    }

    internal bool HasPendingWork => _pendingSingle is not null || _pending.Count > 0 || _async.Count > 0;

    /// <summary>Applies the loads requested up to now (end of frame).</summary>
    internal void ApplyPending(LifecycleManager lifecycle)
    {
        ApplyRequested(lifecycle);
        WarmUpPrepared();
    }

    private void ApplyRequested(LifecycleManager lifecycle)
    {
        for (int i = _async.Count - 1; i >= 0; i--)
        {
            var op = _async[i];
            if (!op.ParseTask!.IsCompleted)
            {
                op.Progress = Math.Min(0.85f, op.Progress + 0.05f);
                continue;
            }
            _async.RemoveAt(i);
            op.Progress = 0.9f;
            object? parsed = op.ParseTask.IsCompletedSuccessfully ? op.ParseTask.GetAwaiter().GetResult() : null;
            if (op.ParseTask.IsFaulted)
                EngineLog.Exception(op.ParseTask.Exception!.GetBaseException(), null, $"Loading scene '{op.SceneName}' failed");
            Enqueue(new PendingLoad(op.SceneName, op.Mode, op) { Parsed = parsed, IsParsed = true, Order = op.RequestOrder });
        }
        var single = _pendingSingle;
        _pendingSingle = null;
        if (single is not null)
            Apply(single, lifecycle);
        if (_pending.Count == 0)
            return;
        var batch = _pending.ToArray();
        _pending.Clear();
        foreach (var load in batch)
            Apply(load, lifecycle);
    }

    internal void DestroyAll(LifecycleManager lifecycle)
    {
        IsUnloading = true;
        _scratchRoots.Clear();
        GetAllRoots(_scratchRoots, activeOnly: false);
        foreach (var root in _scratchRoots)
            lifecycle.DestroyNow(root);
        _scratchRoots.Clear();
        IsUnloading = false;
    }

    private void Enqueue(PendingLoad load)
    {
        if (load.Mode == SceneLoadMode.Single)
        {
            // An async load joins at the frame end, after plain requests made later in the frame; the later
            // request still wins.
            if (_pendingSingle is not null && _pendingSingle.Order > load.Order)
            {
                EngineLog.Warning($"Scene load '{load.Name}' replaced by '{_pendingSingle.Name}' in the same frame");
                load.Operation?.Complete(null);
                return;
            }
            if (_pendingSingle is not null)
                EngineLog.Warning($"Scene load '{_pendingSingle.Name}' replaced by '{load.Name}' in the same frame");
            _pendingSingle?.Operation?.Complete(null);
            _pendingSingle = load;
        }
        else
        {
            _pending.Add(load);
        }
    }

    private void Apply(PendingLoad load, LifecycleManager lifecycle)
    {
        if (load.Unload is not null)
        {
            UnloadNow(load.Unload, lifecycle);
            return;
        }
        long start = Stopwatch.GetTimestamp(), startBytes = GC.GetAllocatedBytesForCurrentThread();
        var provider = FindProvider(load.Name);
        object? parsed = load.IsParsed ? load.Parsed : TakePrepared(load, out var prepared) ? prepared : provider?.Parse(load.Name);
        long parsedAt = Stopwatch.GetTimestamp(), parsedBytes = GC.GetAllocatedBytesForCurrentThread();
        if (provider is null || parsed is null)
        {
            EngineLog.ContentError($"Scene '{load.Name}' could not be loaded");
            load.Operation?.Complete(null);
            return;
        }
        // A scene loaded again over itself (a lost life) starts with room for as many roots as it held at once: its
        // list does not grow again through each size on the way.
        int rootCapacity = load.Mode == SceneLoadMode.Single && string.Equals(ActiveScene.Name, load.Name, StringComparison.Ordinal)
            ? ActiveScene.PeakRootCount : 0;
        if (load.Mode == SceneLoadMode.Single)
        {
            RaiseSceneUnloading(ActiveScene, load.Name);
            IsUnloading = true;
            // Destroy hooks may make new objects, which land in the scene being unloaded; sweep again so none
            // is left running in a scene nothing can reach any more. The pass limit stops hooks that always respawn.
            for (int pass = 0; pass < MaxUnloadPasses; pass++)
            {
                _scratchRoots.Clear();
                for (int i = 0; i < _loaded.Count; i++)
                    _loaded[i].GetRootObjects(_scratchRoots);
                if (_scratchRoots.Count == 0)
                    break;
                if (pass == MaxUnloadPasses - 1)
                    EngineLog.Error($"Destroy hooks kept creating objects while unloading for '{load.Name}'");
                foreach (var root in _scratchRoots)
                    lifecycle.DestroyNow(root);
            }
            for (int i = 0; i < _loaded.Count; i++)
                _loaded[i].IsLoaded = false;
            _scratchRoots.Clear();
            _loaded.Clear();
            IsUnloading = false;
        }
        long unloadedAt = Stopwatch.GetTimestamp(), builtAt = unloadedAt;
        long unloadedBytes = GC.GetAllocatedBytesForCurrentThread(), builtBytes = unloadedBytes;
        var scene = new Scene(load.Name, _sceneList.IndexOf(load.Name), rootCapacity: rootCapacity);
        _loaded.Add(scene);
        if (load.Mode == SceneLoadMode.Single)
            ActiveScene = scene;
        var previousTarget = BuildTarget;
        BuildTarget = scene;
        long templateTicks = Resources.TemplateBuildTicks;
        lifecycle.BeginConstruction();
        try
        {
            provider.Build(parsed, scene);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, null, $"Building scene '{load.Name}' failed");
        }
        finally
        {
            builtAt = Stopwatch.GetTimestamp();
            builtBytes = GC.GetAllocatedBytesForCurrentThread();
            BuildTarget = previousTarget;
            lifecycle.EndConstruction(() =>
            {
                var roots = new List<SceneObject>(Persistent.RootCount + scene.RootCount);
                GetAllRootsFor(scene, load.Mode, roots);
                lifecycle.NotifySceneLoaded(roots, scene, load.Mode);
            });
        }
        long hooksAt = Stopwatch.GetTimestamp(), hooksBytes = GC.GetAllocatedBytesForCurrentThread();
        RaiseSceneLoaded(scene, load.Mode);
        LastLoad = new SceneLoadTimings(load.Name, Milliseconds(start, parsedAt), Milliseconds(parsedAt, unloadedAt),
            Milliseconds(unloadedAt, builtAt), Milliseconds(builtAt, hooksAt), Stopwatch.GetElapsedTime(hooksAt).TotalMilliseconds)
        {
            Bytes = new SceneLoadBytes(parsedBytes - startBytes, unloadedBytes - parsedBytes, builtBytes - unloadedBytes,
                hooksBytes - builtBytes, GC.GetAllocatedBytesForCurrentThread() - hooksBytes),
            Templates = Stopwatch.GetElapsedTime(0, Resources.TemplateBuildTicks - templateTicks).TotalMilliseconds,
        };
        load.Operation?.Complete(scene);
    }

    private static double Milliseconds(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    /// <summary>
    /// The prepared parse of the scene <paramref name="load"/> loads, waited for; false (a failure logged) when there
    /// is none to take. A single load of another scene drops the preparation: the transition it was for is over.
    /// </summary>
    private bool TakePrepared(PendingLoad load, out object? parsed)
    {
        parsed = null;
        if (_prepared is not { } prepared)
            return false;
        if (prepared.Name != load.Name)
        {
            if (load.Mode == SceneLoadMode.Single)
                _prepared = null;
            return false;
        }
        _prepared = null;
        try
        {
            // The worker has had the whole transition; when it has not finished, waiting for it still beats starting over.
            parsed = prepared.Work.GetAwaiter().GetResult();
            return true;
        }
        catch (Exception ex)
        {
            EngineLog.Warning($"Preparing scene '{load.Name}' failed ({ex.GetType().Name}: {ex.Message}); reading it again");
            return false;
        }
    }

    /// <summary>
    /// Once the worker has prepared the scene a transition is about to load, builds a slice of what its build would
    /// make first (its templates) in each frame until the load, so that the load frame is shorter.
    /// </summary>
    private void WarmUpPrepared()
    {
        if (_prepared is not { WarmNext: >= 0, Work.IsCompletedSuccessfully: true } prepared || prepared.Work.GetAwaiter().GetResult() is not { } parsed)
            return;
        double budget = WarmUpBudget?.Invoke() ?? WarmUpMillisecondsPerFrame;
        if (budget <= 0)
            return;
        long deadline = Stopwatch.GetTimestamp() + (long)(budget * Stopwatch.Frequency / 1000.0);
        try
        {
            prepared.WarmNext = prepared.Provider.WarmUp(parsed, prepared.WarmNext, deadline);
        }
        catch (Exception ex)
        {
            // The load builds what is left and reports the fault where it meets it.
            prepared.WarmNext = -1;
            EngineLog.Exception(ex, null, $"Building ahead for scene '{prepared.Name}' failed");
        }
    }

    private void RaiseSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        try
        {
            SceneLoaded?.Invoke(scene, mode);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, null, $"Handling the load of scene '{scene.Name}' failed");
        }
    }

    private void RaiseSceneUnloading(Scene scene, string next)
    {
        try
        {
            SceneUnloading?.Invoke(scene, next);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, null, $"Handling the unload of scene '{scene.Name}' failed");
        }
    }

    private void GetAllRootsFor(Scene scene, SceneLoadMode mode, List<SceneObject> roots)
    {
        AddRoots(Persistent, roots, activeOnly: true);
        if (mode == SceneLoadMode.Single)
        {
            AddRoots(scene, roots, activeOnly: true);
            return;
        }
        for (int i = 0; i < _loaded.Count; i++)
            AddRoots(_loaded[i], roots, activeOnly: true);
    }

    private void UnloadNow(Scene scene, LifecycleManager lifecycle)
    {
        if (!scene.IsLoaded)
            return;
        _scratchRoots.Clear();
        scene.GetRootObjects(_scratchRoots);
        foreach (var root in _scratchRoots)
            lifecycle.DestroyNow(root);
        _scratchRoots.Clear();
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ReferenceEquals(ActiveScene, scene))
            ActiveScene = _loaded.Count > 0 ? _loaded[0] : AddEmptyScene();
    }

    private Scene AddEmptyScene()
    {
        var scene = new Scene("Untitled", -1);
        _loaded.Add(scene);
        return scene;
    }

    private ISceneContentProvider? FindProvider(string sceneName)
    {
        if (CodeScenes.HasScene(sceneName))
            return CodeScenes;
        foreach (var p in _providers)
        {
            if (p.HasScene(sceneName))
                return p;
        }
        return null;
    }

    private static void AddRoots(Scene scene, List<SceneObject> results, bool activeOnly)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (!activeOnly || roots[i].ActiveInHierarchy)
                results.Add(roots[i]);
        }
    }

    private sealed class PreparedScene(string name, Task<object?> work, ISceneContentProvider provider)
    {
        public string Name { get; } = name;

        public Task<object?> Work { get; } = work;

        public ISceneContentProvider Provider { get; } = provider;

        /// <summary>The next step of the build ahead, or -1 when it is done.</summary>
        public int WarmNext { get; set; }
    }

    private sealed record PendingLoad(string Name, SceneLoadMode Mode, SceneLoadOperation? Operation)
    {
        public object? Parsed { get; init; }

        public bool IsParsed { get; init; }

        public Scene? Unload { get; init; }

        public long Order { get; init; }
    }
}
