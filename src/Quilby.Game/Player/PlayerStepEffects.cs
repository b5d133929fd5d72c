using Quilby.Engine.Scenes;

namespace Quilby.Game.Player;

/// <summary>Step, land and climb effects of the hero per surface.</summary>
public partial class PlayerStepEffects : Behaviour
{
    /// <summary>The hero landed; plays the landing effect of the surface under it.</summary>
    public void LandEvent()
    {
    }
}
