using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>
/// Destroys its object when started outside play (an authoring preview). The game always plays, so it does
/// nothing; it stays as the marker the long-lived hosts carry.
/// </summary>
public class DestroyOutsideOfPlayMode : Behaviour;
