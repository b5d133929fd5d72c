/*
 * Checks that reading input through the logical map and through the mapped pad layer allocates no
 * managed memory. The test connects a scripted pad, gives it a stick value and a held key, runs
 * InitializeOuyaInput, makes one warm-up pass over the reads, and only then measures a window of
 * reads.
 */
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Input;

namespace Quilby.Game.Tests.Input;

public sealed class InputAllocationTests : IDisposable
{
    private readonly ScriptedDesktop _desk = new();

    public void Dispose()
    {
        _desk.Dispose();
    }

    /// <summary>
    /// Runs the read paths once, so that one-time work such as JIT compilation falls before the
    /// measurement. It builds an array itself, so it must stay outside the measured window.
    /// </summary>
    private static float ReadEverything()
    {
        var map = QMInput.Controller;
        float sum = 0f;
        foreach (var key in new[] { map.JumpKey, map.StompKey, map.PageTurnLeftKey, map.DPadUpKey, map.RightTrigger })
            sum += (key.IsPressed ? 1f : 0f) + (key.WasPressed ? 1f : 0f);
        sum += map.HorizontalAxis.Value + map.RotateTrophyAxis.Value + map.RightStickVertical.Value;
        for (var b = OuyaButton.O; b <= OuyaButton.SYSTEM; b++)
            sum += OuyaInput.GetButtonDown(b, OuyaPlayer.P01) ? 1f : 0f;
        sum += OuyaInput.GetJoystick(OuyaJoystick.LeftStick, OuyaPlayer.P01).X + OuyaInput.GetJoystick(OuyaJoystick.DPad, OuyaPlayer.P01).Y;
        return sum + OuyaInput.GetTrigger(OuyaTrigger.Right, OuyaPlayer.P01);
    }

    [Fact]
    public void ReadingLogicalAndMappedInput_AllocatesNothing()
    {
        _desk.Connect("Some Desktop Pad");
        _desk.Key(KeyCode.W, true);
        _desk.Axis(GamepadAxis.LeftX, 0.7f);
        _desk.Step();
        new SceneObject("Setup").AddComponent<InitializeOuyaInput>();
        _desk.Step(2);
        // Built ahead of the window, because an array created inside the lambda would count as an
        // allocation.
        var keys = new[] { QMInput.Controller.JumpKey };
        ReadEverything();

        float sum = 0f;
        long allocated = AllocationProbe.QuietestWindow(() =>
            sum += QMInput.Controller.HorizontalAxis.Value + (keys[0].WasPressed ? 1f : 0f)
                + OuyaInput.GetJoystick(OuyaJoystick.LeftStick, OuyaPlayer.P01).X
                + (OuyaInput.GetButton(OuyaButton.DU, OuyaPlayer.P01) ? 1f : 0f) + OuyaInput.GetTrigger(OuyaTrigger.Left, OuyaPlayer.P01));

        Assert.Equal(0, allocated);
        // A positive sum shows that the window read live input and not only neutral values.
        Assert.True(sum > 0f);
    }
}
