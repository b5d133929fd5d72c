/*
 * Rewrites a text with the run's special count and the scene's total, touching it only when the
 * count has changed.
 */
using System.Globalization;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;

namespace Quilby.Game.UI;

/// <summary>The "{0} of {1}" text of the special coins found in the current run.</summary>
public class UpdateTextToMatchCollectedSpecials : Behaviour
{
    public string Format = "{0} of {1}";

    [ContentField]
    private WorldText? _text;

    private int _maximumSpecials;
    /// <summary>
    /// Starts at -1 so that the first update writes the text even when the tally is 0.
    /// </summary>
    private int _currentNumber = -1;

    public WorldText? TextMesh { get => _text; set => _text = value; }

    /// <summary>
    /// The total is read once here, so it stays that of the scene current at start.
    /// </summary>
    protected override void OnStart() => _maximumSpecials = BookTally.Specials(Game.SceneUtility.GetSceneName());

    protected override void OnUpdate()
    {
        if (!_text.Exists() || UIGameFlow.SaveData is not { ActiveLevel: not null })
            return;
        int n = UIGameFlow.SpecialTally;
        if (n == _currentNumber)
            return;
        _currentNumber = n;
        _text.Text = string.Format(CultureInfo.InvariantCulture, Format, n, _maximumSpecials);
    }
}
