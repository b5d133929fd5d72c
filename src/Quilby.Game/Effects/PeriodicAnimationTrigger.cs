/*
 * Runs one endless routine that fires an animator trigger, then waits either a short or a long
 * random delay. The routine starts on the first enable and ends once the animator is missing or
 * gone.
 */
using System.Collections;
using Quilby.Engine.Animation;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Effects;

/// <summary>Sets an animator trigger at random intervals (blinks), sometimes twice in quick succession, never three times.</summary>
public sealed class PeriodicAnimationTrigger : Behaviour
{
    public Animator? _animator;
    public string _animationTrigger = string.Empty;
    public float _minDelay = 4f;
    public float _maxDelay = 8f;
    public float _doubleBlinkChance = 0.35f;
    public float _doubleBlinkDelay = 0.2f;
    public bool DisableWhilePlayerIsMoving;

    private PlayerControllerElement? _player;
    private bool _started;

    /// <summary>Triggers set (or reset while the hero moves) so far.</summary>
    public int TriggerCount { get; private set; }

    protected override void OnEnable()
    {
        if (_started)
            return;
        // Stays true from here on, so enabling again does not start a second loop that would fire
        // on top of the first.
        _started = true;
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        _animator ??= HelperFunctions.FindComponent<Animator>(this);
        _player = HelperFunctions.FindComponent<PlayerControllerElement>(this) ?? PlayerControllerElement.Instance;
        // The first trigger waits the full maximum delay, 8 s by default, not a random one.
        yield return Wait.Seconds(_maxDelay);
        bool lastWasShort = false;
        while (_animator is not null && _animator.Exists())
        {
            if (DisableWhilePlayerIsMoving && AnimationEffectsHero.AnimSpeed(_player) > 0f)
                _animator.ResetTrigger(_animationTrigger);
            else
                _animator.SetTrigger(_animationTrigger);
            TriggerCount++;
            // A short wait rules out another straight after it. With the defaults, a trigger at 8
            // s and a roll of 0.2 (below 0.35) gives the next at 8.2 s; no roll is made then, and
            // the one after comes 4 to 8 s later.
            if (!lastWasShort && EngineRandom.Shared.Range(0f, 1f) < _doubleBlinkChance)
            {
                lastWasShort = true;
                yield return Wait.Seconds(_doubleBlinkDelay);
            }
            else
            {
                lastWasShort = false;
                yield return Wait.Seconds(EngineRandom.Shared.Range(_minDelay, _maxDelay));
            }
        }
    }
}
