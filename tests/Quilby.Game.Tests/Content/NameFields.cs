using System.Text.RegularExpressions;

namespace Quilby.Game.Tests.Content;

/// <summary>
/// Which text fields and constants hold a name of content, told from the member's own name, the way the game's
/// code names them ("JumpEffect", "_levelLoadedAudioEvent", "PrefabPath", "TargetTag"). A few members whose
/// name says nothing, or says the wrong thing, are listed by "Type.Member".
/// </summary>
internal static partial class NameFields
{
    // Members the name rule would misread, by declaring type and member name.
    private static readonly Dictionary<string, NameKind?> Overrides = new(StringComparer.Ordinal)
    {
        ["UniqueTag._tag"] = NameKind.UniqueTag,
        ["PouncePad.TargetTag"] = NameKind.UniqueTag,
        ["BallMatchingPuzzle.ActiveBallTag"] = NameKind.UniqueTag,
        ["UISpecialCollectable.FairyContainerName"] = NameKind.UniqueTag,
        ["UILanguageSelectMenu.SetupPrefabID"] = NameKind.UniqueTag,
        ["UILanguageSelectMenu.ReloadGameScene"] = NameKind.Scene,
        ["LevelInfo.Preview"] = NameKind.Scene,
        ["NPCLaunchObjectToNearestMappedTransformOnDeath.ToSpawn"] = NameKind.Template,
        ["UILanguageSelectMenu.LanguageChangedWarningProgressLost"] = NameKind.LanguageKey,
        ["NPCMoleController.BurrowLoopName"] = NameKind.Sound,
        // The shared trigger it listens for, not an effect.
        ["PlayEffectOnSharedTrigger.EffectTrigger"] = null,
        // A suffix joined to a name, not a name.
        ["LoopingEffect.PlaySuffix"] = null,
        // The shared trigger that plays the effect, not an effect.
        ["PlayEffectOnSharedTrigger.EffectTrigger"] = null,
        // The book's own display text, shown when no language key matches.
        ["LevelInfo.Name"] = null,
        // A visible zone's own names: the zone declares them, queries look them up.
        ["VisibleZoneBoundingBox.ZoneTags"] = null,
        // A data file that lists templates, not a template.
        ["PrefabListSpawner.PrefabListPath"] = null,
        ["SpawnObjectOnBallHitEvent.PrefabListPath"] = null,
        // Folders that effect and template names are looked up under, not names.
        ["Effect.EffectSetupFolder"] = null,
        ["Effect.EffectsFolder"] = null,
        ["Effect.ObjectName"] = null,
    };

    /// <summary>The kind of name the member holds, or null when it holds none.</summary>
    public static NameKind? Classify(Type declaringType, string member)
    {
        if (Overrides.TryGetValue(declaringType.Name + "." + member, out var fixedKind))
            return fixedKind;
        string n = member.Replace("_", string.Empty, StringComparison.Ordinal).ToLowerInvariant();
        if (n.Contains("folder", StringComparison.Ordinal) || n.EndsWith("objectname", StringComparison.Ordinal))
            return null;
        if (n.Contains("uniquetag", StringComparison.Ordinal))
            return NameKind.UniqueTag;
        if (n.Contains("rtpc", StringComparison.Ordinal))
            return NameKind.AudioParameter;
        if (n.StartsWith("anim", StringComparison.Ordinal) || n.Contains("animtrigger", StringComparison.Ordinal)
            || n.Contains("animatortrigger", StringComparison.Ordinal) || n.Contains("animbool", StringComparison.Ordinal)
            || n.Contains("animfloat", StringComparison.Ordinal) || n.Contains("animint", StringComparison.Ordinal))
        {
            if (n.Contains("trigger", StringComparison.Ordinal) || n.Contains("bool", StringComparison.Ordinal)
                || n.Contains("float", StringComparison.Ordinal) || n.Contains("int", StringComparison.Ordinal)
                || n.Contains("param", StringComparison.Ordinal))
                return NameKind.AnimatorParameter;
        }
        if (n.Contains("effect", StringComparison.Ordinal))
            return NameKind.Effect;
        if (n.Contains("sound", StringComparison.Ordinal) || n.Contains("audioevent", StringComparison.Ordinal)
            || n.Contains("sfx", StringComparison.Ordinal) || n.EndsWith("audio", StringComparison.Ordinal)
            || n.EndsWith("voice", StringComparison.Ordinal) || n.EndsWith("music", StringComparison.Ordinal))
            return NameKind.Sound;
        // In the sound code an "event" is a sound event.
        if (declaringType.Namespace == typeof(Quilby.Game.Audio.QuilbyAudio).Namespace && n.EndsWith("event", StringComparison.Ordinal))
            return NameKind.Sound;
        if (n.EndsWith("flyoffname", StringComparison.Ordinal))
            return NameKind.Template;
        if (n.Contains("prefab", StringComparison.Ordinal) || n.Contains("template", StringComparison.Ordinal))
            return NameKind.Template;
        if (n.EndsWith("scene", StringComparison.Ordinal) || n.EndsWith("scenes", StringComparison.Ordinal)
            || n.EndsWith("scenename", StringComparison.Ordinal) || n.EndsWith("level", StringComparison.Ordinal)
            || n.EndsWith("levelid", StringComparison.Ordinal))
            return NameKind.Scene;
        if (n.EndsWith("tag", StringComparison.Ordinal) || n.EndsWith("tags", StringComparison.Ordinal))
            return NameKind.Tag;
        if (n.EndsWith("param", StringComparison.Ordinal) || n.EndsWith("parameter", StringComparison.Ordinal)
            || n.EndsWith("paramname", StringComparison.Ordinal))
            return NameKind.AnimatorParameter;
        if (n.Contains("localiz", StringComparison.Ordinal) || n.EndsWith("text", StringComparison.Ordinal)
            || n.EndsWith("textid", StringComparison.Ordinal) || n.EndsWith("format", StringComparison.Ordinal)
            || n.EndsWith("formatid", StringComparison.Ordinal)
            || n.EndsWith("question", StringComparison.Ordinal) || n.EndsWith("warning", StringComparison.Ordinal))
            return NameKind.LanguageKey;
        return null;
    }

    /// <summary>
    /// Whether a value of that kind is a name to resolve. Language-key members also carry literal text and
    /// format patterns: only a key-shaped value ("mode_info_normal") is looked up.
    /// </summary>
    public static bool IsName(NameKind kind, string value) => kind switch
    {
        _ when value.Length == 0 => false,
        NameKind.LanguageKey => KeyShape().IsMatch(value),
        // A folder the name is joined to ("Prefabs/"), not a name.
        NameKind.Template => !value.EndsWith('/'),
        // "_Alpha", "_UVScale": material properties, set by name on a material, not on an animator.
        NameKind.AnimatorParameter => !value.StartsWith('_'),
        _ => true,
    };

    /// <summary>Sound-engine parameters ("RTPC_...") are named like animator parameters but live in the bank.</summary>
    public static NameKind Refine(NameKind kind, string value) =>
        value.StartsWith("RTPC_", StringComparison.Ordinal) ? NameKind.AudioParameter : kind;

    [GeneratedRegex("^[a-z][a-z0-9]*(_[A-Za-z0-9-]+)+$")]
    private static partial Regex KeyShape();
}
