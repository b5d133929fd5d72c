using System.Globalization;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Engine.Timing;

namespace Quilby.Game.UI;

/// <summary>The level's running score in the HUD; the shown number catches up with the score over a second.</summary>
public class UIScoreBoard : Behaviour
{
    // Four digits with leading zeros; larger numbers show all their digits.
    private const string NumberFormat = "0000";

    public bool SubtractInitialNumber;

    public float CatchUpDuration = 1f;

    public WorldText? Text;

    // Four digits, or a sign and all of an int's: the shown number is written here and handed to the text, which
    // keeps it in a string of its own, so a count-up that shows a new number every frame makes no strings.
    private readonly char[] _digits = new char[11];

    private int _initialNumber;
    private int _displayedScore = -1;
    private int _catchUpScore;
    private int _lastKnownScore;
    private float _progress;
    private int _shownNumber = int.MinValue;

    public int DisplayedScore => Math.Max(0, _displayedScore);

    protected override void OnStart()
    {
        if (SubtractInitialNumber)
            _initialNumber = UIGameFlow.CurrentScore;
        _displayedScore = 0;
        // The first count-up comes with the first kill, well into play: its strings are made now (152 B there).
        if (Text.Exists())
            Text.KeepRoomForTexts(NumberFormat.Length);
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
            _displayedScore.TryFormat(_digits, out int length, NumberFormat, CultureInfo.InvariantCulture);
            Text.SetText(_digits.AsSpan(0, length));
        }
    }
}
