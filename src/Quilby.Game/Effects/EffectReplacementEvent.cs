namespace Quilby.Game.Effects;

/// <summary>
/// Sent on the scene's global node for every effect lookup so a level can swap the setup the caller gets. One
/// instance is reused for every lookup: receivers must not keep it, nor look another effect up while handling it.
/// </summary>
public sealed class EffectReplacementEvent
{
    /// <summary>The setup the caller will get; starts equal to <see cref="EffectSetup"/>.</summary>
    public Effect.EffectSetup? ReplacementEffectSetup;

    public EffectReplacementEvent(Effect.EffectSetup? setup, string? effectString)
    {
        Initialize(setup, effectString);
    }

    /// <summary>The setup the lookup found.</summary>
    public Effect.EffectSetup? EffectSetup { get; private set; }

    /// <summary>The name looked up.</summary>
    public string? EffectString { get; private set; }

    public void Initialize(Effect.EffectSetup? setup, string? effectString)
    {
        EffectSetup = setup;
        ReplacementEffectSetup = setup;
        EffectString = effectString;
    }
}
