using System.Collections;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Audio;

/// <summary>
/// The stack of music requests: level music, boss phases and scripted moments push a piece under the name of the
/// object that wants it and take it off when done; the newest request is the current music. A level that asks for
/// no music within its first frames starts with an empty stack. The current request's music is a music event,
/// played on this manager's own object so that it carries on across a scene load like the stack does.
/// </summary>
public sealed class EncounterMusic : Behaviour
{
    public const string ObjectName = "_MusicController";

    /// <summary>Seconds between a change of request and the start of the next track.</summary>
    public const float MusicFadeOutDuration = 1.0f;

    /// <summary>Seconds over which the music layers fade when encounter music takes over or everything stops.</summary>
    public const float MusicStopFadeOutDuration = 4.0f;

    /// <summary>Frames a newly loaded level has to ask for its music before the stack is cleared.</summary>
    public const int LoadGraceFrames = 3;

    private static EncounterMusic? _instance;

    private readonly List<EncounterMusicSet> _music = [];
    private bool _anyPlayed;
    private int _playFrame;
    private bool _playingNextTrack;
    private uint _trackPlayId;
    private string? _trackMusic;

    /// <summary>The source of the current music; null without a manager or a request.</summary>
    public static string? CurrentSource => _instance.Exists() && _instance._music.Count > 0 ? _instance._music[^1].Source : null;

    /// <summary>The requests from oldest to current, for the menus' debug view and tests.</summary>
    public static IReadOnlyList<EncounterMusicSet> Requests => _instance.Exists() ? _instance._music : [];

    /// <summary>The music event now playing for the current request; null when none plays.</summary>
    public static string? CurrentTrack => _instance.Exists() && _instance._trackPlayId != 0 ? _instance._trackMusic : null;

    public static void Play(string? source, string? music, bool startInstantly)
    {
        EnsureInstance();
        _instance!.PlayMusic(source, music, startInstantly);
    }

    public static void Stop(string? source, bool letTrackFinish)
    {
        if (_instance.Exists())
            _instance.StopMusic(source, letTrackFinish);
    }

    public static void StopEverything(bool fadeOut)
    {
        float fade = fadeOut ? MusicStopFadeOutDuration : 0f;
        if (_instance.Exists())
        {
            _instance._music.Clear();
            _instance.StopTrack(fade);
        }
        LayeredMusic.Stop(fade);
    }

    protected override void OnCreate()
    {
        if (_instance.Exists() && !ReferenceEquals(_instance, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        _instance = this;
        SceneObject.MarkPersistent();
    }

    // The track is posted on this object: it rides with the eye so that a spatial piece never falls behind.
    protected override void OnLateUpdate()
    {
        if (_trackPlayId != 0 && QuilbyAudio.TryGetEyePosition(out var eye))
            Transform.Position = eye;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    protected override void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        if (_anyPlayed && _playFrame == Time.FrameCount)
            return;
        _anyPlayed = false;
        StartRoutine(ClearUnlessRequested());
    }

    private static void EnsureInstance()
    {
        if (!_instance.Exists())
            new SceneObject(ObjectName).AddComponent<EncounterMusic>();
    }

    private static bool SameName(string? a, string? b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    private void PlayMusic(string? source, string? music, bool startInstantly)
    {
        if (string.IsNullOrEmpty(source) || string.IsNullOrEmpty(music))
            return;
        _anyPlayed = true;
        _playFrame = Time.FrameCount;
        int index = IndexOf(source);
        if (index >= 0)
        {
            if (index == _music.Count - 1 && SameName(_music[index].Music, music))
                return;
            _music.RemoveAt(index);
        }
        _music.Add(new EncounterMusicSet(source, music));
        LayeredMusic.Stop(MusicStopFadeOutDuration);
        PlayNextTrack(startInstantly);
    }

    private void StopMusic(string? source, bool letTrackFinish)
    {
        if (string.IsNullOrEmpty(source) || IndexOf(source) < 0)
            return;
        if (letTrackFinish)
        {
            Log.Error("Not supported with new audio - update if used.");
            StartRoutine(RemoveNextFrame(source));
            return;
        }
        Remove(source);
    }

    private void Remove(string source)
    {
        int index = IndexOf(source);
        if (index < 0)
            return;
        bool wasCurrent = index == _music.Count - 1;
        _music.RemoveAt(index);
        if (wasCurrent && _music.Count > 0)
            PlayNextTrack(false);
        else if (wasCurrent)
            StopTrack(MusicFadeOutDuration);
    }

    private int IndexOf(string source)
    {
        for (int i = 0; i < _music.Count; i++)
        {
            if (SameName(_music[i].Source, source))
                return i;
        }
        return -1;
    }

    private void PlayNextTrack(bool startInstantly)
    {
        if (startInstantly)
        {
            StopAllRoutines();
            _playingNextTrack = false;
            StartTrack();
            return;
        }
        if (!_playingNextTrack)
            StartRoutine(StartTrackAfterFade());
    }

    private void StartTrack()
    {
        StopTrack(0f);
        if (_music.Count == 0)
            return;
        _trackMusic = _music[^1].Music;
        _trackPlayId = QuilbyAudio.PostEventAttached(_trackMusic, SceneObject);
    }

    private void StopTrack(float fadeDuration)
    {
        QuilbyAudio.Stop(_trackPlayId, fadeDuration);
        _trackPlayId = 0;
        _trackMusic = null;
    }

    private IEnumerator StartTrackAfterFade()
    {
        StopTrack(MusicFadeOutDuration);
        _playingNextTrack = true;
        yield return Wait.Seconds(MusicFadeOutDuration);
        StartTrack();
        _playingNextTrack = false;
    }

    private IEnumerator RemoveNextFrame(string source)
    {
        yield return null;
        Remove(source);
    }

    private IEnumerator ClearUnlessRequested()
    {
        for (int i = 0; i < LoadGraceFrames; i++)
            yield return Wait.EndOfFrame;
        if (!_anyPlayed)
            StopEverything(true);
    }

    /// <summary>One request: the music a source asked for.</summary>
    public sealed class EncounterMusicSet(string source, string music)
    {
        public string Source { get; } = source;

        public string Music { get; } = music;
    }
}
