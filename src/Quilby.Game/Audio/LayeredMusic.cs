using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Audio;

/// <summary>
/// The scene's named music layers with their transition and sync settings. Each layer plays one music event at a
/// time on this object, so the music ends with the scene that asked for it.
/// </summary>
public sealed class LayeredMusic : Behaviour
{
    public const string ObjectName = "_LayeredMusic";

    private static LayeredMusic? _instance;

    private readonly Dictionary<string, AudioLayer> _layersByName = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<AudioLayer> _toUpdate = [];
    private readonly List<QuilbyAudioObject> _emitters = [];

    public enum TransitionType
    {
        HandOff = 0,
        Fade = 1,
        CrossFade = 2,
    }

    public enum AudioLayerState
    {
        Idle = 0,
        Playing = 1,
        Transitioning = 2,
    }

    /// <summary>The scene's manager, made when none exists.</summary>
    public static LayeredMusic Instance
    {
        get
        {
            if (!_instance.Exists())
                new SceneObject(ObjectName).AddComponent<LayeredMusic>();
            return _instance!;
        }
    }

    public static bool HasInstance => _instance.Exists();

    /// <summary>The layers in the order they were made.</summary>
    public IReadOnlyList<AudioLayer> Layers => _toUpdate;

    public static void SetSyncLayer(string? layer, string? syncLayer)
    {
        var found = Instance.GetOrCreateLayer(layer);
        if (found is not null)
            found.SyncLayer = syncLayer;
    }

    public static void Play(string? layer, string? sound, TransitionType transitionType, float transitionDuration) =>
        Instance.PlayLayer(layer, sound, transitionType, transitionDuration);

    public static void Stop(string? layer, float transitionDuration)
    {
        if (_instance.Exists())
            _instance.GetLayer(layer)?.Stop(transitionDuration);
    }

    public static void Stop(float transitionDuration)
    {
        if (!_instance.Exists())
            return;
        for (int i = 0; i < _instance._toUpdate.Count; i++)
            _instance._toUpdate[i].Stop(transitionDuration);
    }

    public AudioLayer? GetLayer(string? layerName)
    {
        if (string.IsNullOrEmpty(layerName))
            return null;
        return _layersByName.TryGetValue(layerName, out var layer) ? layer : null;
    }

    public AudioLayer? GetOrCreateLayer(string? layerName)
    {
        if (string.IsNullOrEmpty(layerName))
            return null;
        if (!_layersByName.TryGetValue(layerName, out var layer))
        {
            layer = new AudioLayer(this, layerName);
            _layersByName.Add(layerName, layer);
            _toUpdate.Add(layer);
        }
        return layer;
    }

    public void PlayLayer(string? layer, string? sound, TransitionType transitionType, float transitionDuration) =>
        GetOrCreateLayer(layer)?.TransitionTo(sound, transitionType, transitionDuration);

    protected override void OnCreate()
    {
        if (!_instance.Exists())
            _instance = this;
    }

    // Music events are posted on this object: it rides with the eye so that a spatial piece never falls behind.
    protected override void OnLateUpdate()
    {
        if (QuilbyAudio.TryGetEyePosition(out var eye))
            Transform.Position = eye;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    /// <summary>
    /// One named layer of the scene's music: at most one music event at a time, handed over to the next one with
    /// the transition asked for (a hand-off cuts, a fade or cross-fade fades the old out and the new in).
    /// </summary>
    public sealed class AudioLayer(LayeredMusic controller, string layerName)
    {
        private uint _playId;

        public LayeredMusic LayeredMusicController { get; } = controller;

        public string? LayerName { get; } = layerName;

        /// <summary>The music event the layer plays or last asked for; null while idle.</summary>
        public string? CurrentAudioID { get; private set; }

        public string? NextAudioID { get; private set; }

        /// <summary>The layer whose playback position this one follows.</summary>
        public string? SyncLayer { get; set; }

        public TransitionType Transition { get; private set; }

        public AudioLayerState LayerState { get; private set; } = AudioLayerState.Idle;

        public QuilbyAudioObject? CurrentObject { get; }

        /// <summary>The play of the current music event; 0 while nothing plays.</summary>
        public uint PlayID => _playId;

        public float CurrentTime
        {
            get
            {
                Log.Error("No longer supported.");
                return 0f;
            }
            set
            {
                _ = value;
                Log.Error("No longer supported.");
            }
        }

        public void TransitionTo(string? nextSound, TransitionType transitionType, float duration)
        {
            if (string.IsNullOrEmpty(nextSound))
            {
                Stop(duration);
                return;
            }
            if (LayerState == AudioLayerState.Playing && string.Equals(CurrentAudioID, nextSound, StringComparison.OrdinalIgnoreCase))
                return;
            float fade = transitionType == TransitionType.HandOff ? 0f : Math.Max(0f, duration);
            Transition = transitionType;
            NextAudioID = nextSound;
            LayerState = AudioLayerState.Transitioning;
            QuilbyAudio.Stop(_playId, fade);
            _playId = QuilbyAudio.PostEventAttached(nextSound, LayeredMusicController.SceneObject);
            if (_playId != 0 && fade > 0f)
                FadeInCurrent(fade);
            CurrentAudioID = nextSound;
            NextAudioID = null;
            LayerState = _playId != 0 ? AudioLayerState.Playing : AudioLayerState.Idle;
        }

        public void OnSoundComplete(QuilbyAudioObject? emitter)
        {
            if (emitter is not null && emitter.PlayID != _playId)
                return;
            _playId = 0;
            LayerState = AudioLayerState.Idle;
        }

        public void OnFadeOutComplete() => OnSoundComplete(null);

        /// <summary>Fades the layer's music out over <paramref name="transitionDuration"/> seconds.</summary>
        public void Stop(float transitionDuration)
        {
            QuilbyAudio.Stop(_playId, Math.Max(0f, transitionDuration));
            _playId = 0;
            CurrentAudioID = null;
            LayerState = AudioLayerState.Idle;
        }

        private void FadeInCurrent(float fade)
        {
            var emitters = LayeredMusicController._emitters;
            LayeredMusicController.SceneObject.GetComponentsInChildren(emitters);
            for (int i = 0; i < emitters.Count; i++)
            {
                if (emitters[i].PlayID == _playId)
                    emitters[i].FadeIn(fade);
            }
            emitters.Clear();
        }
    }
}
