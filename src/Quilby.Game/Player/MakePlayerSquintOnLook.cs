using Quilby.Engine.Scenes;

namespace Quilby.Game.Player;

/// <summary>Makes the hero squint while it looks at this object; enabling or disabling the component switches that on or off.</summary>
public class MakePlayerSquintOnLook : Behaviour;
