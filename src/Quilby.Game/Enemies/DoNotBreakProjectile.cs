using Quilby.Engine.Scenes;

namespace Quilby.Game.Enemies;

/// <summary>Marks a body that breakable props let pass without breaking.</summary>
public class DoNotBreakProjectile : Behaviour;
