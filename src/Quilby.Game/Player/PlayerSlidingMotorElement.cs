using Quilby.Engine.Timing;

namespace Quilby.Game.Player;

/// <summary>Drives the hero downhill along its surface normal while it touches ground; a jump kicks it off.</summary>
public class PlayerSlidingMotorElement : PlayerMotorElement
{
    public float SlideSpeed = 6f;
    public float SlideAcceleration = 8f;

    public override void EvaluateInput()
    {
        if (Controller is { TouchingGround: true, JumpDown: true } hero)
            hero.WallJump(hero.SurfaceNormal);
    }

    public override void ApplyMotor()
    {
        if (Controller is not { TouchingGround: true } hero)
            return;
        var t = PlayerControllerElement.Flat(hero.SurfaceNormal * SlideSpeed);
        hero.TargetVelocity = t;
        hero.LocalVelocity = PlayerControllerElement.MoveTowards(hero.LocalVelocity, t, SlideAcceleration * Time.DeltaTime);
    }
}
