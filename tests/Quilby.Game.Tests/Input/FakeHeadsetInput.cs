using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Game.Input;

namespace Quilby.Game.Tests.Input;

/// <summary>A headset runtime whose controller state the test sets directly; it records haptics it is given.</summary>
public sealed class FakeHeadsetInput : IHeadsetInput
{
    private readonly HashSet<ControllerButton> _held = [];
    private readonly HashSet<ControllerButton> _down = [];

    public bool IsInitialized { get; set; }

    public RuntimeControllerKind ActiveController { get; set; } = RuntimeControllerKind.GameController;

    public bool HasInputFocus { get; set; } = true;

    public Vector2 PrimaryThumbstick { get; set; }

    public Vector2 SecondaryThumbstick { get; set; }

    public SystemHeadset SystemHeadset { get; set; }

    public string MakerName { get; set; } = string.Empty;

    public RecordingHaptics LeftHaptics { get; } = new();

    public RecordingHaptics RightHaptics { get; } = new();

    /// <summary>Holds the buttons; those not held before also go down in this "frame".</summary>
    public void Press(params ControllerButton[] buttons)
    {
        foreach (var b in buttons)
        {
            if (_held.Add(b))
                _down.Add(b);
        }
    }

    /// <summary>The next frame: buttons stay held, nothing goes down.</summary>
    public void NextFrame() => _down.Clear();

    public void Release(params ControllerButton[] buttons)
    {
        foreach (var b in buttons)
        {
            _held.Remove(b);
            _down.Remove(b);
        }
    }

    public bool IsHeld(ControllerButton button) => _held.Contains(button);

    public bool WentDown(ControllerButton button) => _down.Contains(button);

    public bool IsVirtualHeld(int button) => false;

    public bool VirtualWentDown(int button) => false;

    public IHandHaptics GetHaptics(bool rightHand) => rightHand ? RightHaptics : LeftHaptics;
}
