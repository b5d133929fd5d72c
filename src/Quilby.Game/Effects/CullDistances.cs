using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>
/// Per-layer culling distances for the cameras, handed over once the level has started; until then the listed
/// layers are kept visible out to 10000 units so nothing listed is culled during the level's opening.
/// </summary>
public sealed class CullDistances : Behaviour
{
    public const string LevelStartEvent = "level_start";
    public const float BeforeLevelStartDistance = 10000f;

    public bool WaitsForLevelStart = true;
    public LayerDistance[] DistanceList = [];

    private float[] _distances = new float[Camera.LayerCount];
    private bool _hasReceivedLevelStart;
    private readonly List<Camera> _cameras = [];
    private Action? _onLevelStart;

    /// <summary>One layer, by name, and its culling distance.</summary>
    public sealed class LayerDistance
    {
        public string LayerName = string.Empty;
        public float Distance;
    }

    public IReadOnlyList<float> Distances => _distances;

    protected override void OnStart()
    {
        if (WaitsForLevelStart)
        {
            _onLevelStart = OnLevelStart;
            GlobalEvents.Node.AddReceiver(LevelStartEvent, _onLevelStart);
        }
        else
        {
            _hasReceivedLevelStart = true;
        }
        ApplySettings();
    }

    protected override void OnUpdate()
    {
        if (_hasReceivedLevelStart && UpdateCameras())
            _hasReceivedLevelStart = false;
    }

    protected override void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        if (WaitsForLevelStart)
        {
            _hasReceivedLevelStart = false;
            Enabled = true;
            ApplySettings();
            UpdateCameras();
        }
        else
        {
            _hasReceivedLevelStart = true;
            ApplySettings();
        }
    }

    public void ApplySettings()
    {
        if (!SceneObject.Exists())
            return;
        _distances = new float[Camera.LayerCount];
        foreach (var entry in DistanceList)
        {
            if (entry is null)
                continue;
            int layer = Layers.NameToLayer(entry.LayerName);
            if (layer is >= 0 and < Camera.LayerCount)
                _distances[layer] = _hasReceivedLevelStart ? entry.Distance : BeforeLevelStartDistance;
        }
    }

    /// <summary>Gives every camera on an active object spherical layer culling with this table; false without a camera rig or camera.</summary>
    public bool UpdateCameras()
    {
        if (CameraMotor.Instance is null)
            return false;
        _cameras.Clear();
        SceneObject.FindAll(_cameras);
        bool any = false;
        foreach (var camera in _cameras)
        {
            if (!camera.SceneObject.ActiveInHierarchy)
                continue;
            camera.LayerCullSpherical = true;
            camera.LayerCullDistances = (float[])_distances.Clone();
            any = true;
        }
        _cameras.Clear();
        return any;
    }

    private void OnLevelStart()
    {
        if (!this.Exists())
            return;
        _hasReceivedLevelStart = true;
        ApplySettings();
    }
}
