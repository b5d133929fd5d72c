using Quilby.Engine.Messages;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Level;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>A carryable that arms itself when thrown and explodes on its next contact, damaging everything around it.</summary>
public class ExplodeOnHitAfterThrow : Element, ICollisionReceiver
{
    public string ExplodeEffect = string.Empty;

    public bool DestroyOnTouchPlayer;

    public bool Primed;

    public bool DamagePlayer;

    public float DamageRadius = 3f;

    public ScaleSphereColliderOverTime? ColliderScaler;

    private bool _hasExploded;
    private int _playerID;
    private Effect.EffectSetup? _ExplodeEffectSetup;

    public bool HasExploded => _hasExploded;

    protected override void OnCreate()
    {
        _playerID = Layers.NameToLayer("Player");
        _ExplodeEffectSetup = CollectableFx.GetEffectSetup(ExplodeEffect);
    }

    protected override void OnStart() => Events.AddExplicitReceiver<PlayerControllerThrowEvent>(OnThrown);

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
        CollectableFx.PlayEffect(this, _ExplodeEffectSetup, ExplodeEffect);
        SceneObject.Destroy(SceneObject);
    }
}
