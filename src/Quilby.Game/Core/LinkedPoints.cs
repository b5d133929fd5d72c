using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>A chain of points for designers; the editor draws it as a line, the game only reads the list.</summary>
public sealed class LinkedPoints : Behaviour
{
    public List<Transform?> Points = [];
}
