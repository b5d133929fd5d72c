namespace Quilby.Engine.Particles;

/// <summary>Local: live particles move with the emitter. World: once emitted they stay where they are in the world.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}
