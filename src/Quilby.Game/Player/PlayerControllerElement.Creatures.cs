using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Game.Core;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;
using Quilby.Game.Enemies;
using GameScore = Quilby.Game.Game.Score;

namespace Quilby.Game.Player;

/// <summary>What enemies and creatures read of the hero and how the hero bounces off and stuns them.</summary>
public partial class PlayerControllerElement
{
    /// <summary>Height of the hop off a creature the hero landed on.</summary>
    public float CreatureBounceHeight = 1.5f;

    /// <summary>Stun a tail swipe gives a creature.</summary>
    public float TailSwipeStunDuration = 2f;

    /// <summary>How far a tail swipe throws a creature.</summary>
    public float TailSwipeKnockback = 4f;

    /// <summary>The combo step, from 0 up to the number of multiplier steps.</summary>
    public int Combo { get; set; }

    public PlayerControllerState ControllerState { get; set; } = PlayerControllerState.Grounded;

    /// <summary>0 dead .. 3 full health.</summary>
    public int HealthValue { get; set; } = MaxHealth;

    public static int MaxHealth => 3;

    /// <summary>Pouncing or within the pounce grace time.</summary>
    public bool WasPouncing { get; set; }

    /// <summary>In the state, or just left it.</summary>
    public bool IsOrWasInState(PlayerControllerState state) => ControllerState == state;

    public void ComboSingle() => Combo = Math.Min(Combo + 1, GameScore.MaximumCombo);

    /// <summary>Jumps the hero up off a creature it landed on.</summary>
    public void BounceOffCreature()
    {
        if (IsStomping)
            ActionState = PlayerActionState.None;
        var velocity = Velocity;
        velocity.Y = CalculateJumpSpeed(CreatureBounceHeight);
        BounceOffCreature(velocity);
    }

    public void BounceOffCreature(Vector3 velocity)
    {
        Velocity = velocity;
        JumpType = PlayerJumpType.CreatureBounce;
        ControllerState = PlayerControllerState.InAir;
    }

    /// <summary>Stuns a creature from the hero's tail swipe and, when it can be, knocks it along the flattened direction.</summary>
    public void TailSwipeStunNPC(NPCElement npc, Vector3 direction)
    {
        ArgumentNullException.ThrowIfNull(npc);
        var body = npc.SceneObject.GetComponent<RigidBody>();
        if (body is not null && !body.IsKinematic && body.Freeze == FreezeFlags.None && npc.ActiveMotor is { } motor)
            motor.Position += new Vector3(0f, 0.2f, 0f);
        npc.KnockedBack = npc.CanBeKnockedBack;
        var flat = VectorUtil.SafeNormalize(new Vector3(direction.X, 0f, direction.Z));
        npc.SetStunRotation(RotationUtil.LookRotation(-flat) * RotationUtil.AngleAxis(180f, Vector3.UnitX));
        npc.StunFor(TailSwipeStunDuration, true);
        if (npc.CanBeKnockedBack)
            HelperFunctions.LaunchAt(npc, npc.Transform.Position + flat * TailSwipeKnockback, true);
    }
}
