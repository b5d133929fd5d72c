using Quilby.Engine.Content;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.CameraRig;

/// <summary>
/// A named volume: while the main camera is inside its collider's bounds, the objects that joined it by name are
/// active; outside they are inactive. Regions are found by name (without regard to case) through a run-wide table.
/// </summary>
public class ToggleRegion : Behaviour
{
    private static readonly Dictionary<string, ToggleRegion> RegionsByName = new(StringComparer.InvariantCultureIgnoreCase);

    [ContentField]
    internal string _regionName = string.Empty;

    [ContentField]
    internal string _lastRegionName = string.Empty;

    private readonly List<ToggleByRegion> _objects = [];
    private bool _regionStateSet;
    private bool _lastRegionState;

    public string RegionName => _regionName;

    public IReadOnlyList<ToggleByRegion> Members => _objects;

    public static ToggleRegion? GetRegion(string? name) =>
        !string.IsNullOrEmpty(name) && RegionsByName.TryGetValue(name, out var region) ? region : null;

    protected override void OnCreate()
    {
        if (string.IsNullOrEmpty(_regionName))
            return;
        _lastRegionName = _regionName;
        RegionsByName[_regionName] = this;
    }

    protected override void OnUpdate()
    {
        bool state = true;
        if (EngineCamera.Main is { } camera && GetComponent<Collider>() is { } collider
            && collider.TryGetBounds(out var min, out var max))
        {
            var p = camera.Transform.Position;
            state = p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;
        }
        SetRegionState(state);
    }

    public void AddObject(ToggleByRegion? member)
    {
        if (member.Exists() && !_objects.Contains(member))
            _objects.Add(member);
    }

    public void RemoveObject(ToggleByRegion? member)
    {
        if (member.Exists())
            _objects.Remove(member);
    }

    /// <summary>Switches every member's object to the state; a repeated state does nothing after the first.</summary>
    public void SetRegionState(bool on)
    {
        if (_regionStateSet && _lastRegionState == on)
            return;
        _regionStateSet = true;
        _lastRegionState = on;
        for (int i = 0; i < _objects.Count; i++)
        {
            if (_objects[i].Exists())
                _objects[i].SceneObject.SetActive(on);
        }
    }
}
