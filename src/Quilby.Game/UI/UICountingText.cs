/*
 * Writes a number or a plain text to a WorldText. CountTo runs a tween that calls SetCount with
 * each intermediate value, and DoneCounting reports on that tween.
 */
using System.Globalization;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>A number with an optional prefix that can count from one value to another.</summary>
public class UICountingText : Behaviour
{
    public string? Prefix;

    public WorldText? Text;

    private GenericTween.TweenInstance? _tween;

    public int StartNumber { get; private set; }

    public int EndNumber { get; private set; }

    /// <summary>
    /// Also true before the first count, when there is no tween yet.
    /// </summary>
    public bool DoneCounting => _tween is null || _tween.IsComplete;

    public void SetCount(int n)
    {
        if (!Text.Exists())
            return;
        string number = n.ToString(CultureInfo.InvariantCulture);
        Text.Text = string.IsNullOrEmpty(Prefix) ? number : Prefix + number;
    }

    /// <summary>Shows a mode's result text in place of the number.</summary>
    public void SetText(string? text)
    {
        if (Text.Exists())
            Text.Text = text ?? "";
    }

    public void CountTo(int end, float duration) => CountTo(0, end, duration);

    public void CountTo(int start, int end, float duration)
    {
        StartNumber = start;
        EndNumber = end;
        // The earlier count is cancelled first, or both tweens would keep writing to the same
        // text.
        if (_tween is not null)
            _tween.IsCanceled = true;
        // Counting from 10 to 20, p = 0.25 gives 12.5, which shows as 12 because MathF.Round takes
        // halves to the even number.
        _tween = GenericTween.Create(this, p => SetCount((int)MathF.Round(start + (end - start) * p)), duration);
    }
}
