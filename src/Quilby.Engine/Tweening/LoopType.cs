namespace Quilby.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops alternate there and back; a there-and-back counts as two loops.</summary>
    Yoyo,
}
