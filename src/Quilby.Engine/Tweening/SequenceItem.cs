namespace Quilby.Engine.Tweening;

/// <summary>One entry of a chain: a child tween or a callback, placed at a time of the chain.</summary>
internal struct SequenceItem
{
    public Tween? Child;
    public int Generation;
    public Action? Callback;
    public float Start;
    public float Duration;
}
