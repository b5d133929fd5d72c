using System.Globalization;

namespace Quilby.Game.Core;

/// <summary>
/// A fixed set of worker threads that run queued jobs and hand them back to the thread that called
/// <see cref="Start"/>; only that thread may collect finished jobs or stop the system. Nothing in the game starts one.
/// </summary>
public sealed class SimpleJobSystem
{
    public const int MAX_QUEUED_JOBS = 32;

    private const int BackoffMilliseconds = 10;

    // Made here as well as in Start, so jobs queued or collected before Start find their queues.
    private ThreadSafeQueue<ISimpleJob> _jobQueue = new();
    private ThreadSafeQueue<ISimpleJob> _finishedQueue = new();
    private int _owningThread;
    private volatile bool _isRunning;
    private Thread?[]? _workers;

    /// <summary>How the producer waits while finished jobs keep coming back; tests replace it to avoid real sleeps.</summary>
    internal Action<int> Backoff { get; set; } = DefaultBackoff;

    public bool IsRunning => _isRunning;

    public void Start(int threadCount)
    {
        _isRunning = true;
        _owningThread = Environment.CurrentManagedThreadId;
        _jobQueue = new ThreadSafeQueue<ISimpleJob>();
        _finishedQueue = new ThreadSafeQueue<ISimpleJob>();
        _workers = new Thread?[threadCount];
        for (int i = 0; i < threadCount; i++)
        {
            var worker = new Thread(WorkerLoop) { IsBackground = true, Name = "SimpleJobWorker" + i.ToString(CultureInfo.InvariantCulture) };
            _workers[i] = worker;
            worker.Start();
        }
    }

    /// <summary>
    /// Above <see cref="MAX_QUEUED_JOBS"/> queued jobs the owner finishes what came back and waits a little, but only
    /// while something did come back: the limit throttles, it does not bound the queue.
    /// </summary>
    public void Enqueue(ISimpleJob job)
    {
        while (_jobQueue.Count > MAX_QUEUED_JOBS && TickFinished() > 0)
            Backoff(BackoffMilliseconds);
        _jobQueue.Enqueue(job);
    }

    public void Enqueue(SimpleJob.WorkCB action, SimpleJob.FinishedCB? finish) => Enqueue(new SimpleJob(action, finish));

    public int TickFinished()
    {
        if (Environment.CurrentManagedThreadId != _owningThread)
        {
            Log.Error("Can not tick finished jobs on a thread seperate from the one that started it.");
            return 0;
        }
        int count = 0;
        while (_finishedQueue.TryDequeue(out var job))
        {
            job!.OnFinished();
            count++;
        }
        return count;
    }

    public void Stop()
    {
        if (!_isRunning)
            return;
        if (Environment.CurrentManagedThreadId != _owningThread)
        {
            Log.Error("Can not stop system from different that than the one that started it.");
            return;
        }
        _isRunning = false;
        var workers = _workers!;
        for (int i = 0; i < workers.Length; i++)
        {
            workers[i]?.Join();
            workers[i] = null;
        }
        _workers = null;
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "SimpleJobSyste[{0}:{1}]", _jobQueue.Count, _finishedQueue.Count);

    // Idle workers poll without waiting; acceptable while nothing in the game runs the system.
    private void WorkerLoop()
    {
        while (_isRunning)
        {
            var jobs = _jobQueue;
            var finished = _finishedQueue;
            while (jobs.TryDequeue(out var job))
            {
                try
                {
                    job!.RunJob();
                }
                catch (Exception e)
                {
                    // An escaping exception would end the process; log it and still hand the job back.
                    Log.Exception(e);
                }
                finished.Enqueue(job!);
            }
        }
    }

#pragma warning disable RS0030 // The producer's back-off is the one deliberate wait; it never runs on the game's main loop.
    private static void DefaultBackoff(int milliseconds) => Thread.Sleep(milliseconds);
#pragma warning restore RS0030
}
