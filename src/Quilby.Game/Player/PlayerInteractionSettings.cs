using Quilby.Engine.Scenes;

namespace Quilby.Game.Player;

/// <summary>How a creature or prop takes the hero's swipes.</summary>
public class PlayerInteractionSettings : Behaviour
{
    public bool ImmuneToSwipe = true;

    public bool KnocksBackPlayerOnTailSwipe = true;

    public float TailSwipeKnockbackDistanceMultiplier = 1f;
}
