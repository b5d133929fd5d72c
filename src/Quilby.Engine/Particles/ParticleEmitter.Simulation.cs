/*
 * Moves one emitter's live particles through a step, ends them by age or collision, and reports
 * the hits. Advance is the per-frame entry and skips paused emitters; Simulate calls Step
 * directly, so it can drive a paused one. Step updates the existing particles, then emits, then
 * calls the hit handlers. Live particles fill the first _count slots of the parallel arrays, and
 * hits gather in _hits during the update until DeliverHits takes them.
 */
using System.Numerics;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Particles;

public partial class ParticleEmitter
{
    private const int MaxHitsPerStep = 16;

    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    // Made at the first hit: most emitters never collide, and effects are copied often.
    private ParticleHit[]? _hits;
    private int _hitCount;

    /// <summary>One frame of the simulation (nothing while paused).</summary>
    internal void Advance(float deltaTime)
    {
        if (_isPaused || !float.IsFinite(deltaTime) || deltaTime <= 0f)
            return;
        Step(deltaTime);
    }

    /// <summary>Ages, moves and collides the live particles, then emits the step's new ones and sends the hits.</summary>
    private void Step(float dt)
    {
        ApplyCreationSettings();
        _hitCount = 0;
        UpdateParticles(dt);
        // Runs after the update, so slots of dead particles are free again and new particles end
        // the step at their start point with age 0.
        RunEmission(dt);
        if (!_isEmitting && _count == 0)
            _isPlaying = false;
        if (_hitCount > 0)
            DeliverHits();
    }

    private void UpdateParticles(float dt)
    {
        // The velocity gained in this step, not an acceleration: modifier 1 and dt 0.1 give -0.981
        // m/s with the default gravity.
        var gravity = GravityModifier == 0f ? Vector3.Zero : Gravity() * (GravityModifier * dt);
        bool isLocal = SimulationSpace == ParticleSimulationSpace.Local;
        // Local velocities use the emitter's axes; without this turn, particles of a tilted
        // emitter would fall sideways.
        if (isLocal && gravity != Vector3.Zero)
            gravity = Transform.InverseTransformDirection(gravity);
        bool collide = CollisionEnabled && PhysicsSystem.TryGetCurrent(out _);
        var toWorld = isLocal && collide ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        for (int i = 0; i < _count; i++)
        {
            float age = _ages[i] + dt;
            if (age >= _lifetimes[i])
            {
                RemoveAt(i);
                // RemoveAt moved the last particle into this slot; without stepping back it would
                // miss this step's update.
                i--;
                continue;
            }
            _ages[i] = age;
            _velocities[i] += gravity;
            var from = _positions[i];
            // VelocityOverLifetime is added to the move but not stored, so it does not build up
            // from step to step.
            var to = from + ((_velocities[i] + VelocityOverLifetime) * dt);
            if (collide && Collide(i, from, ref to, isLocal, toWorld))
            {
                i--;
                continue;
            }
            _positions[i] = to;
            Shade(i);
        }
    }

    /// <summary>True when the particle hit something and was killed (it has been removed).</summary>
    private bool Collide(int i, Vector3 from, ref Vector3 to, bool isLocal, in Matrix4x4 toWorld)
    {
        var worldFrom = isLocal ? Vector3.Transform(from, toWorld) : from;
        var worldTo = isLocal ? Vector3.Transform(to, toWorld) : to;
        var move = worldTo - worldFrom;
        float distance = move.Length();
        // A move this short gives no usable direction, and a zero length would make the division
        // below yield NaN.
        if (distance < 1e-6f || !PhysicsSystem.TryGetCurrent(out var physics))
            return false;
        // The mask keeps its bits, so -1 becomes all 32 set. A hit whose UserData is no engine
        // Collider counts as a miss.
        if (!physics.World.Raycast(worldFrom, move / distance, out var hit, distance, unchecked((uint)CollisionMask))
            || hit.Collider?.UserData is not Collider collider)
            return false;
        RecordHit(collider, hit.Point, hit.Normal);
        if (CollisionResponse == ParticleCollisionResponse.Kill)
        {
            RemoveAt(i);
            return true;
        }
        // Bounce: reflect off the surface, keep a fraction of the speed, and sit just off the surface at the hit.
        var velocity = isLocal ? Vector3.TransformNormal(_velocities[i], toWorld) : _velocities[i];
        // For example, (3, -4, 0) on a floor with normal (0, 1, 0) and Bounciness 0.5 becomes
        // (1.5, 2, 0).
        velocity = Vector3.Reflect(velocity, hit.Normal) * Bounciness;
        // The offset keeps the next ray from starting on the surface just hit; the rest of this
        // step's movement is given up.
        var rest = hit.Point + (hit.Normal * 1e-3f);
        if (isLocal && Matrix4x4.Invert(toWorld, out var toLocal))
        {
            _velocities[i] = Vector3.TransformNormal(velocity, toLocal);
            to = Vector3.Transform(rest, toLocal);
        }
        else
        {
            _velocities[i] = velocity;
            to = rest;
        }
        return false;
    }

