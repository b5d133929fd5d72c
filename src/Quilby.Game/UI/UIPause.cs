using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>Its presence in a scene blocks the pause menu.</summary>
public sealed class UIPause : Behaviour
{
}
