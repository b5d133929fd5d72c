using Quilby.Game.Audio;

namespace Quilby.Game.UI;

/// <summary>
/// The options menu's trophy-hall entry: from the book it walks the player into the hall; in a level it refuses, as
/// leaving would throw away the level in progress.
/// </summary>
public class UILoadHallOnClick : UIButton
{
    private bool _didTheThing;

    public override void OnClick()
    {
        if (!UIGameFlow.InMetabook || UIBook.Instance is not { } book)
        {
            QuilbyAudio.PostEvent(PauseButtons.NopeSound);
            return;
        }
        if (_didTheThing)
            return;
        _didTheThing = true;
        base.OnClick();
        book.LoadHall();
    }
}
