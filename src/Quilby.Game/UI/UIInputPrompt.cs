using Ombrel;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;

namespace Quilby.Game.UI;

/// <summary>
/// A prompt that names the input the player is using: the language's text for <see cref="ID"/> while a gamepad is
/// connected ("Press A"), else the text for <see cref="ID"/> + <see cref="KeyboardSuffix"/> ("Press Enter"). Written
/// at start and again whenever the language or the input in use changes.
/// </summary>
public sealed class UIInputPrompt : Behaviour
{
    public const string KeyboardSuffix = "_keyboard";

    /// <summary>The language key of the gamepad form; the keyboard form's key adds <see cref="KeyboardSuffix"/>.</summary>
    public string? ID;

    private TextElement? _text;
    private Localization.Language? _writtenFor;
    private bool _wroteGamepad;
    private string? _keyboardId;

    /// <summary>True while a gamepad is connected: prompts then name its buttons.</summary>
    public static bool IsGamepadInUse => InputSystem.Current is { } input && input.Gamepads.ConnectedCount > 0;

    /// <summary>The language key for the prompt <paramref name="id"/> in the input in use.</summary>
    public static string? KeyFor(string? id, bool gamepad) => gamepad || string.IsNullOrEmpty(id) ? id : id + KeyboardSuffix;

    /// <summary>The active language's prompt text for the input in use; the gamepad form when the keyboard one is missing.</summary>
    public static string TextFor(string? id)
    {
        var language = Localization.ActiveLanguage;
        if (language is null || string.IsNullOrEmpty(id))
            return "";
        if (!IsGamepadInUse && language.TryGetString(id + KeyboardSuffix, out string? keyboard) && !string.IsNullOrEmpty(keyboard))
            return keyboard;
        return Localization.GetString(id) ?? "";
    }

    protected override void OnStart()
    {
        _text = GetComponent<TextElement>();
        _keyboardId = KeyFor(ID, false);
        Write();
    }

    protected override void OnUpdate()
    {
        if (!ReferenceEquals(_writtenFor, Localization.ActiveLanguage) || _wroteGamepad != IsGamepadInUse)
            Write();
    }

    private void Write()
    {
        _writtenFor = Localization.ActiveLanguage;
        bool gamepad = IsGamepadInUse;
        _wroteGamepad = gamepad;
        if (!_text.Exists() || _writtenFor is null)
            return;
        string? text = null;
        if (!gamepad && _writtenFor.TryGetString(_keyboardId, out string? keyboard) && !string.IsNullOrEmpty(keyboard))
            text = keyboard;
        _text.Text = text ?? Localization.GetString(ID) ?? "";
        LanguageInfo.ApplyActiveLanguageTo(SceneObject);
    }
}
