namespace Quilby.Engine.Timing;

/// <summary>Polled once per frame in the routine phase; resumes when the condition equals <see cref="ResumeWhen"/>.</summary>
public sealed class WaitUntil(Func<bool> condition, bool resumeWhen = true)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));

    public bool ResumeWhen { get; } = resumeWhen;
}
