using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.UI;

namespace Quilby.Game.Level;

/// <summary>A cart's hit points: one per frame is lost to <see cref="CartDamageEvent"/>s, and a cart without points is removed.</summary>
public class CartController : Element
{
    public int StartingHealth = 3;
    public UITally? CartHealth;

    private int _health;
    private int _lastDamageFrame = -1;

    /// <summary>Raised with the new points whenever they change.</summary>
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
            if (CartHealth.Exists())
                CartHealth!.Value = clamped;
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
