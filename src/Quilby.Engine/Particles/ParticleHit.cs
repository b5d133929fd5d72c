using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Particles;

/// <summary>
/// The particles of one emitter that hit one collider's object in one step: the first hit's world point and surface
/// normal, and how many particles hit it. Valid during the callback; the objects may be destroyed afterwards.
/// </summary>
public readonly record struct ParticleHit(ParticleEmitter Emitter, Collider Collider, Vector3 Point, Vector3 Normal, int Count)
{
    /// <summary>The object the particles hit.</summary>
    public SceneObject HitObject => Collider.SceneObject;
}
