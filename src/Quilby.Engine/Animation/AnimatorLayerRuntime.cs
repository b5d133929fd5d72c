namespace Quilby.Engine.Animation;

/// <summary>The play state of one layer of one animator; state times are seconds of state time (speed applied).</summary>
internal struct AnimatorLayerRuntime
{
    public int Current;
    public float CurrentTime;
    public float PreviousTime;
    public int Next;
    public float NextTime;
    public float BlendElapsed;
    public float BlendDuration;
    public float Weight;
    public bool IsEntered;

    public readonly bool InTransition => Next >= 0;

    public readonly float Blend => BlendDuration <= 0f ? 1f : Math.Min(1f, BlendElapsed / BlendDuration);
}
