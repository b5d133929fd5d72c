using System.Numerics;
using Quilby.Engine.Tweening;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>
/// Sinks by a fixed offset a while after the hero touches it and, optionally, rises back after a wait to be touched
/// again; one that does not rise sinks once.
/// </summary>
public class PlatformSinking : QM.Platform
{
    public float _sinkDelay = 2f;
    public float _sinkDuration = 2f;
    public float _riseDuration = 1f;
    public Vector3 _movement = new(0f, -5f, 0f);
    public float _delayBeforeRising = 5f;
    public bool _canRiseAgain = true;

    private bool _triggered;
    private Vector3 _initialPos;
    private TweenHandle _tween;
    private Action? _onSequenceComplete;

    /// <summary>A sink sequence is running.</summary>
    public bool IsTriggered => _triggered;

    protected override void OnStart()
    {
        base.OnStart();
        _initialPos = Transform.Position;
        LocalEventsHelper.ListenForEvent<PlayerCollisionEvent>(this, OnPlayerHit, true);
    }

    public void OnPlayerHit(PlayerCollisionEvent evt)
    {
        if (_triggered || Paused)
            return;
        _triggered = true;
        var sequence = Tweens.Sequence(SceneObject);
        sequence.AppendInterval(_sinkDelay);
        sequence.Append(Tweens.MoveTo(SceneObject, Transform.Position + _movement, _sinkDuration).SetEase(Ease.Linear));
        if (_canRiseAgain)
        {
            sequence.AppendInterval(_delayBeforeRising);
            sequence.Append(Tweens.MoveTo(SceneObject, _initialPos, _riseDuration).SetEase(Ease.Linear));
        }
        sequence.OnComplete(_onSequenceComplete ??= OnSequenceComplete).BindTo(this);
        _tween = sequence;
    }

    // A platform that never rises stays spent at the bottom; re-arming it sank it a further offset on every touch.
    private void OnSequenceComplete()
    {
        _triggered = !_canRiseAgain;
        _tween = default;
    }

    protected override void OnPauseChange(bool paused)
    {
        base.OnPauseChange(paused);
        if (!_tween.IsAlive)
            return;
        if (paused)
            _tween.Pause();
        else
            _tween.Resume();
    }
}
