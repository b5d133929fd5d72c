namespace Quilby.Engine.Input;

/// <summary>Where a tracked device sits.</summary>
public enum DeviceNode
{
    Head,
    LeftHand,
    RightHand,
}
