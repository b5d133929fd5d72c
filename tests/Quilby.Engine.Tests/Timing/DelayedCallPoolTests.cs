/*
 * Checks that 32 delayed calls can wait at the same time without allocating, on a thread that has
 * rented only one before.
 */
using Quilby.Engine.Timing;

namespace Quilby.Engine.Tests.Timing;

public sealed class DelayedCallPoolTests
{
    [Fact]
    public void ALevelsWorthOfCallsWaitingAtOnce_ComesFromThePoolAThreadStartsWith()
    {
        // On a thread of its own, so no other test's calls are in its pool.
        long allocated = -1;
        var thread = new Thread(() =>
        {
            Action noop = static () => { };
            // One call is rented and returned first, so that one-time set-up falls outside the
            // measurement.
            DelayedCall.Rent(noop, 1f).Dispose();
            var waiting = new DelayedCall[32];
            // The counter belongs to the current thread, so both readings are taken inside the
            // thread's own body.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < waiting.Length; i++)
                waiting[i] = DelayedCall.Rent(noop, 1f);
            foreach (var call in waiting)
                call.Dispose();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        // Waits for the thread to end, so that its result is written before it is read.
        thread.Join();

        Assert.Equal(0, allocated);
    }
}
