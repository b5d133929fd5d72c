/*
 * Checks the static engine log and the main-thread queue against a TestHost. xUnit builds the
 * class anew for each test, so each one gets its own host. The log is written through static calls
 * but its entries are read back through the host, so the host must exist before the first call.
 */
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Diagnostics;

public sealed class EngineLogTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Once_WritesOnlyTheFirstTimeAKeyIsSeen()
    {
        Assert.True(EngineLog.Once("missing-bank", LogLevel.Error, "bank missing"));
        Assert.False(EngineLog.Once("missing-bank", LogLevel.Error, "bank missing"));
        Assert.Single(_host.Log.Errors);
    }

    [Fact]
    public void FaultCount_CountsExceptionsContentAndDataErrors_NotPlainErrors()
    {
        EngineLog.Error("a fixed message the game writes by design");
        EngineLog.ContentError("unknown field");
        EngineLog.DataError("Save data Profile_1 is empty");
        EngineLog.Exception(new InvalidOperationException("boom"), new SceneObject("Ctx"));
        // The content error, the data error and the exception make 3 faults; the plain error only
        // raises ErrorCount, to 4.
        Assert.Equal(3, EngineLog.FaultCount);
        Assert.Equal(4, EngineLog.ErrorCount);
        var entry = _host.Log.Entries[^1];
        Assert.Equal("Ctx", entry.Context);
        Assert.Contains("InvalidOperationException", entry.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void MainThreadQueue_RunsActionsFromOtherThreads_AtTheNextFrameStart()
    {
        int ran = 0;
        var thread = new Thread(() => _host.Runtime.MainThread.Enqueue(() => ran = Environment.CurrentManagedThreadId));
        thread.Start();
        thread.Join();
        // The join guarantees the action is already queued, so 0 here shows that it waits for a
        // frame.
        Assert.Equal(0, ran);
        _host.Step();
        Assert.Equal(Environment.CurrentManagedThreadId, ran);
    }
}
