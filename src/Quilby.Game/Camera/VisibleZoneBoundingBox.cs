using Quilby.Engine.Scenes;

namespace Quilby.Game.CameraRig;

/// <summary>A visibility zone of the scene, carrying a tag.</summary>
public partial class VisibleZoneBoundingBox : Behaviour
{
    private static readonly List<VisibleZoneBoundingBox> Zones = [];

    public string ZoneTag = string.Empty;

    /// <summary>Whether the camera is inside this zone now.</summary>
    public bool ContainsCamera { get; protected set; }

    /// <summary>True when a live zone carrying the tag currently contains the camera.</summary>
    public static bool HasTag(string? zoneTag)
    {
        if (string.IsNullOrEmpty(zoneTag))
            return false;
        for (int i = 0; i < Zones.Count; i++)
        {
            var zone = Zones[i];
            if (zone.Exists() && zone.ContainsCamera && string.Equals(zone.ZoneTag, zoneTag, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    protected override void OnEnable() => Zones.Add(this);

    protected override void OnDisable() => Zones.Remove(this);
}
