/*
 * Tests PoolWarmUp, which runs a piece of work once on the thread pool. Start returns true only to
 * the caller that queued the work, and the Finished task completes even when the work throws.
 */
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Tests.Platform.Files;

namespace Quilby.Engine.Tests;

public sealed class PoolWarmUpTests
{
    /// <summary>
    /// Bounds the wait, so work that never finishes fails the test with a timeout and doesn't hang
    /// the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task Start_QueuesTheWorkOnceOnThePool_WhenCalledFromManyThreadsAtOnce()
    {
        int runs = 0, queued = 0;
        bool onPool = false;
        var warmUp = new PoolWarmUp("counting", () =>
        {
            Interlocked.Increment(ref runs);
            onPool = Thread.CurrentThread.IsThreadPoolThread;
        });

        var callers = new Thread[8];
        // The gate holds back the eight threads until all have been started, so that their Start
        // calls overlap as much as possible.
        using var go = new ManualResetEventSlim();
        for (int i = 0; i < callers.Length; i++)
        {
            callers[i] = new Thread(() =>
            {
                go.Wait();
                if (warmUp.Start())
                    Interlocked.Increment(ref queued);
            });
            callers[i].Start();
        }
        go.Set();
        foreach (var caller in callers)
            caller.Join();
        await warmUp.Finished.WaitAsync(Patience);

        Assert.False(warmUp.Start());
        Assert.Equal((1, 1, true), (queued, runs, onPool));
    }

    [Fact]
    public async Task AFailingWarmUp_LogsAWarningNamingIt_AndFinishesWithoutEndingTheProcess()
    {
        using var log = new LogCapture();
        int warnings = EngineLog.WarningCount;
        var warmUp = new PoolWarmUp("broken", static () => throw new InvalidOperationException("no such table"));

        Assert.True(warmUp.Start());
        // This await would throw if the work's exception were passed on through Finished.
        await warmUp.Finished.WaitAsync(Patience);

        Assert.True(warmUp.Finished.IsCompletedSuccessfully);
        Assert.True(log.HasAny("The broken warm-up failed: InvalidOperationException: no such table"));
        Assert.False(log.HasError("broken"));
        // Other tests may log warnings meanwhile, so the count is only checked to have grown.
        Assert.True(EngineLog.WarningCount > warnings);
    }
}
