/*
 * Decides how many particles a step creates and gives each its start values. RunEmission turns
 * distance moved and time passed into fractional amounts, fires the bursts that fall due, and
 * passes whole numbers to Emit, which calls Spawn until the count or the free slots run out.
 * ResetEmission runs when playing starts; without it the first step would count movement from
 * before.
 */
using System.Numerics;

namespace Quilby.Engine.Particles;

public partial class ParticleEmitter
{
    // Shortest loop: a zero or negative duration would otherwise loop forever inside one step.
    private const float MinDuration = 0.01f;

    /// <summary>
    /// Fraction of a particle carried between steps: at 10 per second, steps of 1/60 s add about
    /// 0.167 each, so the sixth emits one.
    /// </summary>
    private double _rateAccumulator;
    private double _distanceAccumulator;
    private Vector3 _lastEmitterPosition;

    /// <summary>Emits particles by hand now, whatever the emission settings (stopped emitters too).</summary>
    public void Emit(int count)
    {
        ApplyCreationSettings();
        // What does not fit in the arrays is dropped, not emitted later.
        for (int i = 0; i < count && _count < _positions.Length; i++)
            Spawn();
    }

    private void ResetEmission()
    {
        _rateAccumulator = 0;
        _distanceAccumulator = 0;
        _lastEmitterPosition = Transform.Position;
    }

    /// <summary>Advances the emitter's clock by <paramref name="dt"/>, firing rate, distance and bursts on the way.</summary>
    private void RunEmission(float dt)
    {
        if (!_isEmitting)
            return;
        var position = Transform.Position;
        float moved = Vector3.Distance(position, _lastEmitterPosition);
        // Updated even with emission off, so turning it on later does not emit for the whole way
        // moved meanwhile.
        _lastEmitterPosition = position;
        if (EmissionEnabled && RateOverDistance > 0f && float.IsFinite(moved))
            SpawnAccumulated(ref _distanceAccumulator, RateOverDistance * moved);

        float duration = MathF.Max(Duration, MinDuration);
        float remaining = dt;
        // Splits the step at the loop's end: with a duration of 5, time 4.9 and dt 0.25 run 4.9 to
        // 5, then 0 to 0.15.
        while (remaining > 0f)
        {
            float start = _time;
            float end = MathF.Min(start + remaining, duration);
            bool reachedEnd = end >= duration;
            if (EmissionEnabled)
            {
                FireBursts(start, end, reachedEnd);
                if (RateOverTime > 0f)
                    SpawnAccumulated(ref _rateAccumulator, RateOverTime * (end - start));
            }
            remaining -= end - start;
            _time = end;
            if (!reachedEnd)
                break;
            if (!Looping)
            {
                _isEmitting = false;
                return;
            }
            _time = 0f;
        }
    }

    private void FireBursts(float start, float end, bool reachedEnd)
    {
        for (int b = 0; b < Bursts.Length; b++)
        {
            float t = Bursts[b].Time;
            // The end is left out so a burst on the boundary of two steps fires once; at the
            // loop's end it counts, because the next span starts at 0.
            if (t >= start && (t < end || (reachedEnd && t <= end)))
                Emit(Bursts[b].Count);
        }
    }

    private void SpawnAccumulated(ref double accumulator, float amount)
    {
        accumulator += amount;
        // The slack lets 90 steps of 1/90 s at 10 per second make exactly 10 despite float sums.
        int whole = (int)Math.Floor(accumulator + 1e-5);
        if (whole <= 0)
            return;
        // The slack can round 0.999995 up to 1, which would leave a negative rest.
        accumulator = Math.Max(0, accumulator - whole);
        Emit(whole);
    }

    private void Spawn()
    {
        float lifetime = Pick(StartLifetime);
        // Written this way round to refuse NaN too; a refused particle still uses up one of Emit's
        // count.
        if (!(lifetime > 0f))
            return;
        ShapePoint(out var position, out var direction);
        var velocity = direction * Pick(StartSpeed);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            // Only rotated, so the emitter's scale does not change the speed.
            velocity = Vector3.Transform(velocity, Transform.Rotation);
        }
        int i = _count++;
        _positions[i] = position;
        _velocities[i] = velocity;
        _ages[i] = 0f;
        _lifetimes[i] = lifetime;
        _startSizes[i] = MathF.Max(0f, Pick(StartSize));
        _startColors[i] = StartColor;
        Shade(i);
    }

    /// <summary>A start point and unit direction in the emitter's local frame.</summary>
    private void ShapePoint(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
                direction = _random.OnUnitSphere();
                // The cube root spreads points evenly through the volume instead of crowding them
                // at the centre.
                position = direction * (ShapeRadius * MathF.Cbrt(_random.NextFloat()));
                break;
            case ParticleShape.Cone:
                var disc = _random.InsideUnitCircle();
                // The tilt grows from none on the axis to ShapeAngle at the rim; the clamp keeps
                // the tangent from blowing up near 90 degrees.
                float spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * (MathF.PI / 180f));
                position = new Vector3(disc.X * ShapeRadius, disc.Y * ShapeRadius, 0f);
                direction = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                break;
            case ParticleShape.Box:
                var half = ShapeBoxSize * 0.5f;
                position = new Vector3(_random.Range(-half.X, half.X), _random.Range(-half.Y, half.Y), _random.Range(-half.Z, half.Z));
                direction = Vector3.UnitZ;
                break;
            default:
                position = Vector3.Zero;
                direction = Vector3.UnitZ;
                break;
        }
    }

    private float Pick(ParticleRange range) => range.Min == range.Max ? range.Min : _random.Range(range.Min, range.Max);
}
