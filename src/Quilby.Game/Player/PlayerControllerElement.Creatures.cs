using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Game.Core;
using Quilby.Game.Enemies;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;

namespace Quilby.Game.Player;

/// <summary>How the hero's tail swipe stuns a creature.</summary>
public partial class PlayerControllerElement
{
    /// <summary>
    /// Lifts a free creature a little, stuns it for the template's swipe stun with a belly-up rotation against the
    /// swipe, and when it can be knocked back throws it along the flattened direction.
    /// </summary>
    public void TailSwipeStunNPC(NPCElement npc, Vector3 direction)
    {
        ArgumentNullException.ThrowIfNull(npc);
        var body = npc.SceneObject.GetComponent<RigidBody>();
        if (body is not null && !body.IsKinematic && body.Freeze == FreezeFlags.None && npc.ActiveMotor is { } motor)
            motor.Position += new Vector3(0f, 0.2f, 0f);
        npc.KnockedBack = npc.CanBeKnockedBack;
        if (!npc.Visual.DisableKnockbackVisuals)
            DoKickEffectAt(npc.SceneObject, npc.Transform.Position);
        var flat = VectorUtil.SafeNormalize(new Vector3(direction.X, 0f, direction.Z));
        npc.SetStunRotation(RotationUtil.LookRotation(-flat) * RotationUtil.AngleAxis(180f, Vector3.UnitX));
        var template = PrefabReference ?? this;
        npc.StunFor(template.TailSwipeStunDuration, true);
        if (!npc.CanBeKnockedBack)
            return;
        float distance = template.TailSwipeKnockback;
        if (npc.SceneObject.GetComponent<PlayerInteractionSettings>() is { } settings)
            distance *= settings.TailSwipeKnockbackDistanceMultiplier;
        HelperFunctions.LaunchAt(npc, npc.Transform.Position + flat * distance, true);
    }
}
