using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Switches on every light on its object and its active descendants at start.</summary>
public sealed class EnableLightOnStart : Behaviour
{
    protected override void OnStart()
    {
        foreach (var light in HelperFunctions.FindComponentsInChildren<Light>(this))
            light.Enabled = true;
    }
}
