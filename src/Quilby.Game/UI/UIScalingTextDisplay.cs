using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>Styles a score text by the threshold entry with the highest score not above the shown one.</summary>
public partial class UIScalingTextDisplay : Behaviour
{
    public void SetVisualsForScore(int score) => ApplyVisualsForScore(score);

    partial void ApplyVisualsForScore(int score);
}
