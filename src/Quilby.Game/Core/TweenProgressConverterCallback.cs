namespace Quilby.Game.Core;

/// <summary>An easing: linear progress in, eased progress out.</summary>
public delegate float TweenProgressConverterCallback(float progress);
