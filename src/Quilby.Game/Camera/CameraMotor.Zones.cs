using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Level;

namespace Quilby.Game.CameraRig;

/// <summary>The zone priority list: zones pushed onto the rig, oldest first; the oldest active one is in force.</summary>
public partial class CameraMotor
{
    private readonly LinkedList<CameraZone> _zonePriorityList = new();
    private int _lastSettingsFrame = -1;
    private CameraMotorSettings? _activeSettings;

    // Outside zones the defaults are copied into this one record each frame rather than into a new one.
    private readonly CameraMotorSettings _outsideZoneSettings = new();

    /// <summary>Game time of the last removal from the zone list.</summary>
    public float LastZoneRemoval { get; private set; }

    /// <summary>The first listed zone, from the oldest end, that exists and whose object is active.</summary>
    public CameraZone? ActiveZone
    {
        get
        {
            for (var node = _zonePriorityList.First; node is not null; node = node.Next)
            {
                var zone = node.Value;
                if (zone.Exists() && zone.SceneObject.ActiveInHierarchy)
                    return zone;
            }
            return null;
        }
    }

    public bool UnderExternalControl => ActiveZone is { ActiveZoneType: CameraZone.ZoneType.ExternalControl };

    /// <summary>The settings in force this frame: the active zone's or the defaults, with the level's camera offset.</summary>
    public CameraMotorSettings ActiveSettings
    {
        get
        {
            if (_activeSettings is not null && _lastSettingsFrame == Time.FrameCount)
                return _activeSettings;
            _lastSettingsFrame = Time.FrameCount;
            var zone = ActiveZone;
            CameraMotorSettings settings;
            if (zone is not null)
                settings = zone.GetSettings(_defaultSettings);
            else
            {
                _outsideZoneSettings.CopyFrom(_defaultSettings);
                settings = _outsideZoneSettings;
            }
            var level = LevelSettings.Instance;
            if (level.OverridesCameraOffset && (zone is null || !zone.OverrideTargetPositionOffset))
                settings.TargetOffset = level.CameraOffset;
            _activeSettings = settings;
            return settings;
        }
    }

    /// <summary>Appends a zone not yet listed (newest last); a listed zone keeps its place.</summary>
    public static void AddZone(CameraZone? zone)
    {
        if (Instance is not { } rig || !zone.Exists() || rig._zonePriorityList.Contains(zone))
            return;
        rig._zonePriorityList.AddLast(zone);
        rig.InvalidateSettings();
    }

    public static void RemoveZone(CameraZone? zone)
    {
        if (Instance is not { } rig || zone is null || !rig._zonePriorityList.Remove(zone))
            return;
        rig.InvalidateSettings();
        rig.LastZoneRemoval = Time.GameTime;
    }

    public static void RemoveAllZones()
    {
        if (Instance is not { } rig)
            return;
        rig._zonePriorityList.Clear();
        rig.InvalidateSettings();
        rig.LastZoneRemoval = Time.GameTime;
    }

    /// <summary>Empties the list only; the settings cache and the removal time stay.</summary>
    public void ClearZoneList() => _zonePriorityList.Clear();

    /// <summary>The zones now listed, oldest first.</summary>
    public int ZoneCount => _zonePriorityList.Count;

    private void InvalidateSettings() => _lastSettingsFrame = -1;
}
