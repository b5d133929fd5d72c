using Quilby.Engine.Content;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>Lets the hero pick its object up by walking into it, but not again within 0.5 s of any change of parent.</summary>
public class CanBePickedUp : TriggerOnPlayerCollision, ICollisionReceiver
{
    public const float DelayAfterBeingPickedUpBeforePickupAgain = 0.5f;

    /// <summary>The layer the object and its descendants move to when picked up; empty for none.</summary>
    public string NewLayerOnPickup = string.Empty;

    public float PickupTime;

    public Transform? LastParent;

    // Kept across lives of a pooled copy: listening again makes no new callback.
    [KeptOnReset]
    private Action<PlayerControllerDropEvent>? _onPlayerDrop;

    public bool CanReallyBePickedUp => Time.GameTime > PickupTime + DelayAfterBeingPickedUpBeforePickupAgain;

    protected override void OnStart()
    {
        LastParent = Transform.Parent;
        LocalEventsHelper.ListenForEvent(this, _onPlayerDrop ??= OnPlayerDrop, true);
    }

    protected override void OnUpdate()
    {
        if (Transform.Parent == LastParent)
            return;
        LastParent = Transform.Parent;
        PickupTime = Time.GameTime;
    }

    protected override void OnDestroyed()
    {
        // A pooled copy taken back lives again later as a new one: the hero must not be carrying it then.
        if (SceneObject.Recycler is not null && PlayerControllerElement.Instance is { } hero)
            hero.ForgetTakenBack(SceneObject);
    }

    public void OnCollisionStay(Collision collision) => EvaluateCollisionStay(collision);

    protected override void OnPlayerEnter(PlayerControllerElement hero) => TryPickUp(hero);

    protected override void OnPlayerStay(PlayerControllerElement? hero) => TryPickUp(hero);

    public void DelayNextPickupTime() => PickupTime = Time.GameTime;

    public void OnPlayerDrop(PlayerControllerDropEvent evt) => PickupTime = Time.GameTime;

    private void TryPickUp(PlayerControllerElement? hero)
    {
        if (hero is null || IsTriggerTailSwipe || !Enabled || !CanReallyBePickedUp || hero.IsStomping)
            return;
        if (!string.IsNullOrEmpty(NewLayerOnPickup) && Layers.NameToLayer(NewLayerOnPickup) is int layer and >= 0)
            HelperFunctions.SetChildObjectLayers(Transform, layer);
        hero.PickUpObject(SceneObject);
    }
}
