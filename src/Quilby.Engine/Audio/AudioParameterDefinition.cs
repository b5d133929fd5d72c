namespace Quilby.Engine.Audio;

/// <summary>A real-time parameter: its range, default, and the bus whose volume it drives (0 for none).</summary>
public sealed class AudioParameterDefinition
{
    public uint Id { get; init; }

    public string Name { get; init; } = string.Empty;

    public float Min { get; init; }

    public float Max { get; init; } = 1f;

    public float Default { get; init; } = 1f;

    public uint BusId { get; init; }

    public float Clamp(float value) => float.IsNaN(value) ? Default : Math.Clamp(value, Min, Max);
}
