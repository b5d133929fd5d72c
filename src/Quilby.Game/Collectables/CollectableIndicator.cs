using Quilby.Engine.Scenes;

namespace Quilby.Game.Collectables;

/// <summary>Marks an object as a collectable for designers and tools; it has no behaviour.</summary>
public class CollectableIndicator : Behaviour;
