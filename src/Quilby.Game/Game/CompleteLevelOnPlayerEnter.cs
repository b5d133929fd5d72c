using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Game;

/// <summary>Tells the scene once, on the hero's first touch, that the level is complete.</summary>
public sealed class CompleteLevelOnPlayerEnter : Element
{
    public bool LevelEnded;

    private Action<PlayerTriggerEvent>? _onTrigger;

    protected override void OnStart()
    {
        _onTrigger = OnPlayerTrigger;
        Events.AddExplicitReceiver(_onTrigger);
    }

    protected override void OnDestroyed()
    {
        if (_onTrigger is not null)
            Events.RemoveReceiver(_onTrigger);
    }

    private void OnPlayerTrigger(PlayerTriggerEvent touch)
    {
        if (LevelEnded)
            return;
        LevelEnded = true;
        GlobalEvents.Node.Send(new CompleteLevelEvent());
    }
}
