/*
 * Times the polling of input through QMInput's logical keys and axes and through OuyaInput's
 * buttons, sticks and triggers. Setup scripts a pad, a pressed W key and a stick axis at 0.7, then
 * steps the host to play them. Neither benchmark steps the host, so each invocation reads the
 * state Setup left. The reads are folded into a returned number so that they cannot be optimised
 * away.
 */
using BenchmarkDotNet.Attributes;
using Quilby.Engine.Input;
using Quilby.Engine.Testing;
using Quilby.Game.Input;

namespace Quilby.Bench;

/// <summary>A frame's worth of logical-input and controller-mapping reads; both must allocate nothing.</summary>
[MemoryDiagnoser]
public class GameInputBenchmarks
{
    private TestHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var script = _host.UseScriptedInput();
        script.Add(new InputScriptEntry(1, InputScriptEntryKind.PadConnect, 0, 0, true, 0f, "Bench Pad"));
        script.Add(new InputScriptEntry(1, InputScriptEntryKind.Key, 0, (int)KeyCode.W, true, 0f, ""));
        script.Add(new InputScriptEntry(1, InputScriptEntryKind.PadAxis, 0, (int)GamepadAxis.LeftX, false, 0.7f, ""));
        _host.Step(3);
        // Called after the steps, when the host has already run with the scripted input.
        OuyaInput.UpdateControllers();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public float LogicalInputFrame()
    {
        var map = QMInput.Controller;
        int keys = 0;
        // Sixteen keys add 0 to 3 each, so this part lies between 0 and 48.
        keys += Read(map.JumpKey) + Read(map.ActionKey) + Read(map.StompKey) + Read(map.StartKey) + Read(map.ConfirmKey)
            + Read(map.PointerConfirmKey) + Read(map.CancelKey) + Read(map.PositionResetKey) + Read(map.PageTurnLeftKey)
            + Read(map.PageTurnRightKey) + Read(map.DPadLeftKey) + Read(map.DPadRightKey) + Read(map.DPadUpKey)
            + Read(map.DPadDownKey) + Read(map.LeftTrigger) + Read(map.RightTrigger);
        return keys + map.HorizontalAxis.Value + map.VerticalAxis.Value + map.RotateTrophyAxis.Value + map.LeftStickHorizontal.Value
            + map.LeftStickVertical.Value + map.RightStickHorizontal.Value + map.RightStickVertical.Value;
    }

    [Benchmark]
    public float ControllerMappingFrame()
    {
        float sum = 0f;
        for (var b = OuyaButton.O; b <= OuyaButton.SYSTEM; b++)
        {
            // GetButtonDown runs only when GetButton returns false, so a held button costs one
            // call and a released one two.
            if (OuyaInput.GetButton(b, OuyaPlayer.P01) || OuyaInput.GetButtonDown(b, OuyaPlayer.P01))
                sum += 1f;
        }
        sum += OuyaInput.GetJoystick(OuyaJoystick.LeftStick, OuyaPlayer.P01).X;
        sum += OuyaInput.GetJoystick(OuyaJoystick.RightStick, OuyaPlayer.P01).Y;
        sum += OuyaInput.GetJoystick(OuyaJoystick.DPad, OuyaPlayer.P01).X;
        return sum + OuyaInput.GetTrigger(OuyaTrigger.Left, OuyaPlayer.P01);
    }

    /// <summary>
    /// Evaluates both properties whatever the first returns, so the cost does not depend on the
    /// key's state; with both true the result is 3.
    /// </summary>
    private static int Read(QMInput.Key key) => (key.IsPressed ? 1 : 0) + (key.WasPressed ? 2 : 0);
}
