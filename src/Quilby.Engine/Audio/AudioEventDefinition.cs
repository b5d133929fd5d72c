namespace Quilby.Engine.Audio;

/// <summary>One named event of a bank: a single action and its settings.</summary>
public sealed class AudioEventDefinition
{
    public uint Id { get; init; }

    public string Name { get; init; } = string.Empty;

    public AudioEventAction Action { get; init; }

    public AudioSoundDefinition? Sound { get; init; }

    public AudioVariantSet? Variants { get; init; }

    public uint BusId { get; init; }

    public bool Loop { get; init; }

    public bool Spatial { get; init; }

    public float MinDistance { get; init; } = 1f;

    public float MaxDistance { get; init; } = 50f;

    public float Volume { get; init; } = 1f;

    public float Pitch { get; init; } = 1f;

    /// <summary>A parameter whose value multiplies the volume (0 for none).</summary>
    public uint VolumeParameterId { get; init; }

    /// <summary>A parameter whose value multiplies the pitch (0 for none).</summary>
    public uint PitchParameterId { get; init; }

    /// <summary>The stopped event, the bus, or the state group, depending on the action.</summary>
    public uint TargetId { get; init; }

    /// <summary>The state set by a set-state event.</summary>
    public uint ValueId { get; init; }

    public int FadeMilliseconds { get; init; }
}
