/*
 * Turns the first contact with any collider into one triggerPlus call on the target tower, with
 * colour and position showing that the plate is spent.
 */
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Collectables;

/// <summary>A plate of a radio tower: blue until the first touch, then green and pressed in.</summary>
public class TowerTriggerPlat : Behaviour, ITriggerReceiver
{
    public RadioTower? target;

    /// <summary>
    /// True while the plate is still armed; cleared on first contact so that it counts once.
    /// </summary>
    public bool trigger = true;

    protected override void OnStart() => SetColor(new Color(0f, 0f, 1f, 1f));

    public void OnTriggerEnter(Collider other)
    {
        if (!trigger)
            return;
        trigger = false;
        SetColor(new Color(0f, 1f, 0f, 1f));
        target?.triggerPlus();
        // Moves along the plate's own up axis, so a tilted plate sinks into its mount.
        Transform.Position -= Transform.Up * 0.125f;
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
