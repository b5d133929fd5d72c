/*
 * Grows a light probe group outward from a few starting points. GenerateProbes removes the old
 * group and resets the queue, both point collections and the bounds, which AddInitialSeeds and
 * DoWork rely on. DoWork takes points from the queue and sends random rays from each: a hit offers
 * a seed near the surface, a miss offers a probe at the ray's end. Accepted points join the queue,
 * so the fill spreads until the queue is empty or the probe limit stops it.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>
/// Places light probes by flood fill from its position (and the scene's lights): random rays mark points near
/// geometry as seeds, and free points between become probes, spaced apart and near a seed. An editor tool.
/// </summary>
public sealed class AutoProbeGenerator : Behaviour
{
    public const string AUTOPROBE_GAMEOBJECT_NAME = "_AutoProbeGroup";

    public bool AutoSelectLights = true;
    public float MinDistanceBetweenProbes = 8f;
    public float MaxDistanceBetweenProbes = 12f;
    public float RayExtend = 0.5f;
    public float MaxDistanceFromCollider = 16f;
    public int SamplesPerSeed = 8;
    public int MaxProbes = 15000;
    public bool UseBounds;
    public Vector3 BoundsOffset;

    private readonly Queue<Vector3> _queue = new();
    private PointCollection _seeds = new();
    private PointCollection _probes = new();
    private Bounds _bounds;

    public int ProbeCount => _probes.Count;

    /// <summary>
    /// The instance id keeps generators apart, so a new run replaces only the group of this one.
    /// </summary>
    public string GetGroupName() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}[{1}]", AUTOPROBE_GAMEOBJECT_NAME, InstanceId);

    public Bounds GetBounds() => new(Transform.Position + BoundsOffset, Transform.LocalScale * 0.5f);

    /// <summary>One complete run, replacing the group a previous run made.</summary>
    public LightProbeGroup GenerateProbes()
    {
        if (SceneObject.Find(GetGroupName()) is { } old)
            SceneObject.DestroyImmediate(old);
        _queue.Clear();
        _seeds = new PointCollection();
        _probes = new PointCollection();
        _bounds = GetBounds();
        AddInitialSeeds();
        DoWork();
        var group = new SceneObject(GetGroupName()).AddComponent<LightProbeGroup>();
        group.ProbePositions = [.. _probes.Points];
        Log.Debug("Generated " + _probes.Count + " probes.");
        return group;
    }

    public void AddInitialSeeds()
    {
        TryAndAddSeed(Transform.Position);
        if (!AutoSelectLights)
            return;
        var lights = new List<Light>();
        SceneObject.FindAll(lights);
        foreach (var light in lights)
            TryAndAddSeed(light.Transform.Position);
    }

    public void DoWork()
    {
        while (_queue.Count > 0)
        {
            // Tested between queue points only, so the total can pass the limit: at exactly 15000
            // another point is still handled, and it may add up to 9 probes with 8 samples. Zero
            // or less means no limit.
            if (MaxProbes > 0 && _probes.Count > MaxProbes)
                return;
            var p = _queue.Dequeue();
            // Gives a queued seed the chance to become a probe as well; a queued probe is already
            // in _probes.
            TryAndAddProbePoint(p);
            for (int i = 0; i < SamplesPerSeed; i++)
            {
                // The shortest ray equals the probe spacing, so a sample does not land too close
                // to its own origin.
                float r = EngineRandom.Shared.Range(MinDistanceBetweenProbes, MaxDistanceBetweenProbes);
                TryAndAddFromSeed(p, r * EngineRandom.Shared.OnUnitSphere());
            }
        }
    }

    public bool TryAndAddSeed(Vector3 point)
    {
        if ((UseBounds && !_bounds.Contains(point)) || _seeds.HasPointsInSphere(point, MinDistanceBetweenProbes))
            return false;
        _seeds.AddPoint(point);
        _queue.Enqueue(point);
        return true;
    }

    public bool TryAndAddProbePoint(Vector3 point)
    {
        // A probe needs room from other probes and a seed within MaxDistanceFromCollider. The
        // second test stops the fill from running off into open space, where no ray finds
        // geometry.
        if ((UseBounds && !_bounds.Contains(point)) || _probes.HasPointsInSphere(point, MinDistanceBetweenProbes)
            || !_seeds.HasPointsInSphere(point, MaxDistanceFromCollider))
            return false;
        _probes.AddPoint(point);
        _queue.Enqueue(point);
        return true;
    }

    /// <summary>
    /// Returns true only for a new probe; a hit returns false even when it added a seed.
    /// </summary>
    public bool TryAndAddFromSeed(Vector3 origin, Vector3 ray)
    {
        float m = ray.Length();
        // A ray of no length has no direction, and the division below would give NaN.
        if (m <= 0f)
            return false;
        var d = ray / m;
        // The cast reaches RayExtend past the sample, so a point just short of a wall counts as a
        // hit. For a ray of 10 the cast is 10.5, and a hit at 10.2 offers a seed at 9.7, clear of
        // the surface.
        if (PhysicsSystem.Current.World.Raycast(origin, d, out var hit, m + RayExtend))
        {
            TryAndAddSeed(hit.Point - d * MathF.Min(m, RayExtend));
            return false;
        }
        return TryAndAddProbePoint(origin + ray);
    }
}
