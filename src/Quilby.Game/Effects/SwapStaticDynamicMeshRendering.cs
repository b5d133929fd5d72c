/*
 * Gathers at start the renderers under two lists of objects, and the rigid bodies under the
 * dynamic list; EnableRenderers then shows one set and hides the other. The lists are read only in
 * OnStart, so objects added to them later take no part, and a call made before then finds nothing
 * to switch.
 */
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Shows cheap static versions of physics objects until they come alive, and can return to them once every body rests kinematic.</summary>
public sealed class SwapStaticDynamicMeshRendering : Behaviour
{
    public List<SceneObject> StaticObjects = [];
    public List<SceneObject> DynamicObjects = [];

    private readonly List<Renderer> _staticRenderers = [];
    private readonly List<Renderer> _dynamicRenderers = [];
    private readonly List<RigidBody> _dynamicRBs = [];

    protected override void OnStart()
    {
        foreach (var obj in StaticObjects)
        {
            if (obj is not null)
                _staticRenderers.AddRange(HelperFunctions.FindComponentsInChildren<Renderer>(obj.Transform));
        }
        foreach (var obj in DynamicObjects)
        {
            if (obj is null)
                continue;
            _dynamicRenderers.AddRange(HelperFunctions.FindComponentsInChildren<Renderer>(obj.Transform));
            _dynamicRBs.AddRange(HelperFunctions.FindComponentsInChildren<RigidBody>(obj.Transform));
        }
    }

    public void EnableRenderers(bool staticRendering)
    {
        if (staticRendering)
        {
            // Going back to static is refused as a whole, before anything is switched, while even
            // one existing body is not kinematic. Going dynamic has no such check.
            foreach (var body in _dynamicRBs)
            {
                if (body.Exists() && !body.IsKinematic)
                    return;
            }
        }
        // Static objects are deactivated whole, while dynamic ones lose only their renderers, so
        // their bodies stay active while unseen.
        foreach (var renderer in _staticRenderers)
        {
            if (renderer.Exists())
                renderer.SceneObject.SetActive(staticRendering);
        }
        foreach (var renderer in _dynamicRenderers)
        {
            if (renderer.Exists())
                renderer.Enabled = !staticRendering;
        }
    }
}
