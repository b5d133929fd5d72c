using System.Numerics;
using Quilby.Engine.Particles;

namespace Quilby.Engine.Rendering;

/// <summary>
/// Draws the live particles of the <see cref="ParticleEmitter"/> on the same object as camera-facing squares, each
/// with its own size and colour, after the transparent meshes of a view. The material's "_TintColor" (white when
/// unset) multiplies every particle's colour.
/// </summary>
public sealed class ParticleRenderer : Renderer
{
    /// <summary>Colours add to what lies behind them (sparks, glows) instead of blending by alpha.</summary>
    public bool Additive;

    private ParticleEmitter? _emitter;

    public override RendererKind Kind => RendererKind.Particle;

    /// <summary>The emitter drawn, or null when the object has none.</summary>
    public ParticleEmitter? Emitter
    {
        get
        {
            if (_emitter is null || _emitter.IsDestroyed)
                _emitter = GetComponent<ParticleEmitter>();
            return _emitter;
        }
    }

    /// <summary>The box around the live particles (their sizes included); a point at the object when none lives.</summary>
    public override Bounds Bounds
    {
        get
        {
            var emitter = Emitter;
            if (emitter is null || emitter.ParticleCount == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            var positions = emitter.WorldPositions;
            var sizes = emitter.Sizes;
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            for (int i = 0; i < positions.Length; i++)
            {
                var half = new Vector3(sizes[i] * 0.5f);
                min = Vector3.Min(min, positions[i] - half);
                max = Vector3.Max(max, positions[i] + half);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    protected override Material DefaultMaterial => BuiltInMaterials.DefaultParticle;

    internal override void Submit(RenderFrame frame)
    {
        if (Emitter is { ParticleCount: > 0 } emitter)
            frame.AddParticles(this, emitter);
    }
}
