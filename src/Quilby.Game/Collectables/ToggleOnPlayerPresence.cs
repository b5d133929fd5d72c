/*
 * Sets ToActivate to ActiveWhilePlayerIsHere on entry and to its opposite on exit, so a false flag
 * hides the object during the visit.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>Shows or hides an object while the hero is inside the volume.</summary>
public class ToggleOnPlayerPresence : TriggerOnPlayerTrigger
{
    public SceneObject? ToActivate;

    public bool ActiveWhilePlayerIsHere = true;

    protected override void OnStart()
    {
        // Puts the object in its hero-outside state, touching it only if it starts in the other
        // one.
        if (ToActivate is not null && ToActivate.ActiveSelf == ActiveWhilePlayerIsHere)
            ToActivate.SetActive(!ActiveWhilePlayerIsHere);
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero) => ToActivate?.SetActive(ActiveWhilePlayerIsHere);

    protected override void OnPlayerExit(PlayerControllerElement? hero) => ToActivate?.SetActive(!ActiveWhilePlayerIsHere);
}
