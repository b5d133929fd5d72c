/*
 * Exercises a job system that runs work on worker threads and hands the completion callbacks back
 * to the thread that started it. Tests enqueue jobs, then call TickFinished on the owner thread to
 * run the callbacks. ToString serves as the probe of internal state: queued jobs come first in the
 * brackets, finished but not yet handed back second. Loops that wait for workers have an upper
 * bound, so a lost job fails an assertion instead of hanging the run. The queue class
 * ThreadSafeQueue is tested on its own at the end.
 */
using Quilby.Engine.Diagnostics;
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class SimpleJobSystemTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly SimpleJobSystem _jobs = new();

    /// <summary>
    /// Stops the workers before the host goes away, so none of them outlives it. Stop must
    /// therefore also cope with a system that was never started or is already stopped.
    /// </summary>
    public void Dispose()
    {
        _jobs.Stop();
        _game.Dispose();
    }

    /// <summary>
    /// Join makes the call synchronous, so results written by the action can be read as soon as
    /// this returns.
    /// </summary>
    private static void RunOnOtherThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }

    [Fact]
    public void Jobs_ThousandOnFourWorkers_FinishOnOwnerThreadExactlyOnceEach()
    {
        int owner = Environment.CurrentManagedThreadId;
        // Worked is written by the workers and needs Interlocked. Finished and wrongThread use
        // plain increments because callbacks are expected on the owner thread alone.
        var worked = new int[1000];
        var finished = new int[1000];
        var wrongThread = 0;
        _jobs.Backoff = _ => Thread.Yield();
        _jobs.Start(4);

        for (int i = 0; i < 1000; i++)
        {
            // A for loop has a single variable shared by its closures, so without this copy late
            // jobs would use a changed index.
            int index = i;
            _jobs.Enqueue(_ => Interlocked.Increment(ref worked[index]), _ =>
            {
                finished[index]++;
                if (Environment.CurrentManagedThreadId != owner)
                    wrongThread++;
            });
        }
        // Read from the array instead of starting at 0, so callbacks that ran during the enqueue
        // loop are counted.
        int total = finished.Sum();
        for (int spin = 0; spin < 10_000_000 && total < 1000; spin++)
        {
            _jobs.TickFinished();
            total = finished.Sum();
        }
        _jobs.Stop();
        // One more tick after stopping gives a job handed back twice the chance to show up as a 2.
        _jobs.TickFinished();

        Assert.All(worked, n => Assert.Equal(1, n));
        Assert.All(finished, n => Assert.Equal(1, n));
        Assert.Equal(0, wrongThread);
    }

    [Fact]
    public void Jobs_TickFinishedAndStopFromAnotherThread_LogAndChangeNothing()
    {
        _jobs.Start(1);
        var done = 0;
        _jobs.Enqueue(_ => { }, _ => done++);
        // Waits until the work is done but its callback is still pending, the state that the calls
        // from the wrong thread must leave untouched.
        for (int spin = 0; spin < 10_000_000 && _jobs.ToString() != "SimpleJobSyste[0:1]"; spin++)
            Thread.Yield();

        // Starts at -1 so that the expected 0 can only come from the call itself.
        int ticked = -1;
        RunOnOtherThread(() => ticked = _jobs.TickFinished());
        RunOnOtherThread(_jobs.Stop);

        Assert.Equal(0, ticked);
        Assert.True(_jobs.IsRunning);
        Assert.Equal("SimpleJobSyste[0:1]", _jobs.ToString());
        // The log texts are matched as written, spelling included, so changing a message means
        // changing it here too.
        Assert.True(_game.Host.Log.Contains("Can not tick finished jobs on a thread seperate from the one that started it."));
        Assert.True(_game.Host.Log.Contains("Can not stop system from different that than the one that started it."));
        // The owner thread can still collect the job, which shows that the refused calls neither
        // ran nor lost it.
        Assert.Equal(1, _jobs.TickFinished());
        Assert.Equal(1, done);
    }

    [Fact]
    public void Jobs_EnqueueAboveLimit_WithNothingFinished_QueuesAtOnce()
    {
        // No workers: nothing ever comes back, so the throttle must not hold the producer.
        var backoffs = 0;
        _jobs.Backoff = _ => backoffs++;
        _jobs.Start(0);
        for (int i = 0; i < 34; i++)
            _jobs.Enqueue(_ => { }, null);

        // The 34 jobs all wait in the queue and Backoff was not called, even though no worker
        // exists to drain them.
        Assert.Equal("SimpleJobSyste[34:0]", _jobs.ToString());
        Assert.Equal(0, backoffs);
        Assert.Empty(_game.Host.Log.Errors);
    }

    [Fact]
    public void Jobs_EnqueueBeforeStart_IsKept()
    {
        _jobs.Enqueue(_ => { }, null);
        Assert.Equal("SimpleJobSyste[1:0]", _jobs.ToString());
    }

    [Fact]
    public void Jobs_ThrowingWork_IsLoggedAndStillHandedBack()
    {
        var finished = 0;
        _jobs.Start(1);
        // The exception must not kill the worker or swallow the job: the callback still runs once
        // and the log gains one exception entry.
        _jobs.Enqueue(_ => throw new InvalidOperationException("bad job"), _ => finished++);
        for (int spin = 0; spin < 10_000_000 && finished == 0; spin++)
            _jobs.TickFinished();

        Assert.Equal(1, finished);
        Assert.Equal(1, _game.Host.Log.Count(LogLevel.Exception));
    }

    [Fact]
    public void ThreadSafeQueue_EmptyQueue_TryDequeueGivesDefault_DequeueThrows()
    {
        var queue = new ThreadSafeQueue<string>();
        // Empty is an ordinary result for TryDequeue but an error for Dequeue. The lines below
        // also show first-in, first-out order across both methods.
        Assert.False(queue.TryDequeue(out var value));
        Assert.Null(value);
        Assert.Throws<InvalidOperationException>(() => queue.Dequeue());
        queue.Enqueue("a");
        queue.Enqueue("b");
        Assert.Equal("a", queue.Dequeue());
        Assert.True(queue.TryDequeue(out value));
        Assert.Equal("b", value);
    }
}
