using Quilby.Engine.Scenes;

namespace Quilby.Game.Tests.Input;

/// <summary>A bare component standing for a menu, a button or the hero in focus tests.</summary>
public sealed class FocusProbe : Behaviour
{
}
