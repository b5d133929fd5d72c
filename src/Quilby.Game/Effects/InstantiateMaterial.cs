using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Gives its renderer a private copy of its material at start.</summary>
public sealed class InstantiateMaterial : Behaviour
{
    protected override void OnStart()
    {
        if (GetComponent<Renderer>() is { MaterialCount: > 0 } renderer)
            renderer.Material = renderer.Material;
    }
}
