using Quilby.Engine.Animation;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Game;

/// <summary>
/// The checkpoint placed in levels: the hero's first touch marks a checkpoint at its anchor, grants 1000 points,
/// plays its sound and animation and sprays hearts; a checkpoint that fired before a restart starts fired.
/// </summary>
public sealed class CheckpointTrigger : TriggerOnPlayerTrigger
{
    public const int Points = 1000;
    public const string Sound = "Checkpoint";
    public const string ActionTrigger = "Action";

    [ContentField]
    private SceneObject? _particle;
    [ContentField]
    private Animator? _animator;
    [ContentField]
    private Transform? _checkpointPosition;

    /// <summary>Enabled when the checkpoint fires (a spray of hearts).</summary>
    public Behaviour? HeartSpray;

    private Action<BallHitEvent>? _onBallHit;

    public bool Triggered { get; private set; }

    /// <summary>The state stored for a checkpoint trigger at checkpoints.</summary>
    public sealed record TriggeredState(bool Triggered);

    /// <summary>Sets the designer references in code (tests and tools).</summary>
    public void Configure(Transform? anchor, SceneObject? particle = null, Animator? animator = null)
    {
        _checkpointPosition = anchor;
        _particle = particle;
        _animator = animator;
    }

    // Without an identity its fired state could not be kept, and a restart at this checkpoint would pay again.
    protected override void OnCreate()
    {
        base.OnCreate();
        Resettable.EnsureOn(this);
    }

    protected override void OnStart()
    {
        if (CheckpointManager.TryGetResetInfo<TriggeredState>(this, out var stored) && stored is not null)
        {
            Triggered = stored.Triggered;
            if (Triggered)
                _animator?.SetTrigger(ActionTrigger);
        }
        _onBallHit = OnBallHit;
        Events.AddExplicitReceiver(_onBallHit);
    }

    protected override void OnDestroyed()
    {
        if (_onBallHit is not null)
            Events.RemoveReceiver(_onBallHit);
    }

    // A thrown ball that hits the checkpoint counts as the hero reaching it.
    private void OnBallHit(BallHitEvent hit)
    {
        if (PlayerControllerElement.Instance is { } hero)
            OnPlayerEnter(hero);
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (Triggered)
            return;
        Triggered = true;
        CheckpointManager.SetResetInfo(this, new TriggeredState(true));
        QuilbyAudio.PostEvent(Sound);
        Score.Grant(Points, hero.Exists() ? hero.Transform.Position : Transform.Position);
        _animator?.SetTrigger(ActionTrigger);
        if (_particle.Exists())
            SceneObject.Destroy(_particle);
        CheckpointManager.MarkCheckpoint((_checkpointPosition ?? Transform).Position, true);
        if (HeartSpray is not null)
            HeartSpray.Enabled = true;
    }
}
