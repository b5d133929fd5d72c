using Quilby.Engine.Scenes;

namespace Quilby.Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> stand-in on unscaled time (videos keep running while the game is paused):
/// play, pause, resume, stop, time and length, looping, and a completion event at the end of each pass. The
/// renderer shows <see cref="CurrentTexture"/> in the texture slot <see cref="TargetProperty"/> of the material of
/// this object's renderer. Time advances in the frame hooks while the component is enabled on an active object.
/// </summary>
public class VideoPlayer : Behaviour
{
    /// <summary>The clip (a resource path in content).</summary>
    public VideoClip? Clip;

    /// <summary>Starts playing when the player is first enabled on an active object.</summary>
    public bool PlayOnCreate = true;

    public bool IsLooping;

    /// <summary>Multiplies the unscaled frame time.</summary>
    public float PlaybackSpeed = 1f;

    /// <summary>The material texture the picture goes to.</summary>
    public string TargetProperty = "_MainTex";

    private float _time;
    private bool _isPlaying;
    private bool _isPaused;
    private bool _startedOnce;

    static VideoPlayer() => VideoClip.EnsureRegistered();

    /// <summary>
    /// Raised when playback reaches the end of the clip: once per loop while looping; otherwise playback stops there.
    /// </summary>
    public event Action<VideoPlayer>? Completed;

    /// <summary>Playing and not paused.</summary>
    public bool IsPlaying => _isPlaying && !_isPaused;

    public bool IsPaused => _isPlaying && _isPaused;

    /// <summary>Seconds of the clip, 0 without one.</summary>
    public float Length => Clip?.Length ?? 0f;

    /// <summary>Playback position in seconds, kept within the clip.</summary>
    public float Time
    {
        get => _time;
        set => _time = float.IsFinite(value) ? Math.Clamp(value, 0f, Length) : 0f;
    }

    /// <summary>The still the renderer shows: the clip's while playing, paused, or held at a position; null when stopped at 0.</summary>
    public string? CurrentTexture => Clip is { } clip && clip.Still.Length > 0 && (_isPlaying || _time > 0f) ? clip.Still : null;

    protected internal override void OnEnable()
    {
        if (PlayOnCreate && !_startedOnce)
            Play();
    }

    protected internal override void OnUpdate()
    {
        if (!_isPlaying || _isPaused || Clip is not { } clip)
            return;
        float step = Timing.Time.UnscaledDeltaTime * PlaybackSpeed;
        if (!float.IsFinite(step) || step <= 0f)
            return;
        _time += step;
        if (_time < clip.Length)
            return;
        if (IsLooping)
        {
            _time %= clip.Length;
        }
        else
        {
            _time = clip.Length;
            _isPlaying = false;
        }
        Completed?.Invoke(this);
    }

    /// <summary>Starts from the current position (from 0 after the end), or resumes when paused. Nothing without a clip.</summary>
    public void Play()
    {
        if (Clip is null)
            return;
        _startedOnce = true;
        if (_isPlaying)
        {
            _isPaused = false;
            return;
        }
        if (_time >= Length)
            _time = 0f;
        _isPlaying = true;
        _isPaused = false;
    }

    /// <summary>Holds the current position; <see cref="Resume"/> or <see cref="Play"/> goes on from it.</summary>
    public void Pause()
    {
        if (_isPlaying)
            _isPaused = true;
    }

    public void Resume()
    {
        if (_isPlaying)
            _isPaused = false;
    }

    /// <summary>Stops and rewinds to 0.</summary>
    public void Stop()
    {
        _isPlaying = false;
        _isPaused = false;
        _time = 0f;
    }

    /// <summary>Appends every video player of the loaded scenes, on active and inactive objects alike.</summary>
    public static void FindAll(List<VideoPlayer> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var roots = new List<SceneObject>();
        EngineRuntime.Current.Scenes.GetAllRoots(roots, activeOnly: false);
        foreach (var root in roots)
            root.GetComponentsInChildren(results, includeInactive: true);
    }

    /// <summary>Pauses every playing video of the loaded scenes (the game's pause menu).</summary>
    public static void PauseAll()
    {
        var players = new List<VideoPlayer>();
        FindAll(players);
        foreach (var player in players)
            player.Pause();
    }

    /// <summary>Resumes every paused video of the loaded scenes; stopped ones stay stopped.</summary>
    public static void ResumeAll()
    {
        var players = new List<VideoPlayer>();
        FindAll(players);
        foreach (var player in players)
            player.Resume();
    }
}
