namespace Quilby.Game.Effects;

/// <summary>Curves of a colour flash over its progress t in [0, 1].</summary>
public enum FlashColorType
{
    /// <summary>sin(π t): up and back down.</summary>
    SineOnOff = 0,

    /// <summary>1 − t: on at once, fading out.</summary>
    InstantOnSineOff = 1,

    /// <summary>t: rising and staying on.</summary>
    FadeOn = 2,
}
