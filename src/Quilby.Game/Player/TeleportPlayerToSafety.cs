/*
 * Watches for a hero falling with its jumps spent and no ground below, then warps it back to its
 * last ground contact. OnUpdate tests the conditions and starts the routine, which locks input and
 * movement between the two effects. _teleporting blocks a second rescue until the routine ends.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Effects;

namespace Quilby.Game.Player;

/// <summary>Rescues a hero that used up its jumps over a bottomless gap: it reappears at its last ground contact.</summary>
public class TeleportPlayerToSafety : Behaviour
{
    private bool _teleporting;

    public bool IsTeleporting => _teleporting;

    protected override void OnUpdate()
    {
        if (_teleporting || PlayerControllerElement.Instance is not { } hero)
            return;
        if (!(hero.DoubleJumpUsed || hero.IsStomping))
            return;
        // The hero must be at least 1 unit below its last contact with jump held: from ground at
        // 5, that is 4 or lower.
        if (hero.Position.Y > hero.LastGroundContactPosition.Y - 1f || !hero.JumpDown)
            return;
        if (Time.GameTime - hero.LastJump < hero.JumpPressDuration)
            return;
        // A hit within 10 units below means there is something to land on.
        if (PhysicsSystem.Current.World.Raycast(hero.Position, -Vector3.UnitY, out _, 10f))
            return;
        _teleporting = true;
        StartRoutine(DoTeleportRoutine());
    }

    public IEnumerator DoTeleportRoutine()
    {
        var hero = PlayerControllerElement.Instance;
        if (hero is null)
        {
            _teleporting = false;
            yield break;
        }
        hero.InputEnabled = false;
        hero.MovementEnabled = false;
        EffectUtil.FireEffect(hero, "Teleport_Out");
        yield return new WaitForSeconds(1f);
        // The hero may have been destroyed during the wait; the flag is still cleared below.
        if (hero.Exists())
        {
            hero.Warp(hero.LastGroundContactPosition);
            CameraMotor.Instance?.FadeIn(0.25f);
            EffectUtil.FireEffect(hero, "Teleport_In");
            hero.InputEnabled = true;
            hero.MovementEnabled = true;
        }
        _teleporting = false;
    }
}
