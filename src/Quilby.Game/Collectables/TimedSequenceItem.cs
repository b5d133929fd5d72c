using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Collectables;

/// <summary>Gives an item of a timed sequence a material by its place in the chain.</summary>
public class TimedSequenceItem : Behaviour
{
    public List<Material> MaterialsByIndex = [];

    public void ApplyMaterials(int index)
    {
        if (MaterialsByIndex.Count == 0)
            return;
        var material = MaterialsByIndex[Math.Abs(index) % MaterialsByIndex.Count];
        // The challenge colours its items while they are still hidden: inactive renderers count too.
        var renderers = SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        for (int i = 0; i < renderers.Count; i++)
            renderers[i].SharedMaterial = material;
    }
}
