namespace Quilby.Engine.Particles;

/// <summary>What stopping an emitter does to the particles already alive.</summary>
public enum ParticleStopBehavior
{
    /// <summary>No new particles; live ones finish their lifetimes.</summary>
    StopEmitting,

    /// <summary>No new particles and the live ones are removed at once.</summary>
    StopEmittingAndClear,
}
