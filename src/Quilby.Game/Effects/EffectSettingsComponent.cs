using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Carries the <see cref="EffectSettings"/> of an effect template.</summary>
public sealed class EffectSettingsComponent : Behaviour
{
    public EffectSettings Settings = new();
}
