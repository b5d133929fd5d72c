using Quilby.Game.Core;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.Input;

/// <summary>Records the select and click events its entity receives.</summary>
public sealed class UIEventRecorder : Element
{
    public List<string> Received { get; } = [];

    protected override void OnCreate()
    {
        Events.AddExplicitReceiver<UISelectEvent>(e => Received.Add(e.Selected ? "select" : "deselect"));
        Events.AddExplicitReceiver<UIClickEvent>(_ => Received.Add("click"));
    }
}
