/*
 * Steers a rigid body between random points around its starting place, with pauses fitted to the
 * music. Each update reads the body's velocity, turns it towards the wanted one by a limited step,
 * and writes it back. A new target or a pause is chosen only within the closing distance. The
 * hero's touch ends this: a coin is created, handed to the hero, and the butterfly destroyed.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Content;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>A butterfly that wanders about its perch and turns into a coin the hero collects when the hero touches it.</summary>
public class ButterflyController : Behaviour, IGrantShimmers
{
    [ContentField] private float _perchRadius = 2f;
    [ContentField] private float _targetSpeed = 1f;
    [ContentField] private float _acceleration = 1f;
    [ContentField] private float _closingDistance = 0.25f;
    [ContentField] private float _minWaitTime = 0.25f;
    [ContentField] private float _maxWaitTime = 1f;
    [ContentField] private float _chanceToWait = 0.5f;
    [ContentField] private float _rotationLerpSpeed = 3f;
    [ContentField] private Animator? _animator;

    public BeatType Beat = BeatType.Half;

    private bool _triggered;
    private Vector3 _currentDirection = Vector3.UnitZ;
    private RigidBody? _body;

    public Vector3 Velocity { get; private set; }

    public Vector3 TargetPosition { get; private set; }

    public Vector3 SpawnPosition { get; private set; }

    public float WaitTimeRemaining { get; private set; }

    public int ShimmerSpawnCount => 1;

    public int SpecialSpawnCount => 0;

    protected override void OnStart()
    {
        _body = SceneObject.GetComponent<RigidBody>();
        LocalEventsHelper.ListenForEvent<PlayerTriggerEvent>(this, OnPlayerTrigger, true);
        SpawnPosition = Transform.Position;
        // The first target lies one unit above the start, beyond the default closing distance, so
        // the butterfly begins by rising.
        TargetPosition = Transform.Position + Vector3.UnitY;
        _animator?.SetBool("Moving", true);
    }

    protected override void OnUpdate()
    {
        if (_body is null)
            return;
        float dt = Time.DeltaTime;
        // Read back from the body, so that changes made by physics carry into the steering.
        Velocity = _body.Velocity;
        var toTarget = TargetPosition - Transform.Position;
        // Full speed beyond one unit, then slower in proportion: half a unit away it wants half of
        // _targetSpeed, which softens the arrival.
        var wanted = (toTarget.LengthSquared() > 1f ? Vector3.Normalize(toTarget) : toTarget) * _targetSpeed;
        if (toTarget.LengthSquared() <= _closingDistance * _closingDistance)
        {
            var random = EngineRandom.Shared;
            // Rolled again each time a pause runs out, so several pauses may follow one another
            // before it moves on.
            if (WaitTimeRemaining <= 0f)
            {
                // Measured from the spawn point rather than the current position, so the wandering
                // does not drift. The targets lie on the sphere's surface, exactly _perchRadius
                // away.
                if (random.Value > _chanceToWait)
                    TargetPosition = SpawnPosition + random.OnUnitSphere() * _perchRadius;
                else
                    WaitTimeRemaining = MusicClockSubscriber.DurationToNearestBeat(random.Range(_minWaitTime, _maxWaitTime), Beat);
            }
            WaitTimeRemaining -= dt;
        }
        Velocity = MoveTowards(Velocity, wanted, _acceleration * dt);
        _body.Velocity = Velocity;
        // A zero velocity has no direction to look along, so the last rotation is kept.
        if (Velocity.LengthSquared() > 0f)
        {
            _currentDirection = Velocity;
            _body.MoveRotation(RotationUtil.Slerp(_body.Rotation, RotationUtil.LookRotation(_currentDirection), _rotationLerpSpeed * dt));
        }
    }

    public Animator? Animator
    {
        get => _animator;
        set => _animator = value;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float length = delta.Length();
        // Lands exactly on the goal when it is within one step, which avoids overshooting, and
        // never divides by a length near zero. From 0 towards 1 with a step of 0.02 the result is
        // 0.02.
        return length <= maxStep || length < 1e-8f ? to : from + delta / length * maxStep;
    }

    private void OnPlayerTrigger(PlayerTriggerEvent evt)
    {
        if (_triggered)
            return;
        // Set before the coin is handed over, so that a second touch cannot yield another one.
        _triggered = true;
        var coin = PrefabManager.Instance.CreateObject(PrefabManager.PrefabType.CollectableStar, Transform.Position);
        if (coin is not null)
            evt.Controller.TriggerOther(coin, null, Vector3.Zero, true);
        SceneObject.Destroy(SceneObject);
    }
}
