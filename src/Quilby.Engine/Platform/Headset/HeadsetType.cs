namespace Quilby.Engine.Platform.Headset;

/// <summary>The headset model reported by the runtime; a desktop reports <see cref="None"/>.</summary>
public enum HeadsetType
{
    None,
    Simulated,
}
