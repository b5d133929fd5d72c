using Quilby.Engine.Scenes;

namespace Quilby.Game.Player;

/// <summary>Marks an object, or a point of interest under it, as something the mini pounce homes on.</summary>
public class PlayerPounceTarget : Behaviour;