    private void Shade(int i)
    {
        // Share of life used, 0 at birth: at age 1 of 4, a size factor going from 1 to 0 stands at
        // 0.75.
        float t = _lifetimes[i] > 0f ? _ages[i] / _lifetimes[i] : 1f;
        _sizes[i] = UseSizeOverLifetime ? _startSizes[i] * (LifetimeSizeStart + ((LifetimeSizeEnd - LifetimeSizeStart) * t)) : _startSizes[i];
        _colors[i] = UseColorOverLifetime ? Multiply(_startColors[i], Lerp(LifetimeColorStart, LifetimeColorEnd, t)) : _startColors[i];
    }

    private void RemoveAt(int i)
    {
        // Swap-remove: particle order carries no meaning (the renderer sorts if it needs to).
        int last = --_count;
        if (i == last)
            return;
        // Per-particle state that lasts between steps must be copied here; world positions are
        // left out because their getter rebuilds them.
        _positions[i] = _positions[last];
        _velocities[i] = _velocities[last];
        _ages[i] = _ages[last];
        _lifetimes[i] = _lifetimes[last];
        _startSizes[i] = _startSizes[last];
        _startColors[i] = _startColors[last];
        _sizes[i] = _sizes[last];
        _colors[i] = _colors[last];
    }

    private void RecordHit(Collider collider, Vector3 point, Vector3 normal)
    {
        var target = collider.SceneObject;
        _hits ??= new ParticleHit[MaxHitsPerStep];
        for (int h = 0; h < _hitCount; h++)
        {
            // Compared by object, not collider: five particles on two colliders of one object make
            // one entry with Count 5 and the first hit's point and normal.
            if (_hits[h].Collider.SceneObject == target)
            {
                _hits[h] = _hits[h] with { Count = _hits[h].Count + 1 };
                return;
            }
        }
        // Past this many different objects in one step the rest go unreported (particles still die or bounce).
        if (_hitCount < _hits.Length)
            _hits[_hitCount++] = new ParticleHit(this, collider, point, normal, 1);
    }

    /// <summary>After the step, so a handler may clear, stop or destroy the emitter without breaking the loop.</summary>
    private void DeliverHits()
    {
        int count = _hitCount;
        _hitCount = 0;
        if (!SendHitCallbacks || _hits is null)
            return;
        for (int h = 0; h < count; h++)
        {
            var hit = _hits[h];
            // Emptied so the array does not hold on to the collider once its hit is handled.
            _hits[h] = default;
            // Checked for each hit, since an earlier handler may have destroyed or deactivated
            // either object.
            if (!hit.Collider.IsDestroyed && !hit.HitObject.IsDestroyed && hit.HitObject.ActiveInHierarchy)
                Send(hit.HitObject, hit, toHitObject: true);
            if (!IsDestroyed && !SceneObject.IsDestroyed && SceneObject.ActiveInHierarchy)
                Send(SceneObject, hit, toHitObject: false);
        }
    }

    private static void Send(SceneObject target, in ParticleHit hit, bool toHitObject)
    {
        for (int c = 0; c < target.ComponentCount; c++)
        {
            var component = target.GetComponentAt(c);
            if (component is not IParticleHitReceiver receiver || component.IsDestroyed)
                continue;
            // A failing handler is logged and the next one still runs, unless
            // RethrowHookExceptions lets the exception out through Step.
            try
            {
                if (toHitObject)
                    receiver.OnHitByParticles(hit);
                else
                    receiver.OnEmitterParticlesHit(hit);
            }
            catch (Exception exception) when (!ParticleSimulation.Current.RethrowHookExceptions)
            {
                EngineLog.Exception(exception, component, "Particle hit handler failed", "Particles");
            }
        }
    }

    /// <summary>
    /// Without a current physics system particles still fall, by DefaultGravity.
    /// </summary>
    private static Vector3 Gravity() => PhysicsSystem.TryGetCurrent(out var physics) ? physics.World.Gravity : DefaultGravity;

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>
    /// Alpha is multiplied too, so a lifetime colour ending at alpha 0 fades the particle out.
    /// </summary>
    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
