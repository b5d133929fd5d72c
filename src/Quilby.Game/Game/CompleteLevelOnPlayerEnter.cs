using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Game;

/// <summary>Tells the scene once, on the hero's first touch, that the level is complete; not while the active mode refuses the exit.</summary>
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
        // An exit the active mode keeps shut (the coin hunt before its last coin) must not lock the hero in front of it.
        if (LevelEnded || (Game.ActiveMode is { } mode && !mode.CanContinueToNextLevel()))
            return;
        LevelEnded = true;
        GlobalEvents.Node.Send(new CompleteLevelEvent());
    }
}
