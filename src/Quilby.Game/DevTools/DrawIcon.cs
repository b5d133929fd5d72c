using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.DevTools;

/// <summary>Authoring aid: an icon at the object in the guide graphics; the running game has no such pass.</summary>
public class DrawIcon : Behaviour
{
    public Texture? Icon;
}
