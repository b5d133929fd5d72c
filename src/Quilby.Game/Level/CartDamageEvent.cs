namespace Quilby.Game.Level;

/// <summary>Sent to the rail cart's entity when something bursts against it.</summary>
public class CartDamageEvent;
