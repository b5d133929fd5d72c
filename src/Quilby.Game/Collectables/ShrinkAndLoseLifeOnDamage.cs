using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Game.Core;
using Quilby.Game.Enemies;
using Quilby.Game.Level;

namespace Quilby.Game.Collectables;

/// <summary>A prop with lives that shrinks a step per damage and bursts at zero; any solid contact makes it explode at the carts.</summary>
public class ShrinkAndLoseLifeOnDamage : Element, ICollisionReceiver
{
    private static readonly List<Collider> _nearby = [];

    public string DiffuseEffect = string.Empty;

    public string ExplodeEffect = string.Empty;

    public int MaximumHealth = 6;

    public Vector3 SmallScale = new(0.1f);

    public float CartDamageRadius = 2f;

    public bool ResetsWhenHealthReachesZero;

    private int _currentHealth;
    private Vector3 _initialScale;
    private bool _exploded;

    public int CurrentHealth => _currentHealth;

    protected override void OnStart()
    {
        _initialScale = Transform.LocalScale;
        _currentHealth = MaximumHealth;
        Events.AddExplicitReceiver<DamageEvent>(OnDamage);
    }

    private void OnDamage(DamageEvent evt)
    {
        _currentHealth--;
        if (_currentHealth <= 0)
        {
            CollectableFx.PlayEffect(this, DiffuseEffect);
            if (!ResetsWhenHealthReachesZero)
            {
                Engine.Scenes.SceneObject.Destroy(SceneObject);
                return;
            }
            _currentHealth = MaximumHealth;
        }
        // One life has no steps to shrink through; it stays full size until it bursts.
        float blend = MaximumHealth > 1 ? Math.Clamp(_currentHealth / (float)(MaximumHealth - 1), 0f, 1f) : 1f;
        Transform.LocalScale = Vector3.Lerp(SmallScale, _initialScale, blend);
    }

    public void OnCollisionEnter(Collision collision)
    {
        // Removal waits for the end of the frame: further contacts of this frame must not burst it again.
        if (_exploded || (collision.RigidBody is { } body && body.SceneObject.GetComponent<DoNotBreakProjectile>() is not null))
            return;
        _exploded = true;
        CollectableFx.PlayEffect(this, ExplodeEffect);
        Engine.Scenes.SceneObject.Destroy(SceneObject);
        CollectablePhysics.Overlap(Transform.Position, CartDamageRadius, _nearby);
        for (int i = 0; i < _nearby.Count; i++)
            LocalEventsHelper.SendExplicitEvent(_nearby[i], new CartDamageEvent());
        _nearby.Clear();
    }
}
