namespace Quilby.Engine.Tweening;

/// <summary>What a <see cref="TweenOnStart"/> changes on its object.</summary>
public enum TweenOnStartKind
{
    Move,
    Rotate,
    Scale,
}
