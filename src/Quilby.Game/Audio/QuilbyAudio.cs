using System.Numerics;
using Quilby.Engine.Audio;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Data;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Audio;

/// <summary>
/// The game's one door to the sound engine: posts named events at the eye, at a point, attached to or on an object,
/// stops them, sets states and parameters. While the game is not really running nothing is posted and 0 comes back.
/// </summary>
public static class QuilbyAudio
{
    public const string GENERIC_STOP_EVENT = "stop";

    private static AudioReplacementEvent? _replacement;

    // "X_Stop" names that no bank lists but that stop a listed "X_Play" (the sound engine's default stops).
    private static readonly HashSet<uint> _defaultStops = [];

    static QuilbyAudio()
    {
        AudioEmitter.Created = static _ => GameFlow.EnsureSetup();
    }

    public delegate void DOnEventEnd(QuilbyAudioObject emitter, uint playId);

    /// <summary>The sound engine is up and holds at least one bank; needs no hook.</summary>
    public static bool HasInstance => AudioEngine.Current is { IsInitialised: true, AnyBankLoaded: true };

    public static uint PostEvent(string? eventName, DOnEventEnd? finish = null) =>
        QuilbyAudioHook.Instance?.PlayEvent(eventName, finish) ?? 0;

    /// <summary>Posts on a new emitter at the world origin, fading in over <paramref name="fadeInDuration"/> seconds.</summary>
    public static uint PostEvent(string? eventName, float fadeInDuration)
    {
        var emitter = CreateChild(null);
        return emitter is null ? 0 : emitter.PlayAndDestroy(eventName ?? string.Empty, fadeInDuration);
    }

    public static uint PostEventAt(string? eventName, Vector3 position, DOnEventEnd? finish = null) =>
        QuilbyAudioHook.Instance?.PlayEventAt(eventName, position, out _, finish) ?? 0;

    public static uint PostEventAt(string? eventName, Vector3 position, out QuilbyAudioObject? emitter, DOnEventEnd? finish)
    {
        emitter = null;
        var hook = QuilbyAudioHook.Instance;
        return hook is null ? 0 : hook.PlayEventAt(eventName, position, out emitter, finish);
    }

    /// <summary>Posts at the parent's position and keeps the emitter under the parent, so the sound follows it.</summary>
    public static uint PostEventAttached(string? eventName, SceneObject parent, DOnEventEnd? finish = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // Checked here, where the asker is known: the pooled emitter is parented only after it posts.
        if (!string.IsNullOrEmpty(eventName) && QuilbyAudioHook.Instance is not null && AudioEngine.Current is { } audio)
            ReportIfUnknown(audio, GetId(eventName), eventName, parent);
        uint playId = PostEventAt(eventName, parent.Transform.Position, out var emitter, finish);
        if (emitter.Exists())
        {
            emitter.SceneObject.Transform.SetParent(parent.Transform, keepWorldPose: false);
            emitter.SceneObject.Transform.LocalPosition = Vector3.Zero;
        }
        return playId;
    }

