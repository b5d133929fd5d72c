using Quilby.Engine.Scenes;
using Quilby.Engine.Text;

namespace Quilby.Game.UI;

/// <summary>Forwards a text property to a text mesh; reads as none and ignores writes without one.</summary>
public class UITextProxy : Behaviour
{
    public WorldText? TextController;

    public string? Text
    {
        get => TextController.Exists() ? TextController.Text : null;
        set
        {
            if (TextController.Exists())
                TextController.Text = value ?? "";
        }
    }
}
