using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Sits on a template under "EffectSetup/": the setup (sound and template) that the template's name stands for.</summary>
public sealed class LinkedEffectSetup : Behaviour
{
    public Effect.EffectSetup? Setup = new();
}
