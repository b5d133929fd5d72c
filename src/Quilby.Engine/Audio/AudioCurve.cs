namespace Quilby.Engine.Audio;

/// <summary>The shape of a pause or resume transition.</summary>
public enum AudioCurve
{
    /// <summary>The change happens at once, whatever the transition time.</summary>
    Constant,

    Linear,

    /// <summary>A monotonic ramp that starts slowly and ends fast.</summary>
    Exponential,
}
