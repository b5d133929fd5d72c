using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

public sealed partial class Effect
{
    /// <summary>
    /// A named effect: a visual template and a sound event, either of which may be missing. Shared by reference:
    /// the service's map and callers that cached it hold the same record for the run.
    /// </summary>
    public sealed class EffectSetup
    {
        public string Name = string.Empty;

        /// <summary>Sound event name; empty for a silent effect.</summary>
        public string Sound = string.Empty;

        /// <summary>Visual template; null for a sound-only effect.</summary>
        public SceneObject? Prefab;

        public EffectSetup()
        {
        }

        public EffectSetup(string? name, string? sound, SceneObject? prefab)
        {
            Name = name ?? string.Empty;
            Sound = sound ?? string.Empty;
            Prefab = prefab;
        }
    }
}
