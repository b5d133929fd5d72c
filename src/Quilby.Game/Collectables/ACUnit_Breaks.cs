using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Tweening;

namespace Quilby.Game.Collectables;

/// <summary>An air-conditioning unit that greys and tips over the first time anything enters its volume.</summary>
#pragma warning disable IDE1006, CA1707 // The designers' scenes name this component with an underscore.
public class ACUnit_Breaks : Behaviour, ITriggerReceiver
#pragma warning restore IDE1006, CA1707
{
    public bool trigger = true;

    protected override void OnStart() => SetColor(new Color(0f, 0f, 1f, 1f));

    public void OnTriggerEnter(Collider other)
    {
        if (!trigger)
            return;
        trigger = false;
        SetColor(new Color(0.5f, 0.5f, 0.5f, 1f));
        // 16 degrees about the local left axis (-x).
        Tweens.RotateLocalBy(SceneObject, new Vector3(-16f, 0f, 0f), 0.5f);
    }

    private void SetColor(Color color)
    {
        if (SceneObject.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Color = color;
            if (renderer.MaterialCount > 0)
                renderer.Material.Color = color;
        }
    }
}
