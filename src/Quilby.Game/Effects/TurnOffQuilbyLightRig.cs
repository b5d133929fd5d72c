using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Effects;

/// <summary>Dims the hero's own lights while this object's light shines, and lets them come back as it fades out.</summary>
public sealed class TurnOffQuilbyLightRig : Behaviour
{
    public const float BlendRate = 8f;

    private Light? _myLight;
    private float _maxIntensity;
    private Light[] _lights = [];
    private float[] _lightIntensity = [];
    private PlayerControllerElement? _player;

    protected override void OnStart() => TryAndFindLights();

    protected override void OnUpdate()
    {
        // Searched again only for a new hero: a hero without lights would otherwise be searched (and the search
        // allocate) every frame.
        var hero = PlayerControllerElement.Instance;
        if (!ReferenceEquals(hero, _player) || (_player is not null && !_player.Exists()))
            TryAndFindLights();
        if (_player is null || _lights.Length == 0 || _myLight is null || !_myLight.Exists())
            return;
        // A light found at zero intensity never dims the hero.
        float factor = _maxIntensity > 0f ? Math.Clamp(1f - _myLight.Intensity / _maxIntensity, 0f, 1f) : 1f;
        SetIntensity(factor);
    }

    /// <summary>Finds the hero, its lights and this object's light, remembering their intensities.</summary>
    public void TryAndFindLights()
    {
        _player = PlayerControllerElement.Instance;
        if (_player is null)
            return;
        _myLight = GetComponent<Light>();
        _maxIntensity = _myLight?.Intensity ?? 0f;
        var found = HelperFunctions.FindComponentsInChildren<Light>(_player.Transform.Root);
        _lights = [.. found];
        _lightIntensity = new float[_lights.Length];
        for (int i = 0; i < _lights.Length; i++)
            _lightIntensity[i] = _lights[i].Intensity;
    }

    public void SetIntensity(float factor)
    {
        float t = Math.Clamp(Time.DeltaTime * BlendRate, 0f, 1f);
        for (int i = 0; i < _lights.Length; i++)
        {
            var light = _lights[i];
            if (light.Exists())
                light.Intensity += (_lightIntensity[i] * factor - light.Intensity) * t;
        }
    }
}
