namespace Quilby.Engine.Particles;

/// <summary>A number of particles emitted at once when the emitter's time passes <see cref="Time"/> (seconds into each loop).</summary>
public struct ParticleBurst
{
    public float Time;

    public int Count;

    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }
}
