namespace Quilby.Engine.Audio;

/// <summary>One note of a jingle or music loop: a MIDI pitch (0 or less is a rest) and a length in beats.</summary>
public readonly record struct AudioNote(float Pitch, float Beats);
