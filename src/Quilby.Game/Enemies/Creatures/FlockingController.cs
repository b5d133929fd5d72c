/*
 * Steers flockers that find each other through one shared AllFlockers list. OnStart registers the
 * flocker and schedules two repeated jobs: CalculateNear refreshes the weighted neighbour list,
 * and DoDelayedUpdate measures elapsed game time and calls DoUpdate, which adjusts Velocity and
 * TargetDirection and hands the velocity to the RigidBody. OnUpdate only turns the creature toward
 * Velocity. The jobs run on separate schedules, so DoUpdate may work with a neighbour list that is
 * somewhat out of date.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;

namespace Quilby.Game.Enemies.Creatures;

/// <summary>
/// Moves ambient creatures as a loose flock: at a low rate each flocker steers toward its neighbours, borrows their
/// heading, is pulled back toward its start and chases a changing random heading; every frame it turns to its velocity.
/// </summary>
public class FlockingController : Behaviour
{
    /// <summary>Every live flocker of the run.</summary>
    public sealed class AllFlockers
    {
        public readonly List<FlockingController> Controllers = [];
    }

    public float AttractionStrength = 1f;
    public float TargetDistance = 1f;
    public float PositionInfluence = 0.5f;
    public float VelocityInfluence = 0.5f;
    public float MaximumInfluenceRange = 20f;
    public float InitialPositionInfluence = 0.1f;
    public RangeValue RandomDirectionChangeDelay = new(3f, 4f);
    public Vector3 Velocity;
    public Vector3 TargetDirection;
    public float TargetSpeed = 3f;
    public float MaximumSpeed = 3f;
    public float Thrust = 1f;
    public float RotationLerp = 1f;
    /// <summary>
    /// When false, this flocker neither steers nor turns itself here, but it stays registered and
    /// still influences the others.
    /// </summary>
    public bool BeInfluenced = true;
    public bool TargetDirectionIsTransformForward;

    private readonly List<(FlockingController Flocker, float Weight)> _near = [];
    private AllFlockers? _registry;
    private float _nextDirectionChange;
    private float _lastUpdate;
    private Vector3 _startPosition;
    private RigidBody? _body;

    public IReadOnlyList<(FlockingController Flocker, float Weight)> Neighbours => _near;

    protected override void OnStart()
    {
        _body = SceneObject.GetComponent<RigidBody>();
        _registry = StaticData.Get<AllFlockers>();
        _registry.Controllers.Add(this);
        _startPosition = Transform.Position;
        // Must come before the next line, which builds the starting velocity from the
        // TargetDirection drawn here.
        SetNextDirection();
        Velocity = TargetDirection * TargetSpeed;
        if (_body is not null)
            _body.Velocity = Velocity;
        _lastUpdate = Time.GameTime;
        DelayedWork.AddRepeated(new DelayedWorkAction(this, CalculateNear), 100);
        DelayedWork.AddRepeated(new DelayedWorkAction(this, DoDelayedUpdate), 10);
    }

    /// <summary>
    /// Without this the shared list would keep the destroyed flocker, and each scan would have to
    /// step over it.
    /// </summary>
    protected override void OnDestroyed() => _registry?.Controllers.Remove(this);

    protected override void OnUpdate()
    {
        if (!BeInfluenced)
            return;
        // Overwrites the random heading every frame, so the creature's own facing decides where it
        // goes.
        if (TargetDirectionIsTransformForward)
            TargetDirection = Transform.Forward;
        if (VectorUtil.IsNearlyZero(Velocity))
            return;
        var next = RotationUtil.Nlerp(Transform.Rotation, RotationUtil.LookRotation(Velocity), MathUtil.Clamp01(RotationLerp * Time.DeltaTime));
        if (_body is not null)
            _body.MoveRotation(next);
        else
            Transform.Rotation = next;
    }

    public void SetNextDirection()
    {
        _nextDirectionChange = Time.GameTime + RandomDirectionChangeDelay.RandomInRange;
        TargetDirection = EngineRandom.Shared.OnUnitSphere();
    }

    public void CalculateNear()
    {
        _near.Clear();
        if (_registry is null)
            return;
        var position = Transform.Position;
        // Squared so that distant flockers are rejected without a square root; the default range
        // of 20 compares against 400.
        float range = MaximumInfluenceRange * MaximumInfluenceRange;
        var all = _registry.Controllers;
        for (int i = 0; i < all.Count; i++)
        {
            var other = all[i];
            if (ReferenceEquals(other, this) || !other.Exists())
                continue;
            float square = Vector3.DistanceSquared(other.Transform.Position, position);
            // Weight falls with distance but is capped at 1 within one unit: 4 units away gives
            // 0.25, half a unit away gives 1. The cap also avoids dividing by zero when two
            // flockers share a position.
            if (square <= range)
                _near.Add((other, 1f / MathF.Max(MathF.Sqrt(square), 1f)));
        }
    }

    public void DoDelayedUpdate()
    {
        float now = Time.GameTime;
        // No game time has passed, for example during a pause, so there is nothing to integrate.
        if (now <= _lastUpdate)
            return;
        float dt = now - _lastUpdate;
        // Moved forward even if DoUpdate then returns early, so switching BeInfluenced back on
        // does not cause one huge step.
        _lastUpdate = now;
        DoUpdate(dt);
    }

    public void DoUpdate(float deltaTime)
    {
        if (!BeInfluenced)
            return;
        // Starts from the body's real velocity, so collisions and other forces since the last step
        // are kept.
        if (_body is not null)
            Velocity = _body.Velocity;
        var position = Transform.Position;
        if (_near.Count > 0)
        {
            float sum = 0f;
            for (int i = 0; i < _near.Count; i++)
                sum += _near[i].Weight;
            for (int i = 0; i < _near.Count; i++)
            {
                var (other, weight) = _near[i];
                // A neighbour may have been destroyed since the last scan. Its weight is still in
                // sum, so the others do not gain its share.
                if (!other.Exists())
                    continue;
                // A neighbour's share of the total weight, scaled by its strength: weights 1 and
                // 0.25 at strength 1 give 0.8 and 0.2. A flocker's own strength above 1 makes it
                // harder to sway, so 2 halves both.
                float e = other.AttractionStrength * weight / sum / MathF.Max(AttractionStrength, 1f);
                var otherPosition = other.Transform.Position;
                // The point TargetDistance short of the neighbour. At a distance of 1, a neighbour
                // 3 units off pulls this one 2 units forward, while one 0.5 off pushes it back by
                // 0.5, which keeps the flock spaced.
                var goal = otherPosition - VectorUtil.SafeNormalize(otherPosition - position) * TargetDistance;
                Velocity += (goal - position) * (e * PositionInfluence * deltaTime);
                TargetDirection = Vector3.Lerp(TargetDirection, other.TargetDirection, e * VelocityInfluence * deltaTime);
            }
            Velocity += (_startPosition - position) * (InitialPositionInfluence * deltaTime);
        }
        // Blending headings shortens the vector, so it is brought back to unit length before
        // TargetSpeed scales it.
        TargetDirection = VectorUtil.SafeNormalize(TargetDirection);
        Velocity = VectorUtil.MoveTowards(Velocity, TargetDirection * TargetSpeed, Thrust * Time.DeltaTime);
        // Limits the combined result of neighbours, the pull home and thrust, so it must come
        // after all of them.
        Velocity = VectorUtil.ClampMagnitude(Velocity, MaximumSpeed);
        if (_body is not null)
            _body.Velocity = Velocity;
        if (Time.GameTime > _nextDirectionChange)
            SetNextDirection();
    }
}
