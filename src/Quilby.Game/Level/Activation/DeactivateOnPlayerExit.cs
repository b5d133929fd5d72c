using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>Deactivates its own object when the hero leaves its volume.</summary>
public class DeactivateOnPlayerExit : TriggerOnPlayerTrigger
{
    protected override void OnPlayerExit(PlayerControllerElement? hero) => SceneObject.SetActive(false);
}
