namespace Quilby.Game.Audio;

/// <summary>A sound name and the name it is played under in underwater levels.</summary>
public sealed class UnderWaterEffectReplacment
{
    public string? ToReplace;
    public string? Replacement;
}
