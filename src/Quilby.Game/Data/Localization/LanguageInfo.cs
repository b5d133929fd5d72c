using Quilby.Engine.Content;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Platform.Files;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.UI;

namespace Ombrel;

/// <summary>
/// Sits on a language template ("LanguagePrefabs/" + the language's name) and restyles text objects with
/// the language's font, material and character spacing. The template's values are content, which names the
/// language material by resource path (<see cref="LanguageMaterialPath"/>); that material is shared by every
/// text that had none of its own.
/// </summary>
public sealed class LanguageInfo : Behaviour
{
    public const string PrefabDirectory = "LanguagePrefabs/";

    /// <summary>The language used in place of one that is not installed.</summary>
    public const string DefaultLanguageName = "English";

    public bool DoNotChangeAnything;

    public Font? LanguageFont;

    /// <summary>The base of every material made for this language's texts.</summary>
    public Material? LanguageMaterial;

    /// <summary>
    /// The material resource that becomes <see cref="LanguageMaterial"/> while none is set (templates name their
    /// material this way). Loaded on first need; a missing one is logged once and leaves the language without a material.
    /// </summary>
    public string LanguageMaterialPath = "";

    /// <summary>The language's name written in that language, for the language menu.</summary>
    public string? LocalizedLanguageName;

    /// <summary>The voice-over language handed to the audio engine when the language is applied.</summary>
    public string? AudioLanguageName;

    /// <summary>Colour properties carried over from a text's former material.</summary>
    public List<string> MaterialColorsToCopy = [];

    /// <summary>Number properties carried over from a text's former material.</summary>
    public List<string> MaterialFloatsToCopy = [];

    public int CharacterSpacing;

    private string _triedMaterialPath = "";

    static LanguageInfo() => Font.EnsureRegistered();

    /// <summary>True when <paramref name="languageName"/> is a plain name with a template under "LanguagePrefabs/".</summary>
    public static bool IsInstalled(string? languageName) =>
        !string.IsNullOrEmpty(languageName)
        && SafePath.TryJoin(PrefabDirectory, languageName, plainName: true, out _)
        && Resources.LoadTemplate(PrefabDirectory + languageName) is not null;

    /// <summary>
    /// <paramref name="languageName"/> when it is installed; otherwise the refusal is logged and
    /// "English" is used. Names come from the settings file, which the player can edit.
    /// </summary>
    public static string InstalledOrDefault(string? languageName)
    {
        if (IsInstalled(languageName))
            return languageName!;
        EngineLog.DataError($"Language \"{languageName}\" is not installed; using {DefaultLanguageName}", category: Localization.LogCategory);
        return DefaultLanguageName;
    }

    /// <summary>The <see cref="LanguageInfo"/> of the language's template, loaded on each call; none (logged) without one.</summary>
    public static LanguageInfo? LoadLanguageInfo(string? language)
    {
        var template = IsInstalled(language) ? Resources.LoadTemplate(PrefabDirectory + language) : null;
        if (template is null)
        {
            EngineLog.Error($"Failed to load language prefab for \"{language}\"", category: Localization.LogCategory);
            return null;
        }

        var info = template.GetComponent<LanguageInfo>();
        if (info is null)
            EngineLog.Error($"Language prefab \"{language}\" does not have a LanguageInfo component attached!", category: Localization.LogCategory);
        return info;
    }

    /// <summary>Every installed language's info, in name order (the language menu's list).</summary>
    public static List<LanguageInfo> LoadAllLanguageInfos()
    {
        var infos = new List<LanguageInfo>();
        foreach (var template in Resources.LoadAll<SceneObject>(PrefabDirectory))
        {
            var info = template.GetComponent<LanguageInfo>();
            if (info is not null)
                infos.Add(info);
        }

        return infos;
    }

