using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>A clickable menu item: any <see cref="UIClickEvent"/> reaching its entity calls <see cref="OnClick"/>.</summary>
public class UIButton : Element
{
    public string? SFXOnClick = "UI_Select";

    /// <summary>Posts the click sound; subclasses add their reaction.</summary>
    public virtual void OnClick()
    {
        if (!string.IsNullOrEmpty(SFXOnClick))
            QuilbyAudio.PostEvent(SFXOnClick);
    }

    protected override void OnStart() => Events.AddExplicitReceiver<UIClickEvent>(OnClickEvent);

    private void OnClickEvent(UIClickEvent evt) => OnClick();
}
