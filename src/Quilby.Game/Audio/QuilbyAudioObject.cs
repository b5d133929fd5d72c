using Quilby.Engine.Audio;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Audio;

/// <summary>
/// A pooled emitter: one posted event at a time, back to the pool when that event ends. Only the end notification
/// of the play it was handed out for counts, so a late notification of an earlier play never frees a later one.
/// </summary>
public sealed class QuilbyAudioObject : Behaviour
{
    private readonly Action<uint> _onFinish;
    private readonly QuilbyAudio.DOnEventEnd _destroyMe;
    private uint _lastEventID;
    private uint _playID;
    private uint _postedPlayId;

    public QuilbyAudioObject()
    {
        _onFinish = OnFinishEvent;
        _destroyMe = (_, _) => DestroyMe();
    }

    /// <summary>Run in order when the posted event ends: the caller's action first, then the return to the pool.</summary>
    public QuilbyAudio.DOnEventEnd? OnEventEnd { get; set; }

    public uint PlayID => _playID;

    internal bool InPool { get; set; }

    /// <summary>Posts the event and frees this emitter when it ends (at once when nothing plays); fades in when asked.</summary>
    public uint PlayAndDestroy(string name, float fadeInDuration)
    {
        OnEventEnd += _destroyMe;
        uint playId = PostEventOn(name);
        if (playId == 0)
            DestroyMe();
        else if (fadeInDuration > 0f)
            FadeIn(fadeInDuration);
        return playId;
    }

    public uint PostEventOn(string name)
    {
        _lastEventID = QuilbyAudio.GetId(name);
        var audio = AudioEngine.Current;
        if (audio is null)
        {
            _playID = 0;
            return 0;
        }
        // A pooled emitter stands in for the object it was attached to, if any.
        QuilbyAudio.ReportIfUnknown(audio, _lastEventID, name, Transform.Parent is { } parent ? parent.SceneObject : null);
        if (SceneObject.GetComponent<AudioEmitter>() is null)
            SceneObject.AddComponent<AudioEmitter>();
        _playID = audio.Post(_lastEventID, SceneObject, _onFinish);
        _postedPlayId = _playID;
        return _playID;
    }

    public void FadeIn(float duration)
    {
        if (duration <= 0f || _lastEventID == 0 || AudioEngine.Current is not { } audio)
            return;
        audio.Pause(_lastEventID, SceneObject, 0, AudioCurve.Constant);
        audio.Resume(_lastEventID, SceneObject, QuilbyAudio.ToMilliseconds(duration), AudioCurve.Exponential);
    }

    public void Stop(float duration)
    {
        if (_playID == 0)
            return;
        AudioEngine.Current?.Stop(_playID, QuilbyAudio.ToMilliseconds(duration));
        _playID = 0;
    }

    public void StopAll()
    {
        if (_playID == 0)
            return;
        AudioEngine.Current?.StopOnObject(SceneObject);
        _playID = 0;
    }

    public void StopAndDestroy(float duration)
    {
        Stop(duration);
        DestroyMe();
    }

    public void DestroyMe()
    {
        if (!this.Exists() || !SceneObject.Exists())
            return;
        var hook = QuilbyAudioHook.Instance;
        hook?.FreeSound(this);
    }

    /// <summary>Forgets the play this emitter was handed out for; called when it goes back to the pool.</summary>
    internal void ClearForPool()
    {
        OnEventEnd = null;
        StopAll();
        _postedPlayId = 0;
        _lastEventID = 0;
    }

    protected override void OnDestroyed()
    {
        Stop(0f);
        _postedPlayId = 0;
        OnEventEnd = null;
    }

    private void OnFinishEvent(uint playId)
    {
        if (!this.Exists() || OnEventEnd is null || playId == 0 || playId != _postedPlayId)
            return;
        if (_playID == playId)
            _playID = 0;
        OnEventEnd.Invoke(this, playId);
    }
}
