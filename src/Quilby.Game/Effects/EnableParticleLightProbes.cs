using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Lets the particle renderer on its object use light probes.</summary>
public sealed class EnableParticleLightProbes : Behaviour
{
    protected override void OnStart()
    {
        if (GetComponent<ParticleRenderer>() is { } renderer)
            renderer.UseLightProbes = true;
    }
}
