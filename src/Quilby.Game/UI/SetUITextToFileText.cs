using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.Data;

namespace Quilby.Game.UI;

/// <summary>Fills a screen text with the whole text of a streaming-assets file when it starts.</summary>
public class SetUITextToFileText : Behaviour
{
    public string? FilePath;

    public ScreenText? Text;

    protected override void OnStart()
    {
        if (Text.Exists())
            Text.Text = GameDB.LoadStringAsset(FilePath) ?? "";
    }
}
