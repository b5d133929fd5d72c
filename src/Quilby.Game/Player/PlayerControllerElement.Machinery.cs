using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>What level machinery asks of the hero: its motion state, jumps it is launched into, warps and kills.</summary>
public partial class PlayerControllerElement
{
    /// <summary>Height a bounce pad launches the hero to unless the pad overrides it.</summary>
    public float PlatformBounceHeight = 6f;

    public PlayerActionState ActionState { get; set; }

    /// <summary>The current jump kind; None on the ground.</summary>
    public PlayerJumpType JumpType { get; set; }

    /// <summary>The hero's world velocity.</summary>
    public Vector3 Velocity { get; set; }

    public bool IsDead { get; private set; }

    public DamageType LastDamageType { get; private set; }

    public PlayerDeathType LastDeathType { get; private set; }

    public Vector3 Position => Transform.Position;

    /// <summary>False while scripted sequences hold the hero in place.</summary>
    public bool MovementEnabled { get; set; } = true;

    /// <summary>The hero's input flag; scripted sequences switch it off to take input away.</summary>
    public bool InputEnabled { get; set; } = true;

    /// <summary>Height of a normal jump, for forced jumps.</summary>
    public float NormalJumpHeight = 2f;

    public bool IsStomping => ActionState == PlayerActionState.Stomping;

    /// <summary>The hero's view input (x horizontal, y vertical); nothing in the game sets it, so it reads zero.</summary>
    public Vector2 ViewInput { get; private set; }

    /// <summary>True while the hero stands on level ground.</summary>
    public bool OnFlatGround { get; set; }

    /// <summary>The launch speed that reaches the height under the world gravity.</summary>
    public static float CalculateJumpSpeed(float height) => MathF.Sqrt(MathF.Abs(2f * height * PhysicsSystem.Current.World.Gravity.Y));

    /// <summary>
    /// Starts a jump of the kind with the velocity unless the hero is dead or stomping, or a receiver of the
    /// attempt (on the hero's node, globally, or on the ground's entity) cancels it.
    /// </summary>
    public void JumpWithVelocity(Vector3 velocity, PlayerJumpType jumpType, bool overrideLocalVelocity)
    {
        if (!MovementEnabled || IsDead || IsStomping)
            return;
        var attempt = new PlayerControllerAttemptingJumpEvent(this, jumpType);
        Events.Send(attempt);
        if (!attempt.Canceled && GlobalEvents.HasInstance)
            GlobalEvents.Node.Send(attempt);
        if (attempt.Canceled)
            return;
        _ = overrideLocalVelocity;
        JumpType = jumpType;
        Velocity = velocity;
    }

    /// <summary>Launches the hero along the direction at the speed of a normal jump.</summary>
    public void ForceJump(Vector3 direction) =>
        JumpWithVelocity(direction * CalculateJumpSpeed(NormalJumpHeight), PlayerJumpType.ForcedJump, true);

    /// <summary>Ends a stomp: the action state Stomping becomes None.</summary>
    public void EndStomp()
    {
        if (ActionState == PlayerActionState.Stomping)
            ActionState = PlayerActionState.None;
    }

    /// <summary>Launches the hero straight up as a fan jump.</summary>
    public void FanJump(float speed) => JumpWithVelocity(new Vector3(0f, speed, 0f), PlayerJumpType.Fan, false);

    /// <summary>Kills the hero whatever its invulnerability; a dead hero stays as it died.</summary>
    public void Kill(DamageType damageType, PlayerDeathType deathType)
    {
        if (IsDead)
            return;
        LastDamageType = damageType;
        LastDeathType = deathType;
        IsDead = true;
    }

    /// <summary>Teleports the hero and tells its own node and the global node.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        if (SceneObject.GetComponent<RigidBody>() is { } body && !body.IsKinematic)
            body.Velocity = Vector3.Zero;
        var warp = new PlayerWarpEvent(this);
        Events.Send(warp);
        if (GlobalEvents.HasInstance)
            GlobalEvents.Node.Send(warp);
    }
}
