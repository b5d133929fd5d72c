using Quilby.Engine.Content;
using Quilby.Engine.Messages;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Level;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>
/// A carryable that arms itself when thrown and explodes on its next contact, damaging everything around it. Its
/// burst is readied with the copy (two, for a pair of berries bursting together) and shown from the effect pool.
/// </summary>
public class ExplodeOnHitAfterThrow : Element, ICollisionReceiver
{
    public string ExplodeEffect = string.Empty;

    public bool DestroyOnTouchPlayer;

    public bool Primed;

    public bool DamagePlayer;

    public float DamageRadius = 3f;

    public ScaleSphereColliderOverTime? ColliderScaler;

    private const int BurstsReady = 2;

    private bool _hasExploded;
    private int _playerID;
    private Effect.EffectSetup? _ExplodeEffectSetup;
    // Kept across lives of a pooled copy: listening again makes no new callback.
    [KeptOnReset]
    private Action<PlayerControllerThrowEvent>? _onThrown;

    public bool HasExploded => _hasExploded;

    protected override void OnCreate()
    {
        _playerID = Layers.NameToLayer("Player");
        _ExplodeEffectSetup = CollectableFx.GetEffectSetup(ExplodeEffect);
        Effect.Ready(ExplodeEffect, BurstsReady);
    }

    protected override void OnStart() => Events.AddExplicitReceiver(_onThrown ??= OnThrown);

    private void OnThrown(PlayerControllerThrowEvent evt)
    {
        if (ColliderScaler.Exists())
            ColliderScaler.Play();
        Primed = true;
        SceneObject.SendMessage("Prime");
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (_hasExploded || !Primed)
            return;
        if (!DestroyOnTouchPlayer && collision.SceneObject.Layer == _playerID)
            return;
        _hasExploded = true;
        HelperFunctions.DamageInRadius(SceneObject, DamageRadius, DamagePlayer);
        CollectableFx.FireEffect(this, _ExplodeEffectSetup, ExplodeEffect);
        SceneObject.Destroy(SceneObject);
    }
}
