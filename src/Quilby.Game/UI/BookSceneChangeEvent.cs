namespace Quilby.Game.UI;

/// <summary>Sent by the book on the scene's global node each time it has shown another preview scene.</summary>
public sealed class BookSceneChangeEvent
{
}
