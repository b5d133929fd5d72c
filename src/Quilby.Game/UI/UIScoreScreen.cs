using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>The score page of the book hub: prepares the previews, opens the book and runs a finished level's tally.</summary>
public partial class UIScoreScreen : Element
{
    protected override void OnCreate() => _instance = this;
}
