using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Player;

/// <summary>Marks something worth looking at. Enabled markers sit in one registry in the order they joined.</summary>
public class PointOfInterest : Behaviour
{
    public const float DefaultMaximumDistance = 10f;

    // The game's state belongs to the thread that runs it.
    [ThreadStatic]
    private static List<PointOfInterest>? _registry;

    private bool _registered;

    public PointOfInterestType Type;

    /// <summary>Effect played at the hero's head when it starts looking here; empty for none.</summary>
    public string PlayerLookEffect = string.Empty;

    private static List<PointOfInterest> Registry => _registry ??= [];

    protected override void OnEnable()
    {
        if (_registered)
            return;
        _registered = true;
        Registry.Add(this);
    }

    protected override void OnDisable()
    {
        if (!_registered)
            return;
        _registered = false;
        Registry.Remove(this);
    }

    /// <summary>
    /// The registered marker strictly nearer than <paramref name="maximumDistance"/> and nearest to the origin
    /// (the earlier of equals), that the filter accepts and that lies in front: the offset filter decides when
    /// given, otherwise a non-negative dot product with <paramref name="forward"/>.
    /// </summary>
    public static PointOfInterest? CalculateNearest(Vector3 origin, Vector3 forward, float maximumDistance = DefaultMaximumDistance,
        Func<PointOfInterest, bool>? filter = null, Func<Vector3, Vector3, bool>? offsetFilter = null)
    {
        PointOfInterest? best = null;
        float limit = maximumDistance * maximumDistance;
        for (int i = 0; i < Registry.Count; i++)
        {
            var marker = Registry[i];
            if (!marker.Exists() || (filter is not null && !filter(marker)))
                continue;
            var offset = marker.Transform.Position - origin;
            float distance = offset.LengthSquared();
            if (!(distance < limit))
                continue;
            if (offsetFilter is not null ? !offsetFilter(forward, offset) : Vector3.Dot(offset, forward) < 0f)
                continue;
            best = marker;
            limit = distance;
        }
        return best;
    }
}
