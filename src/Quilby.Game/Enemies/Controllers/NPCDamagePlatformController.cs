using Quilby.Engine.Messages;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Enemies.Controllers;

/// <summary>
/// A flying creature the hero can ride or stomp. It patrols, and at every multiple of its pulse interval gets
/// angry: its attack animation brings out spikes, and between the animation's events its touch hurts.
/// </summary>
public class NPCDamagePlatformController : NPCPatrolElement
{
    public enum ControllerState
    {
        Normal = 0,
        Angry = 1,
        Spike = 2,
    }

    public const string PatrolPointName = "_enemyPatrolPoint";

    public float TimeToCalm = 2.5f;
    public float PulseInterval = 2f;
    public float TimeOffset;
    public ControllerState State = ControllerState.Normal;
    private NPCVisualElement? visual;
    private ResponseKillsPlayerOnHitElement? _killPlayerOnHit;
    private ResponseDiesBySquishingElement? _diesBySquishing;
    private bool _diesOnTailSwipe;
    private bool _canBeStunned;
    public SphereCollider? DamageCollider;
    private float _nextStateChange;
    private bool _platformStarted;

    /// <summary>Times it got angry so far.</summary>
    public int Rages { get; private set; }

    protected override void OnCreate()
    {
        _killPlayerOnHit = SceneObject.GetComponent<ResponseKillsPlayerOnHitElement>();
        _diesBySquishing = SceneObject.GetComponent<ResponseDiesBySquishingElement>();
    }

    // The patrol's own first-enable steps do not run for the damage platform; its start does the set-up.
    protected override void OnEnable()
    {
    }

    protected override void OnStart()
    {
        if (_platformStarted)
            return;
        _platformStarted = true;
        visual = SceneObject.GetComponent<NPCVisualElement>();
        if (NPC is not { } npc)
            return;
        npc.ActiveController = this;
        if (SceneObject.GetComponent<AirWaypointMotor>() is { } air)
            npc.ActiveMotor = air;
        npc.Waypoint = Transform.Position;
        if (PatrolPoints.Count == 0)
            PatrolPoints.Add(SceneObject.Create(PatrolPointName, Transform.Position, Transform.Rotation).Transform);
        _diesOnTailSwipe = npc.DiesOnTailSwipe;
        _canBeStunned = npc.CanBeStunned;
    }

    protected override void OnUpdate()
    {
        float now = Time.GameTime;
        if (now <= _nextStateChange)
            return;
        switch (State)
        {
            case ControllerState.Normal:
                GetAngry();
                break;
            case ControllerState.Angry:
                Spike();
                break;
            case ControllerState.Spike:
                visual?.ResetTrigger("React");
                visual?.ResetTrigger("Attack");
                State = ControllerState.Normal;
                _nextStateChange = CalculateNextRage();
                break;
        }
    }

    [MessageHandler]
    public void GetAngry()
    {
        State = ControllerState.Angry;
        _nextStateChange = 0f;
        Rages++;
        Spike();
    }

    public float CalculateNextRage() => MathF.Ceiling(Time.GameTime / PulseInterval) * PulseInterval + TimeOffset;

    [MessageHandler]
    public void OnAttackBegin() => SwitchToDamage(true);

    [MessageHandler]
    public void OnAttackEnd() => SwitchToDamage(false);

    public void SwitchToDamage(bool damage)
    {
        if (_killPlayerOnHit.Exists())
            _killPlayerOnHit!.Enabled = damage;
        if (_diesBySquishing.Exists())
            _diesBySquishing!.Enabled = !damage;
        if (NPC is { } npc)
        {
            npc.DiesOnTailSwipe = !damage && _diesOnTailSwipe;
            npc.CanBeStunned = !damage && _canBeStunned;
        }
        if (DamageCollider.Exists())
            DamageCollider!.Enabled = damage;
    }

    private void Spike()
    {
        State = ControllerState.Spike;
        visual?.TriggerAttack();
        // The calm time is a point on the level clock, so the platform calms at the next frame once past it.
        _nextStateChange = TimeToCalm;
    }
}
