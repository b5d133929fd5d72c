using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>
/// A simple collectable: coins, special coins, hearts, lives, keys, foxberries, slide power and score. Collected
/// once, by the hero entering, touching or reporting it, or by a ball; it then applies its effect and removes itself.
/// </summary>
public partial class WorldPickup : TriggerOnPlayerTrigger
{
    [ContentField]
    private PickupEffect _pickupEffect = PickupEffect.AddCoin;

    /// <summary>How many coins, how many points, or how many seconds of slide power.</summary>
    [ContentField]
    private float _effectValue = 1f;

    /// <summary>Seconds between collection and the removal of the object.</summary>
    [ContentField]
    private float _destroyDelay;

    private bool _triggered;
    private Effects.Effect.EffectSetup? _extraEffect1Setup;
    private Effects.Effect.EffectSetup? _extraEffect2Setup;

    public bool MakesPlayerHappy;

    public string ExtraEffect1 = string.Empty;

    public string ExtraEffect2 = string.Empty;

    public PickupEffect Effect
    {
        get => _pickupEffect;
        set => _pickupEffect = value;
    }

    public float EffectValue
    {
        get => _effectValue;
        set => _effectValue = value;
    }

    public float DestroyDelay
    {
        get => _destroyDelay;
        set => _destroyDelay = value;
    }

    /// <summary>True once collected; every path is ignored from then on.</summary>
    public bool Triggered => _triggered;

    // The listeners go in at creation, not before the first frame: a giver that spawns a coin and touches it in the
    // same frame (a bush, a butterfly) would otherwise leave the coin lying uncollected.
    protected override void OnCreate()
    {
        base.OnCreate();
        LocalEventsHelper.ListenForEvent<BallHitEvent>(this, OnBallHit, true);
        LocalEventsHelper.ListenForEvent<PlayerCollisionEvent>(this, OnPlayerCollision, true);
    }

    protected override void OnStart()
    {
        _extraEffect1Setup = CollectableFx.GetEffectSetup(ExtraEffect1);
        _extraEffect2Setup = CollectableFx.GetEffectSetup(ExtraEffect2);
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero) => DoPickup(hero);

    /// <summary>The base's own handling runs first; the hero's report collects in every case.</summary>
    public override void OnPlayerTrigger(PlayerTriggerEvent evt)
    {
        base.OnPlayerTrigger(evt);
        OnPlayerEnter(evt.Controller);
    }

    public void OnPlayerCollision(PlayerCollisionEvent evt) => OnPlayerEnter(evt.Controller);

    /// <summary>A ball collects for the current hero whatever its emitter allows.</summary>
    public void OnBallHit(BallHitEvent evt) => DoPickup(PlayerControllerElement.Instance);

    /// <summary>The one collection step. Without a hero the pickup is used up and removed but grants nothing.</summary>
    public void DoPickup(PlayerControllerElement? hero)
    {
        if (_triggered)
            return;
        if (hero.Exists())
            DoEffect(_pickupEffect, Transform, _effectValue);
        _triggered = true;
        PlayEffects();
        SceneObject.Destroy(SceneObject, _destroyDelay);
        if (MakesPlayerHappy && hero.Exists())
            hero.DoEmotion(PlayerEmotion.Happy);
    }

    public void PlayEffects()
    {
        CollectableFx.PlayEffect(this, _extraEffect1Setup, ExtraEffect1);
        CollectableFx.PlayEffect(this, _extraEffect2Setup, ExtraEffect2);
    }
}
