using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Switches off the renderer on its object at start.</summary>
public sealed class TurnOffRendererOnStart : Behaviour
{
    protected override void OnStart()
    {
        if (GetComponent<Renderer>() is { } renderer)
            renderer.Enabled = false;
    }
}
