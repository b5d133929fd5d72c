using Quilby.Game.Audio;

namespace Quilby.Game.UI;

/// <summary>
/// The options menu's credits entry: from the book it loads the credits scene; in a level it refuses, since
/// leaving would throw away the level in progress.
/// </summary>
public class UILoadCreditsOnClick : UIButton
{
    public const string CreditsScene = "Credits";

    private bool _didTheThing;

    public override void OnClick()
    {
        if (!UIGameFlow.InMetabook)
        {
            QuilbyAudio.PostEvent(PauseButtons.NopeSound);
            return;
        }
        if (_didTheThing)
            return;
        _didTheThing = true;
        base.OnClick();
        UIGameFlow.LoadLevel(CreditsScene);
    }
}
