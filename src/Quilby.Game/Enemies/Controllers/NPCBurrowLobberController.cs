using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Messages;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Controllers;

/// <summary>
/// Pops out of the ground near its target, lobs one projectile at it when it can see it, dives, and resurfaces
/// elsewhere on an arc in front of the target, on flat, solid, static ground. A stun sends it underground.
/// </summary>
public class NPCBurrowLobberController : NPCControllerElement
{
    public enum State
    {
        AboveGround = 0,
        Unburrowing = 1,
        Burrowing = 2,
        Burrowed = 3,
    }

    public const string TransitioningTag = "Transitioning";

    private static readonly List<Renderer> RendererScratch = [];

    public string BurrowAnimTrigger = "BurrowNoDive";
    public string UnburrowAnimTrigger = "UnburrowNoTarget";
    public SceneObject? MoundPrefab;
    public float UnburrowDuration = 1f;
    public float AlertDurationWhileUnburrowing = 0.5f;
    public float ProjectileLaunchDelay = 0.25f;
    public float BurrowBeginDelayAfterProjectileLaunch = 0.5f;
    public float BurrowFinishDelay = 1.65f;
    public float BurrowDuration = 2f;
    public float BurrowFinishDuration = 0.35f;
    public float RotationSpeed = 720f;
    public float MinSpawnDistanceFromPlayer = 8f;
    public float MaxSpawnDistanceFromTarget = 16f;
    public float SpawnArcRadius = 45f;
    public float SpawnArcRadiusGrowthOnFailure = 1f;
    public float MaximumSpawnArcRadius = 80f;
    public float TraceHeight = 6f;
    public float TraceDistance = 10f;
    public float EdgeTraceHeight = 1f;
    public float EdgeTraceDistance = 2f;
    public int EdgeTraces = 6;
    public float MinimumSurfaceNormal = 0.707f;
    public float MaximumWaitDurationWhenTargetIsHidden = 3f;
    public float MinimumLaunchSpeed = 20f;
    private float _currentSpawnArcRadius;
    public Vector3 RayToTargetTraceOffset = new(0f, 1f, 0f);
    private float _lastStateChange;
    private float _nextAction;
    private bool _launchedProjectile;
    private bool _beganBurrowAnim;
    private bool _readyToBeAboveGround;
    private bool _failedToSeeTarget;
    private float _failTime;
    public SceneObject? Projectile;
    public float MinimumSurfaceRadius = 1f;
    public Collider? BodyCollider;
    public Transform? ProjectileLaunchAnchor;
    private readonly List<Renderer> _renderers = [];
    private State _currentState = State.AboveGround;
    public State PreviousState = State.AboveGround;
    private SceneObject? _currentMound;

    public State CurrentState
    {
        get => _currentState;
        set
        {
            if (value == _currentState)
                return;
            PreviousState = _currentState;
            _currentState = value;
            OnStateChange();
        }
    }

    public SceneObject? CurrentMound => _currentMound.Exists() ? _currentMound : null;

    public float LastStateChange => _lastStateChange;

    protected override void OnStart()
    {
        RendererScratch.Clear();
        SceneObject.GetComponentsInChildren(RendererScratch, true);
        _renderers.AddRange(RendererScratch);
        RendererScratch.Clear();
        CreateMound();
        Events.AddExplicitReceiver<NPCStateChangedEvent>(OnNpcStateChanged);
        Events.AddExplicitReceiver<NPCTargetChangedEvent>(OnTargetChanged);
        _nextAction = 0f;
    }

    protected override void OnUpdate()
    {
        if (NPC is not { State: NPCState.Stunned })
            return;
        if (_currentState != State.Burrowing)
            CurrentState = State.Burrowing;
        _beganBurrowAnim = false;
        _nextAction = Time.GameTime;
    }

