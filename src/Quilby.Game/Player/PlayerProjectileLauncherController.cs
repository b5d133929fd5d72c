/*
 * Adds ammunition to the launcher in whole rounds from a fractional store, then reads the fire
 * buttons. Depending on the flags, holding a regeneration button either makes no difference or is
 * what loads the launcher.
 */
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Collectables;
using Quilby.Game.Input;
using Quilby.Game.UI;

namespace Quilby.Game.Player;

/// <summary>Lets the player fire a projectile launcher, with ammunition that regenerates over time.</summary>
public class PlayerProjectileLauncherController : Behaviour
{
    public ProjectileLauncher? Launcher;
    public bool FireOnKeyPress;
    public bool OnlyRegenerateAmmoOnKeyPress;
    public float AmmoRegenerationRate = 2f;

    private float _gained;

    protected override void OnUpdate()
    {
        if (!Launcher.Exists())
            return;
        var input = InputSystem.Current;
        bool held = (input is not null && input.Keyboard.IsHeld(KeyCode.Z))
            || OuyaInput.GetButton(OuyaButton.U, OuyaPlayer.P01) || OuyaInput.GetButton(OuyaButton.Y, OuyaPlayer.P01);
        if (held || !OnlyRegenerateAmmoOnKeyPress)
        {
            _gained += AmmoRegenerationRate * Time.DeltaTime;
            // Keeps the fraction for later frames: at a rate of 2, a 0.8 s frame gives 1.6, so one
            // round is added and 0.6 stays.
            if (_gained >= 1f)
            {
                int whole = (int)_gained;
                Launcher.Ammo += whole;
                _gained -= whole;
            }
        }
        bool fired = (input is not null && input.Keyboard.WentDown(KeyCode.Space)) || OuyaInput.GetButtonDown(OuyaButton.O, OuyaPlayer.P01);
        // When regeneration needs a held button, holding it also blocks firing.
        if (FireOnKeyPress && (!held || !OnlyRegenerateAmmoOnKeyPress) && !UIPauseScreen.IsActive && fired)
            Launcher.FireSingle();
    }
}
