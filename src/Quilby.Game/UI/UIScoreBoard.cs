using System.Globalization;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Engine.Timing;

namespace Quilby.Game.UI;

/// <summary>The level's running score in the HUD; the shown number catches up with the score over a second.</summary>
public class UIScoreBoard : Behaviour
{
    public bool SubtractInitialNumber;

    public float CatchUpDuration = 1f;

    public WorldText? Text;

    // The shown numbers of 0 to 9999, each made the first time it is shown: a count-up sets a new number every
    // frame for a second, and a text needs a string to draw, so each number is formatted once per run, not per frame.
    private static readonly string?[] FourDigits = new string?[10000];

    private int _initialNumber;
    private int _displayedScore = -1;
    private int _catchUpScore;
    private int _lastKnownScore;
    private float _progress;
    private int _shownNumber = int.MinValue;

    public int DisplayedScore => Math.Max(0, _displayedScore);

    /// <summary>Four digits with leading zeros; larger numbers show all their digits.</summary>
    public static string Format(int score) =>
        (uint)score < (uint)FourDigits.Length
            ? FourDigits[score] ??= score.ToString("0000", CultureInfo.InvariantCulture)
            : score.ToString("0000", CultureInfo.InvariantCulture);

    protected override void OnStart()
    {
        if (SubtractInitialNumber)
            _initialNumber = UIGameFlow.CurrentScore;
        _displayedScore = 0;
    }

    protected override void OnUpdate()
    {
        int s = UIGameFlow.CurrentScore - _initialNumber;
        if (s != _lastKnownScore)
        {
            _catchUpScore = _displayedScore;
            _lastKnownScore = s;
            _progress = 0f;
        }
        _progress += CatchUpDuration > 0f ? Time.DeltaTime / CatchUpDuration : 1f;
        float t = Math.Clamp(_progress, 0f, 1f);
        _displayedScore = (int)MathF.Round(_catchUpScore + (_lastKnownScore - _catchUpScore) * t);
        // Format only when the number changes: a steady board allocates nothing.
        if (_displayedScore != _shownNumber && Text.Exists())
        {
            _shownNumber = _displayedScore;
            Text.Text = Format(_displayedScore);
        }
    }
}
