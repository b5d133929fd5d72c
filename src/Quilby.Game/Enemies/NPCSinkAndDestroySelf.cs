/*
 * Moves an NPC up from below ground, counts down while it has no target, then sinks it to its
 * death, using tweens paired with delayed callbacks. The first enable arms the countdown and may
 * start the rise, which holds the NPC in Stunned until OnRisen sets Idle. OnUpdate then runs the
 * countdown down to StartSinking, whose delayed callback calls npc.Die.
 */
using Quilby.Engine.Content;
using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies;

/// <summary>The NPC rises out of the ground when it starts and sinks back, dying quietly, after standing alone a while.</summary>
public class NPCSinkAndDestroySelf : NPCModifier
{
    public float DurationToWaitBeforeSinking = 5f;
    public float SinkDuration = 1f;
    /// <summary>
    /// Added to the height, so negative is down: at -2 the rise starts 2 units below the placed
    /// position and the sink ends 2 below.
    /// </summary>
    public float SinkOffset = -2f;
    private float _sinkTimeRemaining;
    public bool RisesOnStart = true;
    private bool _started;
    private bool _sinking;
    // Kept across lives of a pooled copy: rising again makes no new callback.
    [KeptOnReset]
    private Action? _onRisen;
    [KeptOnReset]
    private Action? _die;

    protected override void OnEnable()
    {
        if (_started)
            return;
        _started = true;
        _sinkTimeRemaining = DurationToWaitBeforeSinking;
        if (RisesOnStart)
            StartRising();
    }

    protected override void OnUpdate()
    {
        if (NPC is not { ShouldSimulate: true } npc || _sinking)
            return;
        if (npc.Target is not null)
        {
            // A target refills the whole wait, so 4 s alone, a brief target and 1 s alone do not
            // add up to 5.
            _sinkTimeRemaining = DurationToWaitBeforeSinking;
            return;
        }
        _sinkTimeRemaining -= Time.DeltaTime;
        if (_sinkTimeRemaining <= 0f)
            StartSinking();
    }

    [MessageHandler]
    public void StartRising()
    {
        if (NPC is not { } npc)
            return;
        npc.State = NPCState.Stunned;
        var position = Transform.Position;
        Transform.Position = position + new System.Numerics.Vector3(0f, SinkOffset, 0f);
        Tweens.MoveTo(SceneObject, position, SinkDuration).SetEase(Ease.OutSine);
        HelperFunctions.DelayAction(this, _onRisen ??= OnRisen, SinkDuration);
    }

    private void OnRisen()
    {
        if (NPC is { } npc && npc.Exists() && npc.IsAlive)
            npc.State = NPCState.Idle;
    }

    [MessageHandler]
    public void StartSinking()
    {
        if (NPC is not { } npc || _sinking)
            return;
        _sinking = true;
        // Switched off before the state becomes Dying, because the visual reads this flag while it
        // handles that change.
        npc.Visual.DeathEffectEnabled = false;
        if (SceneObject.GetComponent<NPCSpawnObjectOnDeath>() is { } spawn)
            spawn.Enabled = false;
        npc.KillScoreEnabled = false;
        npc.State = NPCState.Dying;
        if (npc.Body is { } body)
            body.IsKinematic = true;
        Tweens.MoveBy(SceneObject, new System.Numerics.Vector3(0f, SinkOffset, 0f), SinkDuration).SetEase(Ease.InSine);
        // The kept delegate is reused only while bound to this same NPC; another NPC needs its
        // own.
        if (!ReferenceEquals(_die?.Target, npc))
            _die = npc.Die;
        HelperFunctions.DelayAction(this, _die!, SinkDuration);
    }
}
