/*
 * Reveals a text by advancing a fractional character count in OnUpdate and letting Refresh show
 * that many leading characters. Enabling the component or assigning a different text restarts the
 * count, and disabling it blanks the display. When a line runs out or is skipped,
 * ToEnableOnComplete is enabled, which lets several lines type one after another.
 */
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>Types a text out character by character on game time (the book's story pages).</summary>
public class SelfWritingText : Behaviour
{
    [ContentField]
    private string? _fullText;

    public WorldText? Text;

    /// <summary>
    /// Characters per second: at 2, a ten-character text takes five seconds.
    /// </summary>
    public float CharacterFillRate = 2f;

    public string? SharedTriggerOnStart;

    public string? AudioEventOnStart;

    public SelfWritingText? ToEnableOnComplete;

    /// <summary>
    /// Kept as a float because one frame usually adds less than a whole character.
    /// </summary>
    private float _currentCharacters;
    private bool _complete;
    private bool _started;
    /// <summary>
    /// The string the shown part was cut from; comparing lengths alone would miss a new text at the
    /// same count.
    /// </summary>
    private string? _shownSource;
    private bool _chainPending;

    public string? CurrentText { get; private set; }

    public bool IsComplete => _complete;

    public string? FullText
    {
        get => _fullText;
        set
        {
            // Assigning an equal text does not restart the typing.
            if (string.Equals(_fullText, value, StringComparison.Ordinal))
                return;
            _fullText = value;
            OnTextChanged();
        }
    }

    public void OnTextChanged()
    {
        ResetWriter();
        Refresh();
    }

    public void Skip()
    {
        // Enabling comes first because OnEnable resets the writer, which would undo the count and
        // completion set below.
        Enabled = true;
        _currentCharacters = _fullText?.Length ?? 0;
        _complete = true;
        // The press completes this line only; the next one still starts on the following frame, as when the
        // line finishes by itself, so the reader is not left waiting for a second press.
        _chainPending = true;
        // A line skipped before its first update still sends its trigger and sound; one already
        // opened does not repeat them.
        Opening();
        Refresh();
    }

    public void ClearText()
    {
        if (Text.Exists())
            Text.Text = "";
    }

    protected override void OnEnable()
    {
        ResetWriter();
        Refresh();
    }

    protected override void OnUpdate()
    {
        // An empty text is complete at once and sends no opening trigger or sound.
        if (string.IsNullOrEmpty(_fullText))
        {
            _complete = true;
            return;
        }
        if (_complete)
        {
            if (_chainPending)
            {
                _chainPending = false;
                if (ToEnableOnComplete.Exists())
                    ToEnableOnComplete.Enabled = true;
            }
            return;
        }
        Opening();
        _currentCharacters += CharacterFillRate * Time.DeltaTime;
        Refresh();
        if (_currentCharacters >= _fullText.Length)
        {
            _complete = true;
            if (ToEnableOnComplete.Exists())
                ToEnableOnComplete.Enabled = true;
        }
    }

    protected override void OnDisable() => ClearText();

    private void ResetWriter()
    {
        _currentCharacters = 0f;
        _complete = false;
        // Lets the opening trigger and sound play again on the next run.
        _started = false;
        _chainPending = false;
    }

    private void Opening()
    {
        if (_started)
            return;
        _started = true;
        if (!string.IsNullOrEmpty(SharedTriggerOnStart))
            SharedTrigger.Send(this, SharedTriggerOnStart);
        if (!string.IsNullOrEmpty(AudioEventOnStart))
            QuilbyAudio.PostEvent(AudioEventOnStart);
    }

    private void Refresh()
    {
        int length = _fullText?.Length ?? 0;
        // The cast drops the fraction, so 3.9 shows three characters, and Min caps a count that
        // ran past the end.
        int n = Math.Min((int)_currentCharacters, length);
        // Most frames add no character: the shown text is cut only when its length changes.
        if (CurrentText is { } current && current.Length == n && ReferenceEquals(_shownSource, _fullText))
            return;
        string shown = length == 0 || n == 0 ? "" : n == length ? _fullText! : _fullText![..n];
        _shownSource = _fullText;
        // Different sources can give the same visible part, such as nothing at count zero, and
        // then the display needs no write.
        if (string.Equals(shown, CurrentText, StringComparison.Ordinal))
            return;
        CurrentText = shown;
        if (Text.Exists())
            Text.Text = shown;
    }
}
