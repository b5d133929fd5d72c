namespace Quilby.Engine.Audio;

/// <summary>Sounds of one play event chosen by a switch (per emitter) or a state (global) group.</summary>
public sealed class AudioVariantSet
{
    public uint GroupId { get; init; }

    public bool IsState { get; init; }

    /// <summary>Value id to sound; values not listed play the event's own sound.</summary>
    public Dictionary<uint, AudioSoundDefinition> Sounds { get; } = [];
}
