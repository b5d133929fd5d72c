namespace Quilby.Engine.Audio;

/// <summary>The parsed content of one bank file; entries that failed to parse are already left out.</summary>
public sealed class AudioBank
{
    public string Name { get; init; } = string.Empty;

    public string Path { get; init; } = string.Empty;

    public List<string> Buses { get; } = [];

    public List<AudioParameterDefinition> Parameters { get; } = [];

    public List<AudioSoundDefinition> Sounds { get; } = [];

    public List<AudioEventDefinition> Events { get; } = [];
}
