using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Its renderer shares the scene's one copy of its material for <see cref="_materialSuffix"/>.</summary>
public sealed class ShareMaterialGlobally : Behaviour
{
    public string _materialSuffix = "Default";

    protected override void OnStart()
    {
        if (GetComponent<Renderer>() is { } renderer)
            MaterialLookup.Instance.GetOrCreateMaterial(_materialSuffix, renderer);
    }
}
