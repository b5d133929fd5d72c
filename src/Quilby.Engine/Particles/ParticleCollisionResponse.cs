namespace Quilby.Engine.Particles;

/// <summary>What a particle does when its movement in a step hits a solid collider.</summary>
public enum ParticleCollisionResponse
{
    Kill,
    Bounce,
}
