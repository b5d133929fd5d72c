using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Input;

namespace Quilby.Game.DevTools;

/// <summary>Button probe: shows <see cref="DownVisual"/> while the button is held, <see cref="UpVisual"/> otherwise; each press grants a coin.</summary>
public class SingleButtonDebug : Behaviour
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

    /// <summary>One coin at this object, granted the way a picked-up coin is.</summary>
    public void GrantCoin() => WorldPickup.DoEffect(PickupEffect.AddCoin, Transform);
}
