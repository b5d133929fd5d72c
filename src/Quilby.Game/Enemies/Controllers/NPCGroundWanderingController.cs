using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Mathematics;
using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Controllers;

/// <summary>Wanders at random around an origin: walks to random spots, makes short twitch moves and pauses.</summary>
public class NPCGroundWanderingController : NPCControllerElement
{
    public enum MovementState
    {
        Wandering = 0,
        Twitching = 1,
        Waiting = 2,
    }

    private float _stateEndRemaining;
    private Vector3 _wanderOrigin;
    private bool _hasSetInitialTarget;
    private bool _hasSetOrigin;
    // Kept across lives of a pooled copy: registering again makes no new callback.
    [KeptOnReset]
    private Action<NPCTargetChangedEvent>? _onTargetChanged;
    public float ChanceToTwitch = 0.5f;
    public float WanderRadius = 6f;
    public RangeValue TwitchRadius = new(0f, 1f);
    public float WanderSpeed = 3f;
    public float TwitchSpeed = 2f;
    public float ClosingDistance = 0.5f;
    public float MaxClosingDuration = 4f;
    public RangeValue WaitDuration = new(0f, 1f);
    public Vector3 CurrentWaypoint;

    public MovementState State { get; private set; } = MovementState.Waiting;

    public Vector3 WanderOrigin => _wanderOrigin;

    public void SetWanderOrigin(Vector3 originPosition)
    {
        _wanderOrigin = originPosition;
        _hasSetOrigin = true;
    }

    // Made with the copy, and its node's entry too, so a copy made ahead and brought to life with the load makes
    // nothing at its first start.
    protected override void OnCreate() => Events.StockReceiver(_onTargetChanged ??= OnTargetChanged);

    protected override void OnStart()
    {
        if (!_hasSetOrigin)
            _wanderOrigin = Transform.Position;
        State = MovementState.Waiting;
        _stateEndRemaining = Beat(WaitDuration.RandomInRange);
        Events.AddExplicitReceiver(_onTargetChanged ??= OnTargetChanged);
    }

    private void OnTargetChanged(NPCTargetChangedEvent e)
    {
        if (Enabled && e.NPC.Target is null)
            CalculateTwitchTarget();
    }

    public override void DoUpdate(float deltaTime)
    {
        if (NPC is not { } npc)
            return;
        if (!_hasSetInitialTarget)
        {
            _hasSetInitialTarget = true;
            npc.Waypoint = npc.Transform.Position;
            CurrentWaypoint = npc.Waypoint;
        }
        if (_stateEndRemaining > 0f)
        {
            _stateEndRemaining -= deltaTime;
            if (_stateEndRemaining <= 0f)
                EvaluateState();
        }
        // Arrival is judged against the NPC's own waypoint; a pause stands on it and keeps its length.
        var offset = npc.Waypoint - npc.Transform.Position;
        offset.Y = 0f;
        if (State != MovementState.Waiting && offset.Length() < ClosingDistance)
        {
            EvaluateState();
            return;
        }
        npc.SetTargetSpeed(State == MovementState.Twitching ? TwitchSpeed : WanderSpeed);
        npc.ApplyMotor(deltaTime);
    }

    public void EvaluateState()
    {
        if (State == MovementState.Waiting)
        {
            State = MovementState.Wandering;
            _stateEndRemaining = Beat(MaxClosingDuration);
            CalculateWanderTarget();
        }
        else if (EngineRandom.Shared.Range(0f, 1f) < ChanceToTwitch)
        {
            State = MovementState.Twitching;
            _stateEndRemaining = Beat(MaxClosingDuration);
            CalculateTwitchTarget();
        }
        else
        {
            State = MovementState.Waiting;
            _stateEndRemaining = Beat(WaitDuration.RandomInRange);
            if (NPC is { } npc)
                npc.Waypoint = npc.Transform.Position;
        }
    }

    public void CalculateWanderTarget()
    {
        if (NPC is { } npc)
            npc.Waypoint = CurrentWaypoint = _wanderOrigin + RandomFlat() * (EngineRandom.Shared.Range(0f, 1f) * WanderRadius);
    }

    public void CalculateTwitchTarget()
    {
        if (NPC is not { } npc)
            return;
        var candidate = npc.Transform.Position + RandomFlat() * TwitchRadius.RandomInRange;
        var offset = candidate - _wanderOrigin;
        offset.Y = 0f;
        npc.Waypoint = CurrentWaypoint = _wanderOrigin + Quilby.Engine.Mathematics.VectorUtil.ClampMagnitude(offset, WanderRadius);
    }

    private static Vector3 RandomFlat()
    {
        float angle = EngineRandom.Shared.Range(0f, MathF.Tau);
        return new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
    }

    private static float Beat(float duration) => MusicClockSubscriber.DurationToNearestBeat(duration, BeatType.Full);
}
