using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>A cart's hit points: one per frame is lost to <see cref="CartDamageEvent"/>s, and a cart without points is removed.</summary>
public class CartController : Element
{
    public int StartingHealth = 3;

    private int _health;
    private int _lastDamageFrame = -1;

    /// <summary>Raised with the new points whenever they change; the cart's health tally shows them.</summary>
    public event Action<int>? HealthChanged;

    public int Health
    {
        get => _health;
        set
        {
            int clamped = Math.Max(0, value);
            if (clamped == _health)
                return;
            _health = clamped;
            HealthChanged?.Invoke(clamped);
        }
    }

    protected override void OnStart()
    {
        Events.AddExplicitReceiver<CartDamageEvent>(OnDamage);
        Health = StartingHealth;
    }

    private void OnDamage(CartDamageEvent evt)
    {
        if (_lastDamageFrame == Time.FrameCount)
            return;
        _lastDamageFrame = Time.FrameCount;
        Health--;
        if (_health <= 0)
            SceneObject.Destroy(SceneObject);
    }
}
