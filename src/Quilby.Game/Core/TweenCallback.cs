namespace Quilby.Game.Core;

/// <summary>Receives a tween's eased progress each frame.</summary>
public delegate void TweenCallback(float ratio);
