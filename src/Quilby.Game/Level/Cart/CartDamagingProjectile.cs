using Quilby.Engine.Physics;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Makes its object hit carts: whatever it enters or touches is sent a <see cref="CartDamageEvent"/>.</summary>
public class CartDamagingProjectile : EmitEventOnTrigger<CartDamageEvent>
{
    protected override CartDamageEvent? GenerateEvent(Collider other) => new();
}
