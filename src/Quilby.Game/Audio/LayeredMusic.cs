using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Audio;

/// <summary>
/// The scene's named music layers with their transition and sync settings. Layers are kept and can follow a sync
/// layer, but playing them is not wired to the current sound system: every playback logs an error instead.
/// </summary>
public sealed class LayeredMusic : Behaviour
{
    public const string ObjectName = "_LayeredMusic";

    private const string NotAvailable = "LayeredMusic: layered playback needs redoing for the current sound system; nothing plays";

    private static LayeredMusic? _instance;

    private readonly Dictionary<string, AudioLayer> _layersByName = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<AudioLayer> _toUpdate = [];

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
            layer = new AudioLayer(this);
            _layersByName.Add(layerName, layer);
            _toUpdate.Add(layer);
        }
        return layer;
    }

    public void PlayLayer(string? layer, string? sound, TransitionType transitionType, float transitionDuration)
    {
        _ = sound;
        _ = transitionType;
        _ = transitionDuration;
        if (GetOrCreateLayer(layer) is not null)
            Log.Error(NotAvailable);
    }

    protected override void OnCreate()
    {
        if (!_instance.Exists())
            _instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    /// <summary>One named layer of the scene's music.</summary>
    public sealed class AudioLayer(LayeredMusic controller)
    {
        public LayeredMusic LayeredMusicController { get; } = controller;

        public string? LayerName { get; }

        public string? CurrentAudioID { get; }

        public string? NextAudioID { get; }

        /// <summary>The layer whose playback position this one follows.</summary>
        public string? SyncLayer { get; set; }

        public TransitionType Transition { get; }

        public AudioLayerState LayerState { get; } = AudioLayerState.Idle;

        public QuilbyAudioObject? CurrentObject { get; }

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
            _ = nextSound;
            _ = transitionType;
            _ = duration;
            Log.Error(NotAvailable);
        }

        public void OnSoundComplete(QuilbyAudioObject? emitter)
        {
            _ = emitter;
            Log.Error(NotAvailable);
        }

        public void OnFadeOutComplete() => Log.Error(NotAvailable);

        /// <summary>Stopping a layer does nothing: nothing of it plays.</summary>
        public void Stop(float transitionDuration) => _ = transitionDuration;
    }
}
