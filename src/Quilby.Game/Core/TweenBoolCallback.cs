namespace Quilby.Game.Core;

/// <summary>Receives a tween's eased progress; false stops the tween (its completion still runs).</summary>
public delegate bool TweenBoolCallback(float ratio);
