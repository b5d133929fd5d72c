using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>Sends a named global event for every <see cref="PlayerTriggerEvent"/> on its entity.</summary>
public class SendGlobalEventOnPlayerTrigger : Behaviour
{
    public string _globalTrigger = string.Empty;

    protected override void OnStart() => LocalEventsHelper.ListenForEvent<PlayerTriggerEvent>(this, OnPlayerTrigger, true);

    private void OnPlayerTrigger(PlayerTriggerEvent evt)
    {
        if (!string.IsNullOrEmpty(_globalTrigger))
            GlobalEvents.Node.Send(_globalTrigger);
    }
}