    public override void DoUpdate(float deltaTime)
    {
        if (NPC is not { } npc)
            return;
        float now = Time.GameTime;
        var target = npc.Target;
        switch (_currentState)
        {
            case State.AboveGround:
                if (target is null)
                    return;
                if (_launchedProjectile)
                {
                    if (now > _nextAction)
                        CurrentState = State.Burrowing;
                    return;
                }
                TurnToward(npc, target.Transform.Position);
                if (now > _nextAction)
                    TestSight(npc, target, now);
                break;
            case State.Unburrowing:
                if (now <= _nextAction)
                    return;
                if (!_readyToBeAboveGround && target is not null)
                {
                    _readyToBeAboveGround = true;
                    _nextAction = now + AlertDurationWhileUnburrowing;
                    npc.Visual.TriggerAlert();
                }
                else
                {
                    CurrentState = State.AboveGround;
                }
                break;
            case State.Burrowing:
                if (now <= _nextAction)
                    return;
                if (!_beganBurrowAnim)
                {
                    _beganBurrowAnim = true;
                    _nextAction = now + BurrowFinishDuration;
                    npc.Visual.TriggerAnim(BurrowAnimTrigger);
                }
                else if (!CheckIfIsTransitioning())
                {
                    CurrentState = State.Burrowed;
                }
                break;
            case State.Burrowed:
                if (now > _nextAction && MoveToNewSpawnLocation())
                {
                    CurrentState = State.Unburrowing;
                    npc.Visual.TriggerAnim(UnburrowAnimTrigger);
                }
                break;
        }
    }

    /// <summary>Animation-event entry of the attack.</summary>
    [MessageHandler]
    public void OnAttack() => LaunchProjectile();

    public void LaunchProjectile()
    {
        if (NPC?.Target is not { } target)
            return;
        ProjectileLaunchAnchor ??= Transform;
        if (Projectile is null)
            return;
        var copy = SceneObject.Instantiate(Projectile, ProjectileLaunchAnchor.Position, ProjectileLaunchAnchor.Rotation);
        if (copy is not null)
            HelperFunctions.LaunchAt(copy.Transform, target.Transform.Position, true, MinimumLaunchSpeed);
    }

    public bool CheckIfIsTransitioning() => NPC is { } npc && npc.Visual.IsInStateWithTag(TransitioningTag);

    /// <summary>Places the NPC at a valid spot on the arc in front of its target; true when placed (or without a target).</summary>
    public bool MoveToNewSpawnLocation()
    {
        if (NPC is not { } npc || npc.Target is not { } target)
            return true;
        float angle = EngineRandom.Shared.Range(-_currentSpawnArcRadius, _currentSpawnArcRadius);
        var direction = RotationUtil.Rotate(RotationUtil.AngleAxis(angle, Vector3.UnitY), Vector3.UnitZ);
        var candidate = target.Transform.Position + direction * EngineRandom.Shared.Range(MinSpawnDistanceFromPlayer, MaxSpawnDistanceFromTarget);
        uint mask = ~(1u << SceneObject.Layer);
        if (PhysicsSystem.Current.World.Raycast(candidate + Vector3.UnitY * TraceHeight, -Vector3.UnitY, out var hit, TraceDistance, mask)
            && ValidateHitForLanding(hit, true))
        {
            if (npc.ActiveMotor.Exists())
                npc.ActiveMotor!.Position = hit.Point;
            else
                Transform.Position = hit.Point;
            return true;
        }
        _currentSpawnArcRadius = MathF.Min(_currentSpawnArcRadius + SpawnArcRadiusGrowthOnFailure, MaximumSpawnArcRadius);
        return false;
    }

    /// <summary>Flat enough, on a mesh collider, not on a free body or moving platform; with the radius check, so is the ground around.</summary>
    public bool ValidateHitForLanding(RaycastHit hit, bool checkRadius)
    {
        if (!IsSolidGround(hit))
            return false;
        if (!checkRadius || EdgeTraces < 1)
            return true;
        uint mask = ~(1u << SceneObject.Layer);
        for (int i = 0; i < EdgeTraces; i++)
        {
            float degrees = EdgeTraces == 1 ? 0f : i / (float)(EdgeTraces - 1) * 360f;
            var offset = RotationUtil.Rotate(RotationUtil.AngleAxis(degrees, Vector3.UnitY), Vector3.UnitZ) * MinimumSurfaceRadius;
            var origin = hit.Point + offset + Vector3.UnitY * EdgeTraceHeight;
            if (!PhysicsSystem.Current.World.Raycast(origin, -Vector3.UnitY, out var edge, EdgeTraceDistance, mask) || !IsSolidGround(edge))
                return false;
        }
        return true;
    }

