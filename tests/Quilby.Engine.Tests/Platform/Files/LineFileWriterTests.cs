/*
 * Tests LineFileWriter, which writes a text file line by line and reports failures as a FileStore
 * status. Open hands back the writer inside a result, so the tests unwrap its value before they
 * write, flush and close.
 */
using Quilby.Engine.Platform.Files;

namespace Quilby.Engine.Tests.Platform.Files;

public class LineFileWriterTests
{
    [Fact]
    public void WriteLine_WritesPlatformLineEnds_OverAnOlderFile()
    {
        using var folder = new TempFolder();
        // 64 zero bytes are more than the two lines need, so a tail would remain if opening did
        // not truncate.
        string path = folder.Write("log.txt", new byte[64]);

        var opened = LineFileWriter.Open(path);
        using (var writer = opened.Value!)
        {
            Assert.True(writer.WriteLine("first").IsOk);
            Assert.True(writer.WriteLine("zweite Zeile ü").IsOk);
            Assert.True(writer.Close().IsOk);
        }

        Assert.Equal($"first{Environment.NewLine}zweite Zeile ü{Environment.NewLine}", File.ReadAllText(path));
        // ReadAllText drops a byte order mark silently, so only the raw first byte shows that none
        // was written.
        Assert.Equal((byte)'f', File.ReadAllBytes(path)[0]);
    }

    [Fact]
    public void Flush_MakesLinesVisibleBeforeClose()
    {
        using var folder = new TempFolder();
        string path = folder.File("log.txt");
        using var writer = LineFileWriter.Open(path).Value!;

        writer.WriteLine("a");
        writer.Flush();

        // The writer still has the file open, so the reader must share it for writing too.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal("a" + Environment.NewLine, reader.ReadToEnd());
    }

    [Fact]
    public void Open_Fails_WhenFolderIsMissing()
    {
        using var folder = new TempFolder();

        var opened = LineFileWriter.Open(Path.Combine(folder.Path, "missing", "log.txt"));

        Assert.Equal(FileStatus.Failed, opened.Status);
        Assert.Null(opened.Value);
    }

    [Fact]
    public void WriteLine_Throws_AfterClose()
    {
        using var folder = new TempFolder();
        var writer = LineFileWriter.Open(folder.File("log.txt")).Value!;
        writer.Close();

        // Closing again is harmless; only writing after the close throws.
        Assert.True(writer.Close().IsOk);
        Assert.Throws<ObjectDisposedException>(() => writer.WriteLine("late"));
    }
}
