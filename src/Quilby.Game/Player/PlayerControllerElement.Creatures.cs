using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Enemies;

namespace Quilby.Game.Player;

/// <summary>How the hero's tail swipe stuns a creature.</summary>
public partial class PlayerControllerElement
{
    public const string TailSwipeStunEffect = "Directional Star Impact Yellow";

    /// <summary>
    /// Lifts a free creature a little, shows the star impact along the knock, stuns it for its own swipe stun with
    /// a belly-up rotation against the swipe, and when it can be knocked back throws it along the flattened direction.
    /// </summary>
    public void TailSwipeStunNPC(NPCElement npc, Vector3 direction)
    {
        ArgumentNullException.ThrowIfNull(npc);
        var body = npc.SceneObject.GetComponent<RigidBody>();
        if (body is not null && !body.IsKinematic && body.Freeze == FreezeFlags.None && npc.ActiveMotor is { } motor)
        {
            motor.Position += new Vector3(0f, 0.2f, 0f);
            npc.KnockedBack = npc.CanBeKnockedBack;
        }
        var knock = SafeNormalize(Flat(direction)) * TailSwipeKnockback;
        if (npc.SceneObject.GetComponent<PlayerInteractionSettings>() is { } settings)
            knock *= settings.TailSwipeKnockbackDistanceMultiplier;
        if (!npc.Visual.DisableKnockbackVisuals && EffectUtil.PlayEffect(npc, TailSwipeStunEffect) is { } star && knock != Vector3.Zero)
        {
            var look = RotationUtil.LookRotation(knock);
            star.Transform.Rotation = look * RotationUtil.AngleAxis(-30f, Vector3.UnitX);
        }
        npc.SetStunRotation(RotationUtil.LookRotation(-knock) * RotationUtil.AngleAxis(180f, Vector3.UnitX));
        npc.StunFor(npc.TailSwipeStunDuration, true);
        if (npc.CanBeKnockedBack)
            HelperFunctions.LaunchAt(npc, npc.Transform.Position + knock, true, MinimumTailSwipeSpeed);
    }
}
