using Quilby.Engine.Scenes;

namespace Quilby.Game.DevTools;

/// <summary>Placeholder for developer cheat commands; it does nothing.</summary>
public class CheatCommands : Behaviour
{
}
