using Quilby.Engine.Input;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Input;

public class InputAllocationTests
{
    /// <summary>Presses and releases keys, a pad button and a stick every other sample.</summary>
    private sealed class TogglingBackend : IInputBackend
    {
        private int _polls;

        public void Poll(int frame, InputSystem input)
        {
            bool down = (_polls++ & 1) == 0;
            input.Keyboard.Report(KeyCode.Space, down);
            input.Keyboard.Report(KeyCode.W, !down);
            input.Mouse.Report(MouseButton.Left, down);
            input.Mouse.ReportWheel(1f);
            input.Gamepads[0].ReportConnected("Pad");
            input.Gamepads[0].Report(GamepadButton.South, down);
            input.Gamepads[0].Report(GamepadAxis.LeftX, down ? 0.5f : -0.5f);
        }
    }

    [Fact]
    public void SteadyInputSamples_AllocateNothing()
    {
        using var host = new TestHost();
        var input = InputSystem.Install(host.Runtime, new TogglingBackend());
        host.Step(3);
        int presses = 0;

        long allocated = AllocationProbe.QuietestWindow(() =>
        {
            input.OnFrameStart();
            presses += input.Controller.WentDown(ControllerButton.A) ? 1 : 0;
            _ = input.GetAxis("Joy1 Axis 1") + input.GetAxis("Horizontal") + (input.GetButton("Fire1") ? 1 : 0);
        }, iterations: 200);

        Assert.Equal(0, allocated);
        Assert.Equal(3 * 100, presses);
    }
}
