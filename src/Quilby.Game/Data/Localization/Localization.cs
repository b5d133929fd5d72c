using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;

namespace Ombrel;

/// <summary>
/// The string table of the active language and the lookups into it. A language change installs a new
/// table object and announces nothing: text components compare the active table with the one they read.
/// </summary>
public static partial class Localization
{
    /// <summary>The base name of the root language's file (spelled as the file is).</summary>
    public const string RootLanguageName = "_root_langauge";

    internal const string LogCategory = "Localization";

    private static Language? _activeLanguage;
    private static Language? _rootLanguage;

    public static Language? ActiveLanguage => _activeLanguage;

    public static Language RootLanguage
    {
        get
        {
            if (_rootLanguage is null)
            {
                _rootLanguage = new Language();
                _rootLanguage.Load(RootLanguageName);
            }

            return _rootLanguage;
        }
    }

    /// <summary>
    /// Makes <paramref name="languageName"/> active; true when its table is loaded. The identical name
    /// (ordinal) changes nothing and answers the earlier result, so a failed load is not retried; any
    /// other name, another letter case included, installs a new table even when its load fails.
    /// </summary>
    public static bool SetActiveLanguage(string? languageName)
    {
        if (_activeLanguage is not null && string.Equals(_activeLanguage.LanguageName, languageName, StringComparison.Ordinal))
            return _activeLanguage.IsLoaded;
        var language = new Language();
        _activeLanguage = language;
        return language.Load(languageName);
    }

    /// <summary>Reads the active and the root language again into new tables.</summary>
    public static void Reload()
    {
        if (_activeLanguage is not null)
        {
            var language = new Language();
            string? name = _activeLanguage.LanguageName;
            _activeLanguage = language;
            language.Load(name);
        }

        _rootLanguage = new Language();
        _rootLanguage.Load(RootLanguageName);
    }

    /// <summary>
    /// The active language's text for <paramref name="key"/>. A missing or empty text logs the error and
    /// gives the key, a blank and <paramref name="defaultValue"/>; with no active language, none.
    /// </summary>
    public static string? GetString(string? key, string? defaultValue = null)
    {
        if (_activeLanguage is null)
        {
            EngineLog.Error("Can't get localized string: no active language!", category: LogCategory);
            return null;
        }

        string? text = _activeLanguage.GetString(key);
        if (!string.IsNullOrEmpty(text))
            return text;
        // A key the code or a scene uses is missing from the shipped language file.
        EngineLog.ContentError($"No value for \"{key}\" in language \"{_activeLanguage.LanguageName}\"", category: LogCategory);
        return $"{key} {defaultValue}";
    }

    /// <summary>
    /// The text of the <see cref="LocalizedString"/> on <paramref name="obj"/> (a scene object, or a component's
    /// object), read again after a language change; <paramref name="defaultValue"/> when there is none or it is empty.
    /// </summary>
    public static string? GetStringOn(object? obj, string? defaultValue = null)
    {
        var localized = obj switch
        {
            SceneObject sceneObject => sceneObject.GetComponent<LocalizedString>(),
            Component component => component.GetComponent<LocalizedString>(),
            _ => null,
        };
        string? value = localized.Exists() ? localized.Value : null;
        return string.IsNullOrEmpty(value) ? defaultValue : value;
    }

    /// <summary>Forgets the active and root tables (a new run in tests).</summary>
    internal static void Reset()
    {
        _activeLanguage = null;
        _rootLanguage = null;
    }
}
