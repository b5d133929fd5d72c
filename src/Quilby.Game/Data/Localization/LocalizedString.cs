using Quilby.Engine.Scenes;
using Quilby.Engine.Text;

namespace Ombrel;

/// <summary>
/// Gives a text object the active language's text for <see cref="ID"/> (or <see cref="FallbackID"/> when the
/// language has no entry for it). The text is written at start; after a language change only
/// <see cref="CheckIfLanguageChanged"/> (a <see cref="LocalizedStringReloader"/>) writes the new one.
/// </summary>
public sealed class LocalizedString : Behaviour
{
    /// <summary>When set, the component only holds the text for others and writes nothing at start.</summary>
    public bool IsDataOnly;

    public string? ID;

    public string? FallbackID;

    private bool _triedToLoadValue;
    private string? _value;
    private Localization.Language? _previousLanguage;

    /// <summary>The text, read again when the active table is not the one it was read from. The text object is not touched.</summary>
    public string? Value
    {
        get
        {
            if (!_triedToLoadValue || !ReferenceEquals(_previousLanguage, Localization.ActiveLanguage))
                ReloadValue();
            return _value;
        }
    }

    /// <summary>Reads the text from the active table; an entry with the empty text counts as found. Nothing without an active language.</summary>
    public void ReloadValue()
    {
        var language = Localization.ActiveLanguage;
        if (language is null)
            return;
        _triedToLoadValue = true;
        _previousLanguage = language;
        if (language.TryGetString(ID, out string? text))
            _value = text;
        else if (!string.IsNullOrEmpty(FallbackID) && language.TryGetString(FallbackID, out string? fallback))
            _value = fallback;
        else
            _value = null;
    }

    /// <summary>Writes <see cref="Value"/> into the object's text, then restyles the object for the active language.</summary>
    public void Apply()
    {
        if (GetComponent<TextElement>() is { } text)
            text.Text = Value ?? string.Empty;
        LanguageInfo.ApplyActiveLanguageTo(SceneObject);
    }

    /// <summary>Reads and writes the text again when the active table changed since it was read.</summary>
    public void CheckIfLanguageChanged()
    {
        if (ReferenceEquals(_previousLanguage, Localization.ActiveLanguage))
            return;
        ReloadValue();
        Apply();
    }

    protected override void OnStart()
    {
        if (!IsDataOnly)
            Apply();
    }
}
