/*
 * Holds the state of one pool slot: what it plays, where and how loud. A slot goes from free
 * (PlayId 0) to live to ended, and keeps its id after ending until Reset frees it. The engine
 * writes the fields, while PauseGain and StopGain turn the frame counters into factors that it
 * multiplies with StaticGain.
 */
using System.Numerics;

namespace Quilby.Engine.Audio;

/// <summary>One playing event: a pooled voice. Fades and pauses count in output frames, so they run on unscaled time.</summary>
internal sealed class AudioInstance
{
    public uint PlayId;
    public AudioEventDefinition Event = null!;
    public float[] Samples = [];
    public double Position;
    public long Order;
    public AudioEmitter? Emitter;
    public bool IsAttached;
    public Vector3 Point;
    public Action<uint>? OnEnd;
    public bool Ended;

    public bool Stopping;
    public int StopTotal;
    public int StopRemaining;

    public bool Paused;
    public float PauseFrom = 1f;
    public float PauseTo = 1f;
    public int PauseTotal;
    public int PauseElapsed;
    public AudioCurve PauseCurve;

    public float StaticGain;
    public float Pitch = 1f;
    public float Pan;
    public float Gain;
    public float LastBlockGain = -1f;

    public bool IsLive => PlayId != 0 && !Ended;

    /// <summary>
    /// The exponential shape starts slowly: half-way it is about 0.12, so a pause from 1 to 0 still
    /// stands near 0.88, where a linear one is at 0.5.
    /// </summary>
    public float PauseGain(int elapsed)
    {
        if (PauseTotal <= 0 || elapsed >= PauseTotal)
            return PauseTo;
        float t = elapsed / (float)PauseTotal;
        float shape = PauseCurve == AudioCurve.Exponential ? (MathF.Exp(4f * t) - 1f) / (MathF.Exp(4f) - 1f) : t;
        return PauseFrom + (PauseTo - PauseFrom) * shape;
    }

    public float StopGain(int remaining) => !Stopping ? 1f : StopTotal <= 0 ? 0f : remaining / (float)StopTotal;

    /// <summary>True while the voice holds its position: paused and fully silent.</summary>
    public bool IsHeld => Paused && PauseTo == 0f && PauseElapsed >= PauseTotal;

    /// <summary>
    /// Order keeps its old value, which is harmless because Play sets it before the voice can be
    /// compared.
    /// </summary>
    public void Reset()
    {
        PlayId = 0;
        Event = null!;
        Samples = [];
        Position = 0;
        Emitter = null;
        IsAttached = false;
        Point = Vector3.Zero;
        OnEnd = null;
        Ended = false;
        Stopping = false;
        StopTotal = StopRemaining = 0;
        Paused = false;
        PauseFrom = PauseTo = 1f;
        PauseTotal = PauseElapsed = 0;
        PauseCurve = AudioCurve.Constant;
        StaticGain = 0f;
        Pitch = 1f;
        Pan = 0f;
        Gain = 0f;
        LastBlockGain = -1f;
    }
}
