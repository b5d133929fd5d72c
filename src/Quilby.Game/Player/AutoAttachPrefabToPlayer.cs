/*
 * Hangs one copy of Prefab on the hero, whichever of the two comes up first. OnEnable attaches at
 * once when a hero exists, and otherwise subscribes to the player-created event, whose handler
 * unsubscribes and then attaches. _listening keeps the subscription single, and _attached limits
 * the work to one attachment.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>Attaches an instance of a template to a named bone of the hero as soon as the hero exists.</summary>
public class AutoAttachPrefabToPlayer : Behaviour
{
    public SceneObject? Prefab;

    public string BoneName = string.Empty;

    private bool _attached;
    private bool _listening;

    protected override void OnEnable()
    {
        if (_attached || _listening)
            return;
        if (PlayerControllerElement.Instance is not null)
        {
            AttachPrefab();
            return;
        }
        _listening = true;
        GlobalEvents.Node.AddReceiver(PlayerControllerElement.PlayerCreatedEvent, OnPlayerCreated);
    }

    protected override void OnDestroyed()
    {
        // Checking HasInstance first avoids touching an event hub that is already gone during
        // teardown.
        if (_listening && GlobalEvents.HasInstance)
            GlobalEvents.Node.RemoveReceiver(PlayerControllerElement.PlayerCreatedEvent, OnPlayerCreated);
    }

    public void OnPlayerCreated()
    {
        if (_listening)
        {
            _listening = false;
            GlobalEvents.Node.RemoveReceiver(PlayerControllerElement.PlayerCreatedEvent, OnPlayerCreated);
        }
        AttachPrefab();
    }

    public void AttachPrefab()
    {
        if (_attached || PlayerControllerElement.Instance is not { } hero || Prefab is null)
            return;
        _attached = true;
        var bone = GetBone(hero.Transform, BoneName);
        var instance = SceneObject.Instantiate(Prefab);
        instance?.Transform.SetParent(bone, false);
    }

    /// <summary>
    /// A bone that isn't found falls back to t itself, so the prefab still lands on the hero's
    /// root.
    /// </summary>
    public static Transform GetBone(Transform t, string childName) => HelperFunctions.FindChildObject(t, childName) ?? t;
}
