using Quilby.Engine.Messages;

namespace Quilby.Game.UI;

/// <summary>A click sends <see cref="Message"/> up the hierarchy; no receiver is required and no sound plays.</summary>
public class UISendMessageOnClick : UIButton
{
    public string? Message;

    public override void OnClick()
    {
        if (!string.IsNullOrEmpty(Message))
            SceneObject.SendMessageUpwards(Message);
    }
}
