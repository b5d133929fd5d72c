namespace Quilby.Game.Level;

/// <summary>A hit on a cart; it carries nothing.</summary>
public sealed class CartDamageEvent;
