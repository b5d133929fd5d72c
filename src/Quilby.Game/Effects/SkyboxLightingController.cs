using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>The scene's sky brightness: scales the skybox's exposure and every directional light by a ratio of their captured values.</summary>
public sealed class SkyboxLightingController : Behaviour
{
    public const string ObjectName = "_SkyboxLightingController";
    public const string ExposureProperty = "_Exposure";

    private static SkyboxLightingController? _instance;

    private Material? _skyboxMaterial;
    private float _defaultExposure = 1f;
    private readonly List<LightSettings> _lights = [];
    private bool _started;

    /// <summary>A directional light and its intensity when captured.</summary>
    public sealed class LightSettings
    {
        public Light? Light;
        public float MaximumIntensity;
    }

    public static SkyboxLightingController Instance
    {
        get
        {
            if (!_instance.Exists())
                _instance = new SceneObject(ObjectName).AddComponent<SkyboxLightingController>();
            return _instance;
        }
    }

    /// <summary>Whether a live controller exists; never makes one (for callers running during teardown).</summary>
    public static bool HasInstance => _instance.Exists();

    public Color FogColor { get; set; }

    /// <summary>False until the start hook has captured the sky; until then <see cref="FogColor"/> means nothing.</summary>
    public bool IsStarted => _started;

    protected override void OnCreate()
    {
        if (!_instance.Exists())
            _instance = this;
    }

    protected override void OnStart()
    {
        _started = true;
        Setup();
    }

    protected override void OnSceneLoaded(Scene scene, SceneLoadMode mode) => Setup();

    /// <summary>Captures the fog colour, a private copy of the skybox and the directional lights.</summary>
    public void Setup()
    {
        FogColor = RenderSettings.FogColor;
        _skyboxMaterial = null;
        _defaultExposure = 1f;
        if (RenderSettings.Skybox is { } sky)
        {
            _skyboxMaterial = new Material(sky);
            RenderSettings.Skybox = _skyboxMaterial;
            if (_skyboxMaterial.HasProperty(ExposureProperty))
                _defaultExposure = _skyboxMaterial.GetFloat(ExposureProperty);
        }
        _lights.Clear();
        var lights = new List<Light>();
        SceneObject.FindAll(lights);
        foreach (var light in lights)
        {
            if (light.Type == LightType.Directional && light.SceneObject.ActiveInHierarchy)
                _lights.Add(new LightSettings { Light = light, MaximumIntensity = light.Intensity });
        }
    }

    public void SetIntensity(float ratio)
    {
        if (!_started)
            return;
        ratio = Math.Clamp(ratio, 0f, 1f);
        if (_skyboxMaterial is not null && _skyboxMaterial.HasProperty(ExposureProperty))
            _skyboxMaterial.SetFloat(ExposureProperty, ratio * _defaultExposure);
        foreach (var settings in _lights)
        {
            if (settings.Light is not null && settings.Light.Exists())
                settings.Light.Intensity = ratio * settings.MaximumIntensity;
        }
    }
}
