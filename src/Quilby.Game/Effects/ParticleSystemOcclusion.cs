using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>An occlusion box for a particle effect, drawn by the editor only; nothing reads it while the game runs.</summary>
public sealed class ParticleSystemOcclusion : Behaviour
{
    public Vector3 Size = new(3, 3, 3);
    public Vector3 Offset;
}
