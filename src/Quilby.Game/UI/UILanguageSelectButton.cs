using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;

namespace Quilby.Game.UI;

/// <summary>One language entry: a click sends "OnLanguageSelected" with its language up the hierarchy.</summary>
public class UILanguageSelectButton : UIButton
{
    public string? LanguageName;

    public WorldText? LanguageNameText;

    public override void OnClick()
    {
        base.OnClick();
        SceneObject.SendMessageUpwards("OnLanguageSelected", LanguageName, SendOptions.RequireReceiver);
    }
}
