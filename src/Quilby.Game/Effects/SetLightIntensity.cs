using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Sets the intensity of another object's light at start.</summary>
public sealed class SetLightIntensity : Behaviour
{
    public SceneObject? lightObject;
    public float intensity = 1f;

    protected override void OnStart()
    {
        if (lightObject is not null && lightObject.Exists() && lightObject.GetComponent<Light>() is { } light)
            light.Intensity = intensity;
    }
}
