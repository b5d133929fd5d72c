using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>The story-mode button's content: high score and current score; tells the book when it is highlighted.</summary>
public partial class UINormalModeContent : Element
{
    /// <summary>Sent on the book's node when the story-mode button gains or loses the highlight.</summary>
    public class NormalButtonSelectedEvent
    {
        public NormalButtonSelectedEvent(bool isHighlighted)
        {
            IsHighlighted = isHighlighted;
        }

        public bool IsHighlighted { get; }
    }

    public WorldText? HighScoreText;

    public WorldText? CurrentScoreText;

    public int HighScore;

    public int CurrentScore;

    public void Refresh()
    {
        if (HighScoreText.Exists())
            HighScoreText.Text = HighScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (CurrentScoreText.Exists())
            CurrentScoreText.Text = CurrentScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnStart() => Events.AddExplicitReceiver<HighlightChangedEvent>(OnHighlightChanged);

    private void OnHighlightChanged(HighlightChangedEvent evt)
    {
        if (UIBook.Instance is { } book)
            book.Events.Send(new NormalButtonSelectedEvent(evt.IsHighlighted));
    }
}
