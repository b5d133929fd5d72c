namespace Quilby.Game.Core;

/// <summary>A job made of two callbacks: the work (worker thread) and an optional finish step (owner thread).</summary>
public sealed class SimpleJob : ISimpleJob
{
    public delegate void WorkCB(SimpleJob job);

    public delegate void FinishedCB(SimpleJob job);

    private readonly WorkCB? _work;
    private readonly FinishedCB? _finished;

    public SimpleJob(WorkCB? work)
        : this(work, null)
    {
    }

    public SimpleJob(WorkCB? work, FinishedCB? finished)
    {
        _work = work;
        _finished = finished;
    }

    public void RunJob() => _work?.Invoke(this);

    public void OnFinished() => _finished?.Invoke(this);
}
