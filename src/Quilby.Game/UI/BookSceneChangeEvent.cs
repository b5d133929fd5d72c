namespace Quilby.Game.UI;

/// <summary>Sent on the global node when the diorama shown behind the book has changed.</summary>
public class BookSceneChangeEvent
{
}
