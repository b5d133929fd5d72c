using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Sizes a lily pad's wake by the pad's length.</summary>
public sealed class lilypadSplashSize : Behaviour
{
    public ParticleEmitter? wake;

    private bool _applied;

    protected override void OnEnable()
    {
        if (_applied || wake is null)
            return;
        _applied = true;
        wake.StartSizeMultiplier *= Transform.LocalScale.Z;
    }
}