    /// <summary>Restyles <paramref name="to"/> for the active language; nothing without one or without its template.</summary>
    public static void ApplyActiveLanguageTo(object? to)
    {
        if (to is null || Localization.ActiveLanguage is not { } active)
            return;
        LoadLanguageInfo(active.LanguageName)?.ApplyTo(to);
    }

    /// <summary>
    /// Gives the text object (a scene object, or a component's object) this language's font, font material and
    /// character spacing. A text that had no material of its own shares the language material; any other gets a
    /// new copy carrying its listed colours and numbers, and so does each material of a highlight swapper on the
    /// object. Anything else, or a template marked to change nothing, is left alone.
    /// </summary>
    public void ApplyTo(object? obj)
    {
        if (DoNotChangeAnything)
            return;
        var target = obj switch
        {
            SceneObject sceneObject => sceneObject,
            Component component => component.SceneObject,
            _ => null,
        };
        if (target is null)
            return;
        if (LanguageFont is null)
        {
            EngineLog.Error($"Language \"{SceneObject.Name}\" doesn't have a font!", category: Localization.LogCategory);
            return;
        }

        ResolveLanguageMaterialPath();
        if (LanguageMaterial is null)
        {
            EngineLog.Error($"Language \"{SceneObject.Name}\" doesn't have a material!", category: Localization.LogCategory);
            return;
        }

        var text = target.GetComponent<TextElement>();
        if (text is null)
        {
            EngineLog.Error($"{target.Name} does not have a text mesh attached!", category: Localization.LogCategory);
            return;
        }

        text.ResolveFontMaterialPath();
        var formerMaterial = text.FontMaterial;
        text.Font = LanguageFont;
        text.FontMaterial = CopyMaterialProperties(formerMaterial);
        text.CharacterSpacing = CharacterSpacing;

        if (target.GetComponent<UISetMaterialOnHighlightChanged>() is { } swapper)
        {
            swapper.HighlightedMaterial = CopyMaterialProperties(swapper.HighlightedMaterial);
            swapper.NotHighlightedMaterial = CopyMaterialProperties(swapper.NotHighlightedMaterial);
            swapper.Refresh();
        }
    }

    /// <summary>
    /// The material for a text whose former material is <paramref name="targetMaterial"/>: none gives the
    /// shared language material itself; otherwise a new copy of it with the listed colour and number
    /// properties taken from the former material where both shaders have them. A property the former material
    /// never set still shows its shader's default there, so it is not carried over: reading it would give
    /// transparent black (or zero) and make the restyled text vanish.
    /// </summary>
    public Material? CopyMaterialProperties(Material? targetMaterial)
    {
        ResolveLanguageMaterialPath();
        if (targetMaterial is null || LanguageMaterial is null)
            return LanguageMaterial;
        var made = new Material(LanguageMaterial);
        foreach (string name in MaterialColorsToCopy)
        {
            if (IsCarriedOver(name, made, targetMaterial))
                made.SetColor(name, targetMaterial.GetColor(name));
        }

        foreach (string name in MaterialFloatsToCopy)
        {
            if (IsCarriedOver(name, made, targetMaterial))
                made.SetFloat(name, targetMaterial.GetFloat(name));
        }

        return made;
    }

    private static bool IsCarriedOver(string name, Material made, Material former) =>
        !string.IsNullOrEmpty(name) && made.HasProperty(name) && former.HasProperty(name) && former.HasValue(name);

    private void ResolveLanguageMaterialPath()
    {
        if (LanguageMaterial is not null || string.IsNullOrEmpty(LanguageMaterialPath) || _triedMaterialPath == LanguageMaterialPath)
            return;
        _triedMaterialPath = LanguageMaterialPath;
        LanguageMaterial = MaterialResources.Load(LanguageMaterialPath);
        if (LanguageMaterial is null)
            EngineLog.Error($"Language \"{SceneObject.Name}\": no material resource at '{LanguageMaterialPath}'", category: Localization.LogCategory);
    }
}
