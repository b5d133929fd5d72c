using Quilby.Engine.Scenes;
using Quilby.Game.Input;

namespace Quilby.Game.DevTools;

/// <summary>Button probe: shows <see cref="DownVisual"/> while the button is held, <see cref="UpVisual"/> otherwise.</summary>
public partial class SingleButtonDebug : Behaviour
{
    public OuyaButton Button;

    public SceneObject? UpVisual;

    public SceneObject? DownVisual;

    protected override void OnUpdate()
    {
        bool held = OuyaInput.GetButton(Button, OuyaPlayer.P01);
        DownVisual?.SetActive(held);
        UpVisual?.SetActive(!held);
        if (OuyaInput.GetButtonDown(Button, OuyaPlayer.P01))
            GrantCoin();
    }

    /// <summary>
    /// One coin at this object. TODO: grant it through the collectables' pickup effect (one coin at this position)
    /// once that service exists; until then a press only switches the visuals.
    /// </summary>
    partial void GrantCoin();
}
