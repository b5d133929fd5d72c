namespace Quilby.Engine.Audio;

/// <summary>One entry of the null output's trace: a post (id = event), a stop (value = fade ms), an end, or a parameter.</summary>
public readonly record struct AudioRecord(AudioRecordKind Kind, uint PlayId, uint Id, float Value);
