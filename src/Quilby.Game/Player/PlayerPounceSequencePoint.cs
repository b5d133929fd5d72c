using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>A point of a pounce chain; the hero must press jump <see cref="MaxUses"/> times to leave it.</summary>
public class PlayerPounceSequencePoint : Element
{
    public int MaxUses = 1;

    public List<SceneObject> ObjectsToDamageOnPlayerLeave = [];

    public int RemainingUses { get; private set; }

    public void OnPlayerEnter(PlayerControllerElement player)
    {
        _ = player;
        RemainingUses = MaxUses;
    }

    /// <summary>Consumes one use; true when the hero may leave, after the listed objects took their hit.</summary>
    public bool OnPlayerTryToLeave(PlayerControllerElement player)
    {
        RemainingUses--;
        if (RemainingUses > 0)
            return false;
        for (int i = 0; i < ObjectsToDamageOnPlayerLeave.Count; i++)
        {
            var target = ObjectsToDamageOnPlayerLeave[i];
            if (target.Exists())
                LocalEventsHelper.SendEvent(target.Transform, new DamageEvent(player.SceneObject, target, 1, DamageType.Default, true));
        }
        return true;
    }
}
