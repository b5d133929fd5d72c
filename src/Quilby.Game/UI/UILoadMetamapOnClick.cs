namespace Quilby.Game.UI;

/// <summary>Goes back to the book hub from the pause menu (not as a game over).</summary>
public class UILoadMetamapOnClick : UIButton
{
    private bool _didTheThing;

    public override void OnClick()
    {
        if (PauseButtons.Begin(this, ref _didTheThing))
            UIGameFlow.LoadMetamap(false);
    }
}
