/*
 * Starts, stops and pauses voices held in a fixed pool of reusable slots. The Post and PostAt
 * overloads turn a name into an id and meet in PostCore, which looks the event up and either
 * starts a voice through Play or applies a stop, pause or state action. Stop requests go through
 * StopVoice, which ends the voice at once or sets up a fade counted in output frames. EndVoice
 * queues the caller's callback in _callbacks and leaves the slot for AllocateVoice to reset, so
 * callers hold play ids, not slots.
 */
using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Audio;

public sealed partial class AudioEngine
{
    private readonly AudioInstance[] _voices = new AudioInstance[MaxVoices];
    /// <summary>
    /// Rises with each voice started, so the smaller Order is the older voice; play ids cannot show
    /// age because they wrap.
    /// </summary>
    private long _order;
    private uint _nextPlayId = 1;

    /// <summary>Posts an event on an object (its emitter is added on demand; the voice follows the object).
    /// Returns the play id, or 0 when nothing plays. <paramref name="onEnd"/> is called once when the voice ends.</summary>
    public uint Post(string? eventName, SceneObject? target, Action<uint>? onEnd = null)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            ReportUnknown(AudioIds.OffsetBasis, null);
            return 0;
        }
        return PostCore(AudioIds.FromName(eventName), eventName, target, false, default, onEnd);
    }

    public uint Post(uint eventId, SceneObject? target, Action<uint>? onEnd = null) =>
        PostCore(eventId, null, target, false, default, onEnd);

    /// <summary>Posts an event at a fixed world point.</summary>
    public uint PostAt(string? eventName, Vector3 point, Action<uint>? onEnd = null)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            ReportUnknown(AudioIds.OffsetBasis, null);
            return 0;
        }
        return PostCore(AudioIds.FromName(eventName), eventName, null, true, point, onEnd);
    }

    public uint PostAt(uint eventId, Vector3 point, Action<uint>? onEnd = null) =>
        PostCore(eventId, null, null, true, point, onEnd);

    /// <summary>Stops one voice; a fade of 0 ms or less stops it at once. Unknown or ended ids are ignored.</summary>
    public void Stop(uint playId, int fadeMilliseconds = 0)
    {
        var voice = FindVoice(playId);
        if (voice is not null)
            StopVoice(voice, fadeMilliseconds);
    }

    public void StopAll(int fadeMilliseconds = 0)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].IsLive)
                StopVoice(_voices[i], fadeMilliseconds);
        }
    }

    public void StopOnObject(SceneObject? target, int fadeMilliseconds = 0)
    {
        // The null check below matters: StopMatching reads a null emitter as no filter and would
        // stop voices on all objects.
        var emitter = target?.GetComponent<AudioEmitter>();
        if (emitter is not null)
            StopMatching(emitter, 0, 0, false, fadeMilliseconds);
    }

    /// <summary>Pauses the voices of an event on an object: constant (or 0 ms) silences at once and holds the position.</summary>
    public void Pause(string eventName, SceneObject target, int transitionMilliseconds = 0, AudioCurve curve = AudioCurve.Constant) =>
        SetPaused(AudioIds.FromName(eventName), target.GetComponent<AudioEmitter>(), true, transitionMilliseconds, curve, false);

    /// <summary>Resumes the voices of an event on an object, ramping their volume from where it is to full.</summary>
    public void Resume(string eventName, SceneObject target, int transitionMilliseconds = 0, AudioCurve curve = AudioCurve.Constant) =>
        SetPaused(AudioIds.FromName(eventName), target.GetComponent<AudioEmitter>(), false, transitionMilliseconds, curve, false);

    /// <summary>Pauses the voices of an event, given by id, on an object.</summary>
    public void Pause(uint eventId, SceneObject target, int transitionMilliseconds = 0, AudioCurve curve = AudioCurve.Constant) =>
        SetPaused(eventId, target.GetComponent<AudioEmitter>(), true, transitionMilliseconds, curve, false);

    /// <summary>Resumes the voices of an event, given by id, on an object.</summary>
    public void Resume(uint eventId, SceneObject target, int transitionMilliseconds = 0, AudioCurve curve = AudioCurve.Constant) =>
        SetPaused(eventId, target.GetComponent<AudioEmitter>(), false, transitionMilliseconds, curve, false);

    public void PauseAll(int transitionMilliseconds = 0, AudioCurve curve = AudioCurve.Constant) =>
        SetPaused(0, null, true, transitionMilliseconds, curve, true);

    public void ResumeAll(int transitionMilliseconds = 0, AudioCurve curve = AudioCurve.Constant) =>
        SetPaused(0, null, false, transitionMilliseconds, curve, true);

    /// <summary>
    /// Paused and fading voices count as playing until EndVoice marks them ended.
    /// </summary>
    public bool IsPlaying(uint playId) => FindVoice(playId) is not null;

    public int ActiveVoiceCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _voices.Length; i++)
            {
                if (_voices[i].IsLive)
                    count++;
            }
            return count;
        }
    }

    public bool TryGetVoice(uint playId, out AudioVoiceInfo info)
    {
        var v = FindVoice(playId);
        if (v is null)
        {
            info = default;
            return false;
        }
        // Position counts samples, so dividing by the sample rate gives seconds: 22050 at 44.1 kHz
        // is 0.5.
        info = new AudioVoiceInfo(v.PlayId, v.Event.Id, v.Gain, v.Pan, v.Point, v.Position / SampleRate, v.Paused);
        return true;
    }

    /// <summary>Stops the emitter's voices at once (its object is going away); callbacks follow in the audio update.</summary>
    internal void StopEmitter(AudioEmitter emitter) => StopMatching(emitter, 0, 0, false, 0);

    /// <summary>
    /// Gives a play id when a Play event starts a voice and 0 otherwise, so 0 is also the normal
    /// result of a stop or state event. Play alone takes onEnd; for other actions it is dropped.
    /// </summary>
    private uint PostCore(uint eventId, string? name, SceneObject? target, bool hasPoint, Vector3 point, Action<uint>? onEnd)
    {
        if (target is not null && !target.Exists())
            target = null;
        if (!_events.TryGetValue(eventId, out var ev))
        {
            // AddBank registers a stop id for each Play event whose name ends in _Play, so
            // Door_Stop ends the voices of Door_Play on the object at once. An event defined under
            // that name wins, because _events is searched first.
            if (_stopDefaults.TryGetValue(eventId, out uint playEventId))
            {
                var owner = target?.GetComponent<AudioEmitter>();
                if (owner is not null)
                    StopMatching(owner, playEventId, 0, false, 0);
                return 0;
            }
            ReportUnknown(eventId, name);
            return 0;
        }
        AudioEmitter? emitter = null;
        if (target is not null)
            emitter = target.GetComponent<AudioEmitter>() ?? target.AddComponent<AudioEmitter>();
        switch (ev.Action)
        {
            case AudioEventAction.Play:
                return Play(ev, emitter, hasPoint, point, onEnd);
            case AudioEventAction.StopEvent:
                if (emitter is not null)
                    StopMatching(emitter, ev.TargetId, 0, false, ev.FadeMilliseconds);
                break;
            case AudioEventAction.StopObject:
                if (emitter is not null)
                    StopMatching(emitter, 0, 0, false, ev.FadeMilliseconds);
                break;
            case AudioEventAction.StopBus:
                StopMatching(null, 0, ev.TargetId, false, ev.FadeMilliseconds);
                break;
            case AudioEventAction.StopAllExceptBus:
                StopMatching(null, 0, ev.TargetId, true, ev.FadeMilliseconds);
                break;
            case AudioEventAction.StopAll:
                StopAll(ev.FadeMilliseconds);
                break;
            case AudioEventAction.SetState:
                _states[ev.TargetId] = ev.ValueId;
                break;
            case AudioEventAction.PauseAll:
                // SetPaused ignores the time when the curve is Constant, so a fade above 0 needs
                // Linear to take effect.
                PauseAll(ev.FadeMilliseconds, ev.FadeMilliseconds > 0 ? AudioCurve.Linear : AudioCurve.Constant);
                break;
            case AudioEventAction.ResumeAll:
                ResumeAll(ev.FadeMilliseconds, ev.FadeMilliseconds > 0 ? AudioCurve.Linear : AudioCurve.Constant);
                break;
            case AudioEventAction.StartSpatial:
                IsSpatialAudioStarted = true;
                break;
        }
        return 0;
    }

    private uint Play(AudioEventDefinition ev, AudioEmitter? emitter, bool hasPoint, Vector3 point, Action<uint>? onEnd)
    {
        var sound = ev.Sound;
        if (ev.Variants is { } variants)
        {
            // States are held by the engine and switches by the emitter. A value of 0 means no
            // choice, so without an emitter or a match the event's own Sound stays.
            uint value = variants.IsState ? GetStateId(variants.GroupId) : emitter?.GetSwitch(variants.GroupId) ?? 0;
            if (value != 0 && variants.Sounds.TryGetValue(value, out var chosen))
                sound = chosen;
        }
        // Checked before AllocateVoice, which could otherwise end a playing voice to make room for
        // silence.
        if (sound is null || sound.Samples.Length == 0)
            return 0;
        var voice = AllocateVoice();
        voice.PlayId = _nextPlayId++;
        // The counter wraps to 0 after the largest uint, and 0 is reserved for nothing playing.
        if (_nextPlayId == 0)
            _nextPlayId = 1;
        voice.Event = ev;
        voice.Samples = sound.Samples;
        voice.Order = ++_order;
        voice.Emitter = emitter;
        voice.IsAttached = emitter is not null && !hasPoint;
        voice.Point = voice.IsAttached ? emitter!.Transform.Position : point;
        voice.OnEnd = onEnd;
        RefreshVoice(voice);
        // Has to follow RefreshVoice, because Reset left StaticGain at 0. The stop and pause
        // factors of a new voice are both 1, so this is its whole gain.
        voice.Gain = voice.StaticGain;
        Output.OnPosted(voice.PlayId, ev.Id);
        return voice.PlayId;
    }

    private AudioInstance AllocateVoice()
    {
        AudioInstance? oldest = null;
        AudioInstance? oldestLoop = null;
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (!v.IsLive)
            {
                v.Reset();
                return v;
            }
            if (v.Event.Loop)
            {
                if (oldestLoop is null || v.Order < oldestLoop.Order)
                    oldestLoop = v;
            }
            else if (oldest is null || v.Order < oldest.Order)
                oldest = v;
        }
        // At the cap the oldest one-shot gives way; loops only when nothing else plays.
        var victim = oldest ?? oldestLoop!;
        Output.OnStopped(victim.PlayId, 0);
        // Must come before Reset, which clears the play id and callback that EndVoice reports and
        // queues.
        EndVoice(victim);
        victim.Reset();
        return victim;
    }

    private AudioInstance? FindVoice(uint playId)
    {
        if (playId == 0)
            return null;
        for (int i = 0; i < _voices.Length; i++)
        {
            // An ended slot keeps its PlayId until Reset, so the id match alone is not enough.
            if (_voices[i].PlayId == playId && _voices[i].IsLive)
                return _voices[i];
        }
        return null;
    }

    /// <summary>
    /// The filters combine: a voice must pass all that are set. A null emitter, or 0 for eventId or
    /// busId, switches that filter off.
    /// </summary>
    private void StopMatching(AudioEmitter? emitter, uint eventId, uint busId, bool exceptBus, int fadeMilliseconds)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (!v.IsLive)
                continue;
            if (emitter is not null && !ReferenceEquals(v.Emitter, emitter))
                continue;
            if (eventId != 0 && v.Event.Id != eventId)
                continue;
            // With exceptBus false this skips voices on other buses; with true it skips those on
            // the bus itself.
            if (busId != 0 && (v.Event.BusId == busId) == exceptBus)
                continue;
            StopVoice(v, fadeMilliseconds);
        }
    }

    private void StopVoice(AudioInstance voice, int fadeMilliseconds)
    {
        Output.OnStopped(voice.PlayId, fadeMilliseconds);
        if (fadeMilliseconds <= 0)
        {
            EndVoice(voice);
            return;
        }
        int frames = MillisecondsToFrames(fadeMilliseconds);
        if (voice.Stopping && voice.StopRemaining <= frames)
            return;
        // Fade from the level the voice has now, so a second, shorter stop does not jump up.
        float current = voice.StopGain(voice.StopRemaining);
        voice.Stopping = true;
        voice.StopTotal = frames;
        // The count starts part-way so that StopGain continues from the current level. With 11025
        // of 22050 frames left the level is 0.5; a new 100 ms stop is 4410 frames, so 2205 remain
        // and the gain is still 0.5.
        voice.StopRemaining = (int)MathF.Round(frames * current);
        // A nearly silent voice can round to no frames: 100 of 44100 left and a new stop of 44
        // frames gives about 0.1, so it ends here.
        if (voice.StopRemaining <= 0)
            EndVoice(voice);
    }

    private void SetPaused(uint eventId, AudioEmitter? emitter, bool pause, int milliseconds, AudioCurve curve, bool all)
    {
        // Voices posted without an object have a null Emitter too, so a null here would match them
        // by reference.
        if (!all && emitter is null)
            return;
        int frames = curve == AudioCurve.Constant ? 0 : Math.Max(0, MillisecondsToFrames(milliseconds));
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (!v.IsLive || (!all && (!ReferenceEquals(v.Emitter, emitter) || v.Event.Id != eventId)))
                continue;
            // Read before the fields below are overwritten, as PauseGain depends on them. A resume
            // half-way through a linear pause thus climbs from 0.5 instead of jumping.
            v.PauseFrom = v.PauseGain(v.PauseElapsed);
            v.PauseTo = pause ? 0f : 1f;
            v.PauseTotal = frames;
            v.PauseElapsed = 0;
            v.PauseCurve = curve;
            v.Paused = pause;
            // Applies the change without waiting for the next mix: with 0 frames PauseGain(0) is
            // already the target, otherwise it is the starting level.
            v.Gain = v.StaticGain * v.StopGain(v.StopRemaining) * v.PauseGain(0);
        }
    }

    private void EndVoice(AudioInstance voice)
    {
        voice.Ended = true;
        Output.OnEnded(voice.PlayId);
        // Queued, not called, because callers may be looping over _voices, and a callback that
        // posts or stops would change the pool under them.
        if (voice.OnEnd is not null)
            _callbacks.Add(new PendingCallback(voice.OnEnd, voice.PlayId));
        voice.OnEnd = null;
        voice.Emitter = null;
    }

    /// <summary>
    /// The product is taken as a long because it outgrows an int within a minute: 60000 ms times
    /// 44100 is 2,646,000,000. The division drops fractions, so 1 ms is 44 frames.
    /// </summary>
    private static int MillisecondsToFrames(int milliseconds) => (int)((long)milliseconds * SampleRate / 1000);
}
