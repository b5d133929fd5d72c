using System.Numerics;
using Quilby.Engine;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Data;

namespace Quilby.Game.Effects;

/// <summary>
/// The effect service on "_EffectSetup", kept across scene loads. Effect names resolve once per run (hits and
/// misses, without case) from "EffectSetup/" linked setups, "Effects/" templates or sound events; every lookup
/// passes through one shared <see cref="EffectReplacementEvent"/> on the global node so a level can swap it.
/// </summary>
public sealed partial class Effect : Element
{
    public const string ObjectName = "_EffectSetup";
    public const string EffectSetupFolder = "EffectSetup/";
    public const string EffectsFolder = "Effects/";

    private static Effect? _instance;
    private static EngineRuntime? _instanceRuntime;
    private static readonly EffectReplacementEvent _replacementEvent = new(null, null);

    // A null value records a name that resolved to nothing.
    private readonly Dictionary<string, EffectSetup?> _effectMap = new(StringComparer.InvariantCultureIgnoreCase);

    /// <summary>The live service, made when missing.</summary>
    public static Effect Instance
    {
        get
        {
            EnsureInstance();
            return _instance!;
        }
    }

    public static bool HasInstance => IsAlive(_instance);

    protected override void OnCreate()
    {
        if (!IsAlive(_instance))
            SetInstance(this);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    /// <summary>Makes "_EffectSetup" with the service when none exists, kept across scene loads.</summary>
    public static void EnsureInstance()
    {
        if (IsAlive(_instance))
            return;
        var obj = new SceneObject(ObjectName);
        obj.MarkPersistent();
        var service = obj.AddComponent<Effect>();
        if (!IsAlive(_instance))
            SetInstance(service);
    }

    /// <summary>The setup the name stands for after any level replacement; null for an empty or unknown name.</summary>
    public static EffectSetup? GetEffectSetup(string? effectName) => Instance.LookUp(effectName);

    /// <summary>Stores the setup under its name, replacing any entry (a remembered miss too).</summary>
    public static void RegisterEffect(EffectSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        Instance._effectMap[setup.Name ?? string.Empty] = setup;
    }

    public static void RegisterEffect(string name, string? sound, SceneObject? prefab) =>
        RegisterEffect(new EffectSetup(name, sound, prefab));

    /// <summary>Plays the named effect; null when nothing was spawned.</summary>
    public static SceneObject? Play(string? effectName, Transform? attach, Vector3 position, bool reallyAttached, bool ignoreEffectSound)
    {
        // Tested before the lookup: a play from a destroy hook during teardown must not make the service again.
        if (string.IsNullOrEmpty(effectName) || !IsGameReallyRunning.Check)
            return null;
        return Play(GetEffectSetup(effectName), effectName, attach, position, reallyAttached, ignoreEffectSound);
    }

    /// <summary>
    /// Spawns the setup's template at <paramref name="position"/> and posts its sound; with a null setup the name
    /// is posted as a sound. Nothing happens while the game is not really running (no game, or a level load).
    /// </summary>
    public static SceneObject? Play(EffectSetup? setup, string? effectName, Transform? attach, Vector3 position, bool reallyAttached, bool ignoreEffectSound) =>
        Play(setup, effectName, attach, position, reallyAttached, ignoreEffectSound, pooled: false);

    /// <summary>
    /// Plays the named effect as <see cref="Play(string?, Transform?, Vector3, bool, bool)"/> without handing out the
    /// copy, so a copy that has finished can be shown again by a later play instead of copying the template anew.
    /// </summary>
    public static void Fire(string? effectName, Transform? attach, Vector3 position, bool reallyAttached, bool ignoreEffectSound)
    {
        if (string.IsNullOrEmpty(effectName) || !IsGameReallyRunning.Check)
            return;
        Play(GetEffectSetup(effectName), effectName, attach, position, reallyAttached, ignoreEffectSound, pooled: true);
    }

    /// <summary>As <see cref="Fire(string?, Transform?, Vector3, bool, bool)"/> with a setup looked up before; the name is used when it is null.</summary>
    public static void Fire(EffectSetup? setup, string? effectName, Transform? attach, Vector3 position, bool reallyAttached, bool ignoreEffectSound) =>
        Play(setup, effectName, attach, position, reallyAttached, ignoreEffectSound, pooled: true);

    /// <summary>As <see cref="Fire(EffectSetup?, string?, Transform?, Vector3, bool, bool)"/>, its particles thrown at <paramref name="startSpeed"/> this time.</summary>
    public static void Fire(EffectSetup? setup, string? effectName, Transform? attach, Vector3 position, bool reallyAttached, bool ignoreEffectSound, float startSpeed)
    {
        var copy = Play(setup, effectName, attach, position, reallyAttached, ignoreEffectSound, pooled: true);
        if (copy?.GetComponent<Engine.Particles.ParticleEmitter>() is { } emitter)
            emitter.StartSpeed = Engine.Particles.ParticleRange.Constant(startSpeed);
    }

    /// <summary>As <see cref="Fire(string?, Transform?, Vector3, bool, bool)"/>, its particles' start size times <paramref name="sizeScale"/> this time.</summary>
    public static void FireScaled(string? effectName, Transform? attach, Vector3 position, bool reallyAttached, bool ignoreEffectSound, float sizeScale)
    {
        if (string.IsNullOrEmpty(effectName) || !IsGameReallyRunning.Check)
            return;
        var copy = Play(GetEffectSetup(effectName), effectName, attach, position, reallyAttached, ignoreEffectSound, pooled: true);
        if (copy?.GetComponentInChildren<Engine.Particles.ParticleEmitter>() is { } emitter)
            emitter.StartSize = new Engine.Particles.ParticleRange(emitter.StartSize.Min * sizeScale, emitter.StartSize.Max * sizeScale);
    }

    private static SceneObject? Play(EffectSetup? setup, string? effectName, Transform? attach, Vector3 position, bool reallyAttached, bool ignoreEffectSound, bool pooled)
    {
        if ((setup is null && string.IsNullOrEmpty(effectName)) || !IsGameReallyRunning.Check)
            return null;

        string? sound = setup is null ? effectName : (ignoreEffectSound ? null : setup.Sound);
        Transform? soundAnchor;
        bool soundAttached;
        SceneObject? copy = null;
        if (attach is not null && !attach.SceneObject.Exists())
            attach = null;

        if (setup?.Prefab is { } template && template.Exists())
        {
            var settings = EffectSettings.Get(template);
            var templateRotation = template.Transform.LocalRotation;
            var rotation = settings.UseSpawnerRotation && attach is not null ? attach.Rotation : templateRotation;
            copy = pooled ? Instance.TakeCopy(template, position, rotation) : SceneObject.Instantiate(template, position, rotation);
            if (copy is not null && attach is not null)
            {
                if (settings.Attached)
                {
                    if (copy.GetComponent<FollowAsIfChild>() is { } follower)
                    {
                        follower.ToFollow = attach;
                    }
                    else
                    {
                        copy.Transform.SetParent(attach, keepWorldPose: true);
                        copy.Transform.LocalRotation = templateRotation;
                    }
                }
                if (settings.CopySourceLayer)
                    HelperFunctions.SetChildObjectLayers(copy, attach.SceneObject.Layer);
            }
            soundAnchor = settings.Attached ? attach : null;
            soundAttached = soundAnchor is not null;
        }
        else
        {
            soundAnchor = attach;
            soundAttached = reallyAttached && soundAnchor is not null;
        }

        if (setup is null && !QuilbyAudioHook.IsAudioEvent(sound))
        {
            // Nothing to spawn and no sound of that name: say so once, naming who asked (banks loaded only,
            // or every sound-only effect would read as unknown before the sound engine is up).
            if (QuilbyAudio.HasInstance)
                GameDB.ReportUnknownName(GameDB.UnknownNameKind.Effect, effectName, attach?.SceneObject);
            return null;
        }

        if (!string.IsNullOrEmpty(sound) && QuilbyAudioHook.IsAudioEvent(sound))
        {
            uint playId = soundAttached
                ? QuilbyAudio.PostEventAttached(sound, soundAnchor!.SceneObject)
                : QuilbyAudio.PostEventAt(sound, position);
            // A name first cached as a miss plays from now on as the sound it turned out to be.
            if (setup is null && playId != 0)
                RegisterEffect(new EffectSetup(effectName, effectName, null));
        }
        return copy;
    }

    /// <summary>Loads every template in a resource folder and resolves each one's name, so later plays find it cached.</summary>
    public void PreLoad(string folder)
    {
        var templates = Resources.LoadAll<SceneObject>(folder);
        foreach (var template in templates)
        {
            if (template is not null)
                LookUp(template.Name);
        }
        Log.Debug("Pre-loaded " + templates.Count + " effects in " + folder);
    }

    /// <summary>Loads every template in a resource folder (warming the template cache only).</summary>
    public void PreLoadPrefabs(string folder)
    {
        var templates = Resources.LoadAll<SceneObject>(folder);
        Log.Debug("Pre-loaded " + templates.Count + " prefabs in " + folder);
    }

    // A service left by an engine instance that has shut down is not this run's.
    private static bool IsAlive(Effect? service) =>
        service.Exists() && EngineRuntime.HasCurrent && ReferenceEquals(_instanceRuntime, EngineRuntime.Current);

    private static void SetInstance(Effect service)
    {
        _instance = service;
        _instanceRuntime = EngineRuntime.HasCurrent ? EngineRuntime.Current : null;
    }

    private EffectSetup? LookUp(string? effectName)
    {
        if (string.IsNullOrEmpty(effectName))
            return null;
        if (!_effectMap.TryGetValue(effectName, out var candidate))
        {
            candidate = Resolve(effectName);
            _effectMap[effectName] = candidate;
        }
        if (candidate is null)
            return null;

        // The map keeps the candidate, never the replacement: a swap holds only while its listener says so.
        _replacementEvent.Initialize(candidate, effectName);
        GlobalEvents.Node.Send(_replacementEvent);
        return _replacementEvent.ReplacementEffectSetup;
    }

    private static EffectSetup? Resolve(string effectName)
    {
        var linkedTemplate = Resources.LoadTemplate(EffectSetupFolder + effectName);
        if (linkedTemplate?.GetComponent<LinkedEffectSetup>() is { Setup: { } linked })
        {
            linked.Name = effectName;
            return linked;
        }
        var template = Resources.LoadTemplate(EffectsFolder + effectName);
        if (template is not null)
            return new EffectSetup(effectName, null, template);
        if (QuilbyAudioHook.IsAudioEvent(effectName))
            return new EffectSetup(effectName, effectName, null);
        return null;
    }
}
