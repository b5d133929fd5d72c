/*
 * Checks that console logging survives a stream that can no longer be written. FullDiskWriter
 * throws on each write and counts the attempts, so a count of one shows that the failure was
 * swallowed and the writer not tried again. ConsoleLogSink is tested both through EngineLog and
 * directly over a device file, and UnfailingTextWriter is tested alone.
 */
using System.Text;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Diagnostics;

public sealed class ConsoleLogSinkTests
{
    /// <summary>A writer whose every write fails as a full disk does, counting the attempts.</summary>
    private sealed class FullDiskWriter : TextWriter
    {
        public int Attempts { get; private set; }

        public override Encoding Encoding => Encoding.UTF8;

        /// <summary>
        /// The base TextWriter.Write(char) does nothing, so without this override a character write
        /// would seem to succeed.
        /// </summary>
        public override void Write(char value) => Fail();

        public override void Write(string? value) => Fail();

        public override void WriteLine(string? value) => Fail();

        private void Fail()
        {
            // Counted before the throw, so a failed write still shows as an attempt.
            Attempts++;
            throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void Sink_OverStreamsThatCannotBeWritten_NeverThrows_AndGivesThemUp()
    {
        using var host = new TestHost();
        var output = new FullDiskWriter();
        var error = new FullDiskWriter();
        var sink = new ConsoleLogSink(output, error);
        EngineLog.AddSink(sink);
        try
        {
            for (int i = 0; i < 3; i++)
            {
                EngineLog.Info("level loaded");
                EngineLog.Error("Profile_1 was not written");
                EngineLog.Exception(new InvalidOperationException("boom"));
            }
        }
        finally
        {
            // EngineLog is static, so a sink left registered would go on receiving entries from
            // later tests.
            EngineLog.RemoveSink(sink);
        }

        // Three rounds of three calls give nine entries. Errors and exceptions both raise
        // ErrorCount (6), only exceptions raise FaultCount (3), and each stream is tried just
        // once. Losing the console must not cost the host's log any entry.
        Assert.Equal((1, 1), (output.Attempts, error.Attempts));
        Assert.Equal(6, EngineLog.ErrorCount);
        Assert.Equal(3, EngineLog.FaultCount);
        Assert.Equal(9, host.Log.Entries.Count);
    }

    [Fact]
    public void Sink_OverDevFull_NeverThrows()
    {
        if (!File.Exists("/dev/full"))
            return;
        // Unbuffered, and the writer left undisposed: its own flush on disposal would fail the same way.
        using var stream = new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        // AutoFlush sends each write to the device at once, so the failure arises inside
        // sink.Write and not at some later flush.
        var full = new StreamWriter(stream) { AutoFlush = true };
        var sink = new ConsoleLogSink(full, full);

        // Nothing is asserted: an exception escaping from Write is what would fail the test. Later
        // rounds cover writing after the first failure.
        for (int i = 0; i < 3; i++)
        {
            sink.Write(new LogEntry(LogLevel.Info, "Data", "saved", null, null, false));
            sink.Write(new LogEntry(LogLevel.Error, "Data", "not saved", null, null, false));
        }
    }

    [Fact]
    public void UnfailingWriter_Forwards_UntilAWriteFails_ThenDropsEverything()
    {
        var good = new StringWriter();
        var forwarding = new UnfailingTextWriter(good);
        forwarding.WriteLine("frames=300 errors=0 warnings=0");
        forwarding.Write('x');
        Assert.Equal("frames=300 errors=0 warnings=0" + Environment.NewLine + "x", good.ToString());
        Assert.False(forwarding.HasFailed);

        var full = new FullDiskWriter();
        var dropping = new UnfailingTextWriter(full);
        dropping.WriteLine("frames=300 errors=0 warnings=0");
        dropping.Write("more");
        dropping.Flush();

        Assert.True(dropping.HasFailed);
        // The first WriteLine uses up the single attempt; the Write after it never reaches the
        // inner writer.
        Assert.Equal(1, full.Attempts);
    }
}
