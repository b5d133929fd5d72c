using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Input;

namespace Quilby.Game.DevTools;

/// <summary>A free-flying camera: the right stick looks (pitch clamped to straight up and down), the left stick flies.</summary>
public class FlyModeController : Behaviour
{
    public float Speed = 0.1f;

    public float LookSpeed = 0.3f;

    /// <summary>Yaw in degrees, kept in 0..360.</summary>
    public float x;

    /// <summary>Pitch in degrees, kept in -90..90.</summary>
    public float y;

    protected override void OnUpdate()
    {
        var look = OuyaInput.GetJoystick(OuyaJoystick.RightStick, OuyaPlayer.P01);
        var move = OuyaInput.GetJoystick(OuyaJoystick.LeftStick, OuyaPlayer.P01);
        Steer(look * LookSpeed, move);
    }

    /// <summary>One frame of flying: adds the look to yaw and pitch, then moves per frame (not scaled by time).</summary>
    public void Steer(System.Numerics.Vector2 look, System.Numerics.Vector2 move)
    {
        x = MathUtil.Repeat(x + look.X, 360f);
        y = Math.Clamp(y + look.Y, -90f, 90f);
        Transform.Rotation = RotationUtil.Euler(y, x, 0f);
        Transform.Position += (Transform.Right * (move.X * Speed)) + (Transform.Forward * (move.Y * Speed));
    }
}
