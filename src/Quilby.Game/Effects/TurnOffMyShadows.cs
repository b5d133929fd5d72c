using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>The light on its object casts no shadows.</summary>
public sealed class TurnOffMyShadows : Behaviour
{
    protected override void OnStart()
    {
        if (GetComponent<Light>() is { } light)
            light.Shadows = false;
    }
}
