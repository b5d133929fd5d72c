/*
 * Plays named sound events from pooled emitter objects that rest as children of one persistent
 * scene object. PlayEventAt takes an emitter through AllocSound, makes it a root of the active
 * scene, activates it and lets the emitter post the event; when that event ends, the emitter hands
 * itself back through FreeSound. PlayEventOn bypasses the pool and posts on the caller's own
 * object. OnCreate registers the instance, loads the event identifiers and builds the pool, while
 * a routine waits for the audio system before posting the spatial audio event.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Audio;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Level;

namespace Quilby.Game.Audio;

/// <summary>
/// The long-lived audio service on "_AudioObjectPool": owns the pooled emitters, knows the valid event
/// identifiers and starts spatial audio once the banks are in.
/// </summary>
public sealed class QuilbyAudioHook : Behaviour
{
    public const string ObjectName = "_AudioObjectPool";
    public const string STOP_MUSIC_EVENT = "StopAllMusic";
    public const string STOP_SFX_EVENT = "StopAllSFX";
    public const string SpatialAudioStartEvent = "Spatial_Audio_Init";
    public const int PoolSize = 50;
    public const int PoolGrowStep = 5;
    public const string AudioLayerName = "Audio";

    private static QuilbyAudioHook? _instance;

    private readonly HashSet<uint> _existingEvents = [];
    // Per thread: the game's sounds post from its main thread.
    [ThreadStatic]
    private static Dictionary<string, string>? t_emitterNames;
    private int _audioLayer;
    private bool _isShuttingDown;
    /// <summary>
    /// Null until the end of OnCreate. AllocSound and FreeSound both test it: without a pool,
    /// emitters are created singly and destroyed after use.
    /// </summary>
    private ObjectPool<QuilbyAudioObject>? _pool;
    private int _poolCreated;
    private SceneObject? _sceneAnchor;

    /// <summary>The live hook, made on demand; null while the game is not really running.</summary>
    public static QuilbyAudioHook? Instance
    {
        get
        {
            if (!IsGameReallyRunning.Check)
                return null;
            // AddComponent is expected to run OnCreate, which sets _instance. The second Exists
            // check turns a failed creation into null, so callers must handle null.
            if (!_instance.Exists())
                new SceneObject(ObjectName).AddComponent<QuilbyAudioHook>();
            return _instance.Exists() ? _instance : null;
        }
    }

    /// <summary>Emitters made by the pool so far (tests read it to see growth).</summary>
    internal int PoolCreated => _poolCreated;

    internal int PoolFree => _pool?.AvailableCount ?? 0;

    /// <summary>Whether a name (after replacement) is one of the sound project's events; never makes the hook.</summary>
    public static bool IsAudioEvent(string? name) => _instance.Exists() && _instance.InternalIsAudioEvent(name);

    /// <summary>
    /// Compares identifiers, not text: the name goes through QuilbyAudio.GetId and the result is
    /// looked up in the set filled from EVENTS.All.
    /// </summary>
    public bool InternalIsAudioEvent(string? name) =>
        !string.IsNullOrEmpty(name) && _existingEvents.Contains(QuilbyAudio.GetId(name));

    public uint PlayEvent(string? name, QuilbyAudio.DOnEventEnd? finish)
    {
        // Without an eye position nothing is posted and finish is not called.
        if (!QuilbyAudio.TryGetEyePosition(out var eye))
            return 0;
        return PlayEventAt(name, eye, out _, finish);
    }

    public uint PlayEventAt(string? name, Vector3 position, QuilbyAudio.DOnEventEnd? finish) => PlayEventAt(name, position, out _, finish);

    public uint PlayEventAt(string? name, Vector3 position, out QuilbyAudioObject? emitter, QuilbyAudio.DOnEventEnd? finish)
    {
        emitter = null;
        if (string.IsNullOrEmpty(name))
            return 0;
        // The name is checked first, so an empty one takes no emitter from the pool.
        var sound = AllocSound(position, name);
        if (sound is null)
            return 0;
        DetachToScene(sound.SceneObject);
        sound.SceneObject.SetActive(true);
        // Subscribed before PlayAndDestroy, which appends the return to the pool; the caller's
        // action therefore runs while the emitter is still its own. If the post yields 0, the
        // emitter is freed directly and finish is not run.
        if (finish is not null)
            sound.OnEventEnd += finish;
        emitter = sound;
        return sound.PlayAndDestroy(name, 0f);
    }

    /// <summary>
    /// Posts on the target itself, so finish goes straight to the engine and no emitter has to be
    /// returned. A null target throws, while an empty name, shutdown or a missing engine gives 0.
    /// </summary>
    public uint PlayEventOn(string? name, SceneObject target, Action<uint>? finish)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (string.IsNullOrEmpty(name))
            return 0;
        uint id = QuilbyAudio.GetId(name);
        if (_isShuttingDown || AudioEngine.Current is not { } audio)
            return 0;
        QuilbyAudio.ReportIfUnknown(audio, id, name, target);
        QuilbyAudio.EnsureEmitter(target);
        return audio.Post(id, target, finish);
    }

    /// <summary>An active emitter without an event under <paramref name="parent"/>, or a root at the origin.</summary>
    public QuilbyAudioObject? CreateAudioObject(SceneObject? parent)
    {
        var position = parent is null ? Transform.Position : parent.Transform.Position;
        var sound = AllocSound(position, "generic");
        if (sound is null)
            return null;
        if (parent is null)
            DetachToScene(sound.SceneObject);
        else
            sound.SceneObject.Transform.SetParent(parent.Transform, keepWorldPose: false);
        sound.SceneObject.Transform.LocalPosition = parent is null ? Transform.Position : Vector3.Zero;
        sound.SceneObject.SetActive(true);
        return sound;
    }

    /// <summary>
    /// The emitter comes back still inactive, named and positioned, and the caller must activate
    /// it. Null means the object obtained no longer exists.
    /// </summary>
    public QuilbyAudioObject? AllocSound(Vector3 position, string soundName)
    {
        var sound = _pool is null ? CreateAudioObjectInternal() : _pool.GetObject();
        if (!sound.Exists() || !sound.SceneObject.Exists())
            return null;
        sound.InPool = false;
        sound.SceneObject.Name = EmitterName(soundName);
        sound.SceneObject.Transform.Position = position;
        return sound;
    }

    /// <summary>Returns an emitter; one already back in the pool is left alone, so nothing is handed out twice.</summary>
    public void FreeSound(QuilbyAudioObject sound)
    {
        if (_pool is not null)
        {
            if (sound.InPool)
                return;
            // Set before the release, so a nested FreeSound for the same emitter stops at the
            // check above.
            sound.InPool = true;
            _pool.ReleaseObject(sound);
            return;
        }
        // Without a pool the object is destroyed: after 2 seconds at a time scale of 1, at once at
        // a time scale of 0.
        SceneObject.Destroy(sound.SceneObject, Time.TimeScale < 0.001f ? 0f : 2f);
    }

    /// <summary>
    /// A null target sets the parameter globally, otherwise only on that object. The identifier is
    /// returned even when no engine is present and nothing was set.
    /// </summary>
    public uint SetRTPCValue(string name, float value, SceneObject? target)
    {
        var audio = AudioEngine.Current;
        if (audio is not null)
        {
            if (target is null)
                audio.SetParameter(name, value);
            else
                audio.SetParameter(name, value, target);
        }
        return AudioIds.FromName(name);
    }

    public void StopEvent(uint playId, int fadeMilliseconds) => AudioEngine.Current?.Stop(playId, fadeMilliseconds);

    public void StopAll() => AudioEngine.Current?.StopAll();

    public void StopAllOn(SceneObject target) => AudioEngine.Current?.StopOnObject(target);

    public void StopAllWithFade(float fadeDuration)
    {
        Log.Error($"Stopping all sounds with a fade ({fadeDuration} s) is not available; stopping at once");
        StopAll();
    }

    /// <summary>
    /// Stops by posting an event of the sound project, so it goes through PlayEvent and shares its
    /// early exits.
    /// </summary>
    public void StopAllButMusic() => PlayEvent(STOP_SFX_EVENT, null);

    public void StopMusic() => PlayEvent(STOP_MUSIC_EVENT, null);

    public void StopMusicWithFade(float fadeDuration)
    {
        Log.Error($"Stopping music with a fade ({fadeDuration} s) is not available; stopping at once");
        StopMusic();
    }

    protected override void OnCreate()
    {
        // A second hook destroys itself before touching shared state; OnDestroyed then leaves
        // _instance alone because it refers to the first.
        if (_instance.Exists() && !ReferenceEquals(_instance, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        // A negative result for an unknown layer name becomes layer 0. This must precede the pool,
        // whose emitters copy _audioLayer.
        _audioLayer = Math.Max(0, Layers.NameToLayer(AudioLayerName));
        SceneObject.Layer = _audioLayer;
        _instance = this;
        SceneObject.MarkPersistent();
        SetupExistingEvents();
        _isShuttingDown = false;
        StartRoutine(SetupListeners());
        _pool = new ObjectPool<QuilbyAudioObject>(CreateAudioObjectInternal, ResetAudioObject, PoolSize, PoolGrowStep);
    }

    protected override void OnUpdate() => _ = LevelSettings.Instance;

    protected override void OnApplicationQuit() => _isShuttingDown = true;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    /// <summary>
    /// Makes the emitter name of a sound a component will post in play with the level, not at its first post. It
    /// needs no hook: a level's start hooks can run before the first sound makes one.
    /// </summary>
    public static void ReadyEmitterName(string? soundName)
    {
        if (!string.IsNullOrEmpty(soundName))
            _ = EmitterName(soundName);
    }

    /// <summary>"QAO: " and the sound name, made once per name so posting does not build strings.</summary>
    private static string EmitterName(string soundName)
    {
        // Created on first use in each thread, since a thread-static field initializer would run
        // on one thread only.
        var names = t_emitterNames ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (!names.TryGetValue(soundName, out var name))
        {
            name = "QAO: " + soundName;
            // Caps the cache at 4096 names; later names still work but are built again on each
            // call.
            if (names.Count < 4096)
                names.Add(soundName, name);
        }
        return name;
    }

    private void SetupExistingEvents()
    {
        foreach (uint id in EVENTS.All)
            _existingEvents.Add(id);
    }

    private IEnumerator SetupListeners()
    {
        // Checks once per frame until the audio system exists; only then is the emitter ensured
        // and the start event posted on it.
        while (!QuilbyAudio.HasInstance)
            yield return null;
        if (SceneObject.GetComponent<AudioEmitter>() is null)
            SceneObject.AddComponent<AudioEmitter>();
        AudioEngine.Current?.Post(SpatialAudioStartEvent, SceneObject);
    }

    private QuilbyAudioObject CreateAudioObjectInternal()
    {
        _poolCreated++;
        var obj = new SceneObject("pooled", active: false);
        obj.Transform.SetParent(Transform, keepWorldPose: false);
        obj.Transform.Position = Vector3.Zero;
        var sound = obj.GetComponent<QuilbyAudioObject>() ?? obj.AddComponent<QuilbyAudioObject>();
        if (obj.GetComponent<AudioEmitter>() is null)
            obj.AddComponent<AudioEmitter>();
        var body = obj.GetComponent<RigidBody>() ?? obj.AddComponent<RigidBody>();
        // Kinematic and without gravity, so physics does not move the emitter from where it was
        // placed.
        body.IsKinematic = true;
        body.UseGravity = false;
        var sphere = obj.GetComponent<SphereCollider>() ?? obj.AddComponent<SphereCollider>();
        sphere.Radius = 0.25f;
        sphere.IsTrigger = true;
        obj.Layer = _audioLayer;
        // New emitters count as pooled until AllocSound clears the flag.
        sound.InPool = true;
        return sound;
    }

    private void ResetAudioObject(QuilbyAudioObject sound)
    {
        // Clears the end handler before stopping the sound, so a notification caused by that stop
        // is ignored.
        sound.ClearForPool();
        var obj = sound.SceneObject;
        // Back under the persistent hook, the emitter no longer goes away with the scene it played
        // in.
        obj.Transform.SetParent(Transform, keepWorldPose: false);
        obj.SetActive(false);
        obj.Name = "QAO: unused";
    }

    /// <summary>Makes the object a root of the active scene, so a scene load takes it along with that scene.</summary>
    private void DetachToScene(SceneObject obj)
    {
        var scene = SceneManager.ActiveScene;
        // The anchor is made again when it was destroyed or the active scene has changed.
        if (!_sceneAnchor.Exists() || !ReferenceEquals(_sceneAnchor.Scene, scene))
            _sceneAnchor = new SceneObject("_AudioSceneAnchor", active: false);
        // Parenting to the anchor brings the object into its scene, and unparenting leaves it
        // there as a root. Both steps keep the world pose, so the position set by AllocSound
        // survives.
        obj.Transform.SetParent(_sceneAnchor.Transform, keepWorldPose: true);
        obj.Transform.SetParent(null, keepWorldPose: true);
    }
}
