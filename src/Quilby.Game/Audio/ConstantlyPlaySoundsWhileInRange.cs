/*
 * Repeats a sound on an object while the main camera is near. Enabling registers CheckRange with
 * the scheduler, and each check either stops a playing sound that is now out of range or starts a
 * silent one that is due. When a sound ends, its callback draws the next random pause. The playing
 * id, ready flag and next play time carry the state between these calls.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Audio;

/// <summary>
/// Plays its sound on its object again and again, at random pauses, while the camera is within range; stops it
/// when the camera leaves. Checked by the scheduler every few frames.
/// </summary>
public sealed class ConstantlyPlaySoundsWhileInRange : Behaviour
{
    /// <summary>Scheduler step of the range check.</summary>
    public const int CheckStep = 8;

    /// <summary>Seconds of silence after a stop before the sound may start again.</summary>
    public const float RestartDelay = 1f;

    public float _maxRangeToPlaySound = 10f;
    public string? _sound;
    public string? _soundStop;
    public string? _effect;
    public float _minDelay = 1f;
    public float _maxDelay = 5f;

    private uint _soundPlaying;
    /// <summary>
    /// Cleared when the sound name is empty or posting returns 0, so later checks don't retry;
    /// StopSound, which OnDisable also calls, sets it again.
    /// </summary>
    private bool _readyToPlay = true;
    private float _nextPlayTime;
    private DelayedWorkAction? _delayedWork;
    private Action<uint>? _onSoundFinished;

    public bool IsPlaying => _soundPlaying != 0;

    public float NextPlayTime => _nextPlayTime;

    public void StopSound()
    {
        if (_soundPlaying != 0)
        {
            QuilbyAudio.PostEventOn(string.IsNullOrEmpty(_soundStop) ? QuilbyAudio.GENERIC_STOP_EVENT : _soundStop, SceneObject);
            _soundPlaying = 0;
        }
        _nextPlayTime = Time.GameTime + RestartDelay;
        _readyToPlay = true;
    }

    public void CheckRange()
    {
        // With no camera or during a diorama load, nothing changes, so a sound already playing is
        // left running.
        if (PlaySoundOnStart._HACK_LOADING_DIORAMA || HelperFunctions.GetMainCamera() is not { } camera)
            return;
        float squareDistance = Vector3.DistanceSquared(camera.Transform.Position, Transform.Position);
        // Squared values avoid a square root: range 10 compares against 100. At exactly 100 a
        // playing sound continues, but a silent one does not start.
        float squareRange = _maxRangeToPlaySound * _maxRangeToPlaySound;
        if (_soundPlaying != 0)
        {
            if (squareDistance > squareRange)
                StopSound();
            return;
        }
        if (Time.GameTime <= _nextPlayTime || !_readyToPlay || squareDistance >= squareRange)
            return;
        if (string.IsNullOrEmpty(_sound))
        {
            _readyToPlay = false;
            return;
        }
        _onSoundFinished ??= _ => OnSoundFinished();
        _soundPlaying = QuilbyAudio.PostEventOn(_sound, SceneObject, _onSoundFinished);
        if (_soundPlaying == 0)
            _readyToPlay = false;
        EffectUtil.PlayEffect(this, _effect, false, false);
        // Replaced when the sound finishes, so the audible pause runs from its end, not its start.
        _nextPlayTime = Time.GameTime + EngineRandom.Shared.Range(_minDelay, _maxDelay);
    }

    protected override void OnEnable()
    {
        if (_delayedWork is not null)
            return;
        _delayedWork = new DelayedWorkAction(this, CheckRange);
        DelayedWork.AddRepeated(_delayedWork, CheckStep);
    }

    protected override void OnDisable()
    {
        // Dropping the old work item lets the next OnEnable register a fresh one.
        _delayedWork?.InvalidateTargetObject();
        _delayedWork = null;
        StopSound();
    }

    private void OnSoundFinished()
    {
        _soundPlaying = 0;
        _readyToPlay = true;
        _nextPlayTime = _maxDelay > 0f ? Time.GameTime + EngineRandom.Shared.Range(_minDelay, _maxDelay) : Time.GameTime;
        CheckRange();
    }
}
