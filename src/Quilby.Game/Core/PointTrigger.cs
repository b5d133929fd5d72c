using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>A sphere trigger without physics: enabled triggers sit in one registry that sphere queries walk.</summary>
public sealed class PointTrigger : Behaviour
{
    private static readonly List<PointTrigger> _triggers = [];

    public float Radius = 0.5f;

    protected override void OnEnable() => _triggers.Add(this);

    protected override void OnDisable() => _triggers.Remove(this);

    /// <summary>Strict: spheres that only touch do not overlap.</summary>
    public bool DoesOverlapSphere(Vector3 position, float sphereRadius)
    {
        float reach = Radius + sphereRadius;
        return Vector3.DistanceSquared(position, Transform.Position) < reach * reach;
    }

    /// <summary>
    /// The enabled triggers overlapping the sphere, walked lazily. A direction longer than about 0.3 keeps only
    /// triggers at or behind the query point along it.
    /// </summary>
    public static IEnumerable<PointTrigger> OverlapSphere(Vector3 position, float sphereRadius, Vector3 requiredDirection)
    {
        bool needsDirection = requiredDirection.LengthSquared() > 0.1f;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            if (!trigger.Exists() || !trigger.DoesOverlapSphere(position, sphereRadius))
                continue;
            if (needsDirection && Vector3.Dot(position - trigger.Transform.Position, requiredDirection) < 0f)
                continue;
            yield return trigger;
        }
    }
}
