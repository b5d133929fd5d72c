using System.Numerics;

namespace Quilby.Engine.Audio;

/// <summary>A snapshot of one voice after the last audio update: its gain (all factors) and pan in -1..1.</summary>
public readonly record struct AudioVoiceInfo(uint PlayId, uint EventId, float Gain, float Pan, Vector3 Position, double Seconds, bool IsPaused);
