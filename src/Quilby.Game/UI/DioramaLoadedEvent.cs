namespace Quilby.Game.UI;

/// <summary>Sent on the global node when a page's diorama is shown; carries the page's display name.</summary>
public class DioramaLoadedEvent
{
    public DioramaLoadedEvent(string? dioramaName)
    {
        DioramaName = dioramaName;
    }

    public string? DioramaName { get; }
}
