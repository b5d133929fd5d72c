namespace Quilby.Game.Core;

/// <summary>Work done on a worker thread, then finished on the thread that started the job system.</summary>
public interface ISimpleJob
{
    void RunJob();

    void OnFinished();
}
