using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Scales its particle start size with the length of the object's world scale.</summary>
public sealed class ScaleParticleSizeWithObject : Behaviour
{
    private float _initialSize = -1f;

    protected override void OnEnable() => Apply();

    protected override void OnStart() => Apply();

    private void Apply()
    {
        if (GetComponent<ParticleEmitter>() is not { } emitter)
            return;
        if (_initialSize < 0f)
            _initialSize = emitter.StartSizeMultiplier;
        emitter.StartSizeMultiplier = _initialSize * Transform.LossyScale.Length();
    }
}
