/*
 * While their buttons are held, the cheats overwrite the hero's velocity each frame: L3 the
 * horizontal part, A the vertical one, so both can act together. The hero is looked up once at
 * start, where the setting also decides whether the element is enabled.
 */
using Quilby.Game.Core;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;
using Quilby.Game.Data;
using Quilby.Game.Input;
using Quilby.Game.Player;

namespace Quilby.Game.DevTools;

/// <summary>Cheat on the hero: L3 sprints, A floats upwards. Enabled only under the developer setting "useCheats".</summary>
public class PlayerHacks : Element
{
    public const string CheatSetting = "useCheats";

    public PlayerControllerElement? Controller;

    public float FloatSpeed = 12f;

    public float SprintSpeed = 16f;

    protected override void OnStart()
    {
        Controller = GetComponent<PlayerControllerElement>() ?? PlayerControllerElement.Instance;
        Enabled = Config.IsBoolSet(CheatSetting);
    }

    protected override void OnUpdate()
    {
        if (Controller is not { } hero)
            return;
        // The target velocity gives only the direction; its length is replaced by SprintSpeed.
        if (OuyaInput.GetButton(OuyaButton.L3, OuyaPlayer.P01))
            hero.SetXZVelocity(VectorUtil.SafeNormalize(hero.TargetVelocity) * SprintSpeed);
        if (OuyaInput.GetButton(OuyaButton.A, OuyaPlayer.P01))
            hero.Velocity = hero.Velocity with { Y = FloatSpeed };
    }
}
