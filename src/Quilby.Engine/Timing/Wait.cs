namespace Quilby.Engine.Timing;

/// <summary>
/// Things a routine can yield. The shared instances and the pooled timed waits allocate nothing per frame;
/// a pooled wait goes back to its pool when the routine resumes, so yield it at once and do not keep it.
/// Yielding null (or any other value) resumes in the next frame's routine phase.
/// </summary>
public static class Wait
{
    /// <summary>Resumes after drawing, in the same frame.</summary>
    public static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>Resumes right after the next physics step's callbacks.</summary>
    public static readonly WaitForPhysicsStep PhysicsStep = new();

    /// <summary>Game seconds: resumes in the first frame where the elapsed scaled time reaches the duration, never the frame it starts.</summary>
    public static WaitForSeconds Seconds(float seconds) => WaitForSeconds.Rent(seconds, TimeBase.Game);

    public static WaitForSeconds UnscaledSeconds(float seconds) => WaitForSeconds.Rent(seconds, TimeBase.Unscaled);

    public static WaitForSeconds RealSeconds(float seconds) => WaitForSeconds.Rent(seconds, TimeBase.Real);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitUntil While(Func<bool> condition) => new(condition, resumeWhen: false);
}
