using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Lets a struck object choose the effect that a hit of each kind plays on it (an empty name silences it).</summary>
public sealed class EffectOverride : Behaviour
{
    public List<EffectOverridePair> Overrides = [];

    private readonly Dictionary<EffectEventType, string> _overrides = [];

    /// <summary>One hit kind and the effect played for it.</summary>
    public sealed class EffectOverridePair
    {
        public EffectEventType Type;

        public string Effect = string.Empty;
    }

    protected override void OnStart() => RefreshOverrides();

    /// <summary>The object's own override for the hit kind, else <paramref name="currentEffect"/>.</summary>
    public static string? GetEffect(SceneObject? obj, EffectEventType type, string? currentEffect)
    {
        if (obj is null || !obj.Exists() || obj.GetComponent<EffectOverride>() is not { } found)
            return currentEffect;
        return found._overrides.TryGetValue(type, out var name) ? name : currentEffect;
    }

    /// <summary>Rebuilds the map from <see cref="Overrides"/>; a later pair of the same kind wins.</summary>
    public void RefreshOverrides()
    {
        _overrides.Clear();
        foreach (var pair in Overrides)
        {
            if (pair is not null)
                _overrides[pair.Type] = pair.Effect ?? string.Empty;
        }
    }
}
