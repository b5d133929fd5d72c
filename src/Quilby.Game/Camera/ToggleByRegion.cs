using Quilby.Engine.Content;
using Quilby.Engine.Scenes;

namespace Quilby.Game.CameraRig;

/// <summary>Joins its object to the <see cref="ToggleRegion"/> of the same name before its first frame.</summary>
public class ToggleByRegion : Behaviour
{
    [ContentField]
    internal string _regionName = string.Empty;

    private ToggleRegion? _region;

    public string RegionName => _regionName;

    /// <summary>Writing none leaves the old region; writing a region takes its name but does not join it.</summary>
    public ToggleRegion? Region
    {
        get => _region;
        set
        {
            if (value is null && _region.Exists())
                _region.RemoveObject(this);
            _region = value;
            if (value is not null && !string.IsNullOrEmpty(value.RegionName))
                _regionName = value.RegionName;
        }
    }

    protected override void OnStart() => FindRegion();

    public ToggleRegion? FindRegion()
    {
        if (string.IsNullOrEmpty(_regionName))
            return _region;
        if (_region.Exists())
            _region.RemoveObject(this);
        _region = ToggleRegion.GetRegion(_regionName);
        if (_region.Exists())
            _region.AddObject(this);
        return _region;
    }
}
