using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Scales its light's range with the length of the object's world scale.</summary>
public sealed class ScaleLightRadiusWithSizeOfObject : Behaviour
{
    private float _initialRange = -1f;
    private Light? _light;

    protected override void OnUpdate()
    {
        _light ??= GetComponent<Light>();
        if (_light is null)
            return;
        if (_initialRange < 0f)
            _initialRange = _light.Range;
        _light.Range = _initialRange * Transform.LossyScale.Length();
    }
}
