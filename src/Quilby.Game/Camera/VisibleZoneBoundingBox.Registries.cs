using Quilby.Engine.Scenes;

namespace Quilby.Game.CameraRig;

/// <summary>The run-wide zone registries, kept in the static data holder so they outlive scene loads.</summary>
public partial class VisibleZoneBoundingBox
{
    /// <summary>The registered zones in registration order, without duplicates.</summary>
    public sealed class AllZones
    {
        public List<VisibleZoneBoundingBox> Zones { get; } = [];
    }

    /// <summary>The zones listed under each tag while their own box holds the camera; tags compare without case.</summary>
    public sealed class ZoneTagController
    {
        private readonly Dictionary<string, List<VisibleZoneBoundingBox>> _tagHoldersByTag =
            new(StringComparer.InvariantCultureIgnoreCase);

        public void Add(VisibleZoneBoundingBox? zone)
        {
            if (zone is null)
                return;
            for (int i = 0; i < zone.ZoneTags.Count; i++)
            {
                var tag = zone.ZoneTags[i];
                if (string.IsNullOrEmpty(tag))
                    continue;
                if (!_tagHoldersByTag.TryGetValue(tag, out var holders))
                    _tagHoldersByTag[tag] = holders = [];
                if (!holders.Contains(zone))
                    holders.Add(zone);
            }
        }

        public void Remove(VisibleZoneBoundingBox? zone)
        {
            if (zone is null)
                return;
            for (int i = 0; i < zone.ZoneTags.Count; i++)
            {
                var tag = zone.ZoneTags[i];
                if (!string.IsNullOrEmpty(tag) && _tagHoldersByTag.TryGetValue(tag, out var holders))
                    holders.Remove(zone);
            }
        }

        public bool HasLiveZone(string tag)
        {
            if (!_tagHoldersByTag.TryGetValue(tag, out var holders))
                return false;
            for (int i = 0; i < holders.Count; i++)
            {
                if (holders[i].Exists())
                    return true;
            }
            return false;
        }
    }
}
