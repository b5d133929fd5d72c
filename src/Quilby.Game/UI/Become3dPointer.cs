using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>On an anchor: names its counterpart in the other anchor group.</summary>
public class Become3dPointer : Behaviour
{
    public SceneObject? OtherAnchor;
}