    private bool IsSolidGround(RaycastHit hit)
    {
        if (hit.Normal.Y < MinimumSurfaceNormal || hit.Collider?.Kind != ColliderKind.Mesh)
            return false;
        if (hit.Body is { } body)
        {
            if (!body.IsKinematic)
                return false;
            if (body.Owner is SceneObject owner && owner.GetComponent<Quilby.Game.Level.QM.Platform>() is not null)
                return false;
        }
        return true;
    }

    public void CreateMound()
    {
        ClearMound();
        if (MoundPrefab is not null)
            _currentMound = SceneObject.Instantiate(MoundPrefab, Transform.Position, Transform.Rotation);
    }

    public void ClearMound()
    {
        // The mound sinks away by itself.
        if (_currentMound.Exists())
            HelperFunctions.EnsureComponent<Quilby.Game.Effects.SelfDestruct>(_currentMound!).Enabled = true;
        _currentMound = null;
    }

    public void SetRenderState(bool state)
    {
        for (int i = 0; i < _renderers.Count; i++)
        {
            if (_renderers[i].Exists())
                _renderers[i].Enabled = state;
        }
    }

    private void TurnToward(NPCElement npc, Vector3 point)
    {
        if (npc.ActiveMotor is not { } motor || !motor.Exists())
            return;
        var look = point - npc.Transform.Position;
        if (npc.LookRotationIsHorizontal)
            look.Y = 0f;
        if (look != Vector3.Zero)
            motor.Rotation = RotationUtil.RotateTowards(motor.Rotation, RotationUtil.LookRotation(look), RotationSpeed * Time.DeltaTime);
    }

    private void TestSight(NPCElement npc, SceneObject target, float now)
    {
        var from = target.Transform.Position + RayToTargetTraceOffset;
        var to = Transform.Position + RayToTargetTraceOffset;
        var ray = to - from;
        bool clear = !PhysicsSystem.Current.World.Raycast(from, ray, out var hit, ray.Length())
            || (hit.Owner is SceneObject owner && HelperFunctions.EqualsOrIsDeepChildOf(owner.Transform, Transform));
        if (clear)
        {
            _launchedProjectile = true;
            _nextAction = now + BurrowBeginDelayAfterProjectileLaunch;
            npc.Visual.TriggerAttack();
            return;
        }
        if (!_failedToSeeTarget)
        {
            _failedToSeeTarget = true;
            _failTime = now + MaximumWaitDurationWhenTargetIsHidden;
        }
        else if (now > _failTime)
        {
            _launchedProjectile = true;
        }
    }

    private void OnStateChange()
    {
        float now = Time.GameTime;
        _launchedProjectile = _beganBurrowAnim = _readyToBeAboveGround = _failedToSeeTarget = false;
        _currentSpawnArcRadius = SpawnArcRadius;
        _lastStateChange = now;
        if (NPC?.Body is { } body)
            body.Freeze = FreezeFlags.All;
        bool visible = _currentState != State.Burrowed;
        if (BodyCollider.Exists())
            BodyCollider!.Enabled = visible;
        SetRenderState(visible);
        switch (_currentState)
        {
            case State.AboveGround:
                _nextAction = now + ProjectileLaunchDelay;
                break;
            case State.Unburrowing:
                _nextAction = now + UnburrowDuration;
                CreateMound();
                break;
            case State.Burrowing:
                _nextAction = now + BurrowFinishDelay;
                break;
            case State.Burrowed:
                _nextAction = now + BurrowDuration;
                ClearMound();
                break;
        }
    }

    private void OnNpcStateChanged(NPCStateChangedEvent evt)
    {
        if (evt.NPC.State == NPCState.Dead)
            ClearMound();
    }

    private void OnTargetChanged(NPCTargetChangedEvent evt)
    {
        if (evt.NPC.Target is not null && _currentState == State.AboveGround && !_launchedProjectile)
            _nextAction = Time.GameTime + ProjectileLaunchDelay;
    }
}
