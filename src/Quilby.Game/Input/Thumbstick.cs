namespace Quilby.Game.Input;

/// <summary>The runtime controller's two-dimensional thumbstick axes.</summary>
public enum Thumbstick
{
    Primary,
    Secondary,
}
