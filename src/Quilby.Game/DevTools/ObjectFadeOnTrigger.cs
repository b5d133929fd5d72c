using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.DevTools;

/// <summary>Fade probe: each left mouse release lowers its material's alpha by 0.1 (past 0, unclamped).</summary>
public class ObjectFadeOnTrigger : Behaviour
{
    protected override void OnUpdate()
    {
        if (InputSystem.Current is { } input && input.Mouse.WentUp(MouseButton.Left))
            Fade();
    }

    public void Fade()
    {
        if (GetComponent<Renderer>() is not { } renderer)
            return;
        var material = renderer.Material;
        var c = material.Color;
        material.Color = new Color(c.R, c.G, c.B, c.A - 0.1f);
    }
}
