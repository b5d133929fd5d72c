using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Shows merged static stand-ins while every dynamic body under it rests kinematic, and the real renderers otherwise.</summary>
public class SwapStaticDynamicMeshRendering : Behaviour
{
    public List<SceneObject> StaticRenderers = [];

    public List<Renderer> DynamicRenderers = [];

    public List<RigidBody> DynamicBodies = [];

    public bool ShowsStatic { get; private set; } = true;

    public void EnableRenderers(bool showStatic)
    {
        if (showStatic)
        {
            for (int i = 0; i < DynamicBodies.Count; i++)
            {
                if (DynamicBodies[i].Exists() && !DynamicBodies[i].IsKinematic)
                    return;
            }
        }
        ShowsStatic = showStatic;
        for (int i = 0; i < StaticRenderers.Count; i++)
        {
            if (StaticRenderers[i].Exists())
                StaticRenderers[i].SetActive(showStatic);
        }
        for (int i = 0; i < DynamicRenderers.Count; i++)
        {
            if (DynamicRenderers[i].Exists())
                DynamicRenderers[i].Enabled = !showStatic;
        }
    }
}
