using Quilby.Engine.Scenes;

namespace Quilby.Game.Enemies;

/// <summary>Marks bodies that must not set off breakable projectiles by touching them.</summary>
public class DoNotBreakProjectile : Behaviour;
