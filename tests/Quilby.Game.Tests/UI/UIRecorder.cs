/*
 * Appends one short word to a list for each UI event that reaches its object, so a test can
 * compare both which events came and in what order.
 */
using Quilby.Game.Core;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>Records the UI events its entity receives; can refuse select attempts or consume cross input.</summary>
public sealed class UIRecorder : Element
{
    /// <summary>
    /// Holds the words in order of arrival and is not emptied here, so a check sees the events
    /// since creation unless the test clears it.
    /// </summary>
    public List<string> Received { get; } = [];

    public bool RefuseSelection { get; set; }

    public bool ConsumeCross { get; set; }

    protected override void OnCreate()
    {
        Events.AddExplicitReceiver<UISelectEvent>(e => Received.Add(e.Selected ? "select" : "deselect"));
        Events.AddExplicitReceiver<UIClickEvent>(_ => Received.Add("click"));
        Events.AddExplicitReceiver<HighlightChangedEvent>(e => Received.Add(e.IsHighlighted ? "on" : "off"));
        Events.AddExplicitReceiver<UISelectAttemptEvent>(e =>
        {
            // Noted before the cancel, so a refused attempt is recorded too.
            Received.Add("attempt");
            if (RefuseSelection)
                e.Cancel();
        });
        Events.AddExplicitReceiver<UIAttemptHorizontalInput>(e =>
        {
            Received.Add("cross");
            if (ConsumeCross)
                e.Cancel();
        });
    }
}
