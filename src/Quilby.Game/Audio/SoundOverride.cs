using Quilby.Engine.Scenes;

namespace Quilby.Game.Audio;

/// <summary>Per-object sounds for gameplay moments, such as the kick heard when the hero's tail strikes this object.</summary>
public sealed class SoundOverride : Behaviour
{
    public List<SoundOverridePair> Overrides = [];

    /// <summary>Post the replaced sound on the struck object rather than at the hero.</summary>
    public bool PlaySoundOnTarget;

    private readonly Dictionary<SoundEventType, string?> _overrides = [];

    /// <summary>The sound the object's own override gives <paramref name="type"/>; <paramref name="currentSound"/> otherwise.</summary>
    public static string? GetSound(SceneObject? obj, SoundEventType type, string? currentSound)
    {
        if (!obj.Exists() || obj.GetComponent<SoundOverride>() is not { } soundOverride)
            return currentSound;
        return soundOverride._overrides.TryGetValue(type, out var sound) ? sound : currentSound;
    }

    protected override void OnStart()
    {
        _overrides.Clear();
        foreach (var pair in Overrides)
            _overrides[pair.Type] = pair.Sound;
    }
}