    /// <summary>Gives an object the emitter that posting on it needs, ahead of its first post (for copies made with the level).</summary>
    public static void EnsureEmitter(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetComponent<AudioEmitter>() is null)
            target.AddComponent<AudioEmitter>();
    }

    /// <summary>Posts on the target's own object (no pool), or at the eye when there is no target.</summary>
    public static uint PostEventOn(string? eventName, SceneObject? target, Action<uint>? finish = null)
    {
        var hook = QuilbyAudioHook.Instance;
        if (hook is null)
            return 0;
        if (target is null)
            return hook.PlayEvent(eventName, AtTheEye(finish));
        return hook.PlayEventOn(eventName, target, finish);
    }

    public static void SetState(string stateGroup, string state)
    {
        if (QuilbyAudioHook.Instance is not null)
            AudioEngine.Current?.SetState(stateGroup, state);
    }

    public static void SetRTPC(string name, float value, SceneObject? target = null) =>
        QuilbyAudioHook.Instance?.SetRTPCValue(name, value, target);

    public static void Stop(uint playId, float fadeDuration)
    {
        if (playId == 0)
            return;
        QuilbyAudioHook.Instance?.StopEvent(playId, ToMilliseconds(fadeDuration));
    }

    public static void StopMusic() => Log.Error("Tried to call StopMusic!");

    public static void StopMusic(float fadeDuration)
    {
        _ = fadeDuration;
        Log.Error("Tried to call StopMusic(fadeDuration)!");
    }

    public static void StopAll() => QuilbyAudioHook.Instance?.StopAll();

    public static void StopAll(float fadeDuration) => QuilbyAudioHook.Instance?.StopAllWithFade(fadeDuration);

    public static void StopAll(SceneObject? target)
    {
        if (target is not null)
            QuilbyAudioHook.Instance?.StopAllOn(target);
    }

    /// <summary>Stops every sound effect; the fade is not applied.</summary>
    public static void StopAllButMusic(float fadeDuration)
    {
        _ = fadeDuration;
        QuilbyAudioHook.Instance?.StopAllButMusic();
    }

    /// <summary>The listener under the camera rig, or null without a rig.</summary>
    public static AudioListener? GetCurrentAudioListener()
    {
        var rig = CameraMotor.Instance;
        return rig is null ? null : FindListener(rig.Transform);
    }

    public static QuilbyAudioObject? CreateChild(SceneObject? parent) => QuilbyAudioHook.Instance?.CreateAudioObject(parent);

    /// <summary>Seconds to whole milliseconds, truncated toward zero.</summary>
    public static int ToMilliseconds(float seconds) => (int)(seconds * 1000f);

    /// <summary>The identifier of a sound name after the replacement step on the global node.</summary>
    public static uint GetId(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return AudioIds.OffsetBasis;
        return AudioIds.FromName(Replace(name));
    }

    /// <summary>The name a sound name is replaced with; the name itself without a global node.</summary>
    public static string Replace(string name)
    {
        if (_replacement is null)
            _replacement = new AudioReplacementEvent(name);
        else
            _replacement.Initialize(name);
        if (!GlobalEvents.HasInstance)
            return name;
        GlobalEvents.Node.Send(_replacement);
        return _replacement.Replacement ?? name;
    }

    /// <summary>Reports (once per name) a posted name that no loaded bank defines; a default stop of a play event is known.</summary>
    internal static void ReportIfUnknown(AudioEngine audio, uint eventId, string name, EngineObject? context)
    {
        if (!audio.AnyBankLoaded || audio.IsEvent(eventId) || _defaultStops.Contains(eventId))
            return;
        // Found once, then remembered: the name is not built again on later posts of the same stop.
        if (name.EndsWith("_stop", StringComparison.OrdinalIgnoreCase) && audio.IsEvent(string.Concat(name.AsSpan(0, name.Length - 5), "_Play")))
        {
            _defaultStops.Add(eventId);
            return;
        }
        GameDB.ReportUnknownName(GameDB.UnknownNameKind.SoundEvent, name, context);
    }

    internal static bool TryGetEyePosition(out Vector3 position)
    {
        if (CameraMotor.Instance is { } rig)
        {
            position = rig.EyeCenterPosition;
            return true;
        }
        var camera = Camera.Main;
        if (camera.Exists())
        {
            position = camera.Transform.Position;
            return true;
        }
        position = default;
        return false;
    }

    // Kept apart from the posting methods so the closure is only made when a finish action is really wrapped.
    private static DOnEventEnd? AtTheEye(Action<uint>? finish) => finish is null ? null : (_, id) => finish(id);

    private static AudioListener? FindListener(Transform root)
    {
        if (!root.SceneObject.ActiveInHierarchy)
            return null;
        var own = root.SceneObject.GetComponent<AudioListener>();
        if (own is not null)
            return own;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var found = FindListener(root.GetChild(i));
            if (found is not null)
                return found;
        }
        return null;
    }
}
