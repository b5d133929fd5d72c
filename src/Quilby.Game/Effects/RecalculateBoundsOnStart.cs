using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Recomputes the bounds of the mesh instances around it once.</summary>
public sealed class RecalculateBoundsOnStart : Behaviour
{
    private bool _done;

    protected override void OnEnable()
    {
        if (_done)
            return;
        _done = true;
        foreach (var holder in HelperFunctions.FindComponents<MeshHolder>(this, true))
            holder.Mesh.RecalculateBounds();
    }
}
