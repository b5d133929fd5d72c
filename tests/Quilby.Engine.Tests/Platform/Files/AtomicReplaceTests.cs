/*
 * Tests FileStore.ReplaceAtomically, which writes the new bytes to a ".tmp" file beside the target
 * and then renames it over the target. Each test works in its own TempFolder and checks both the
 * returned status and what is left on disk. An optional callback runs between the write and the
 * rename, and the tests throw from it to make the save fail at that point.
 */
using System.Text;
using Quilby.Engine.Platform.Files;

namespace Quilby.Engine.Tests.Platform.Files;

public class AtomicReplaceTests
{
    /// <summary>
    /// The old and new records differ in length and content, so a mixed or half-written file can
    /// equal neither.
    /// </summary>
    private static readonly byte[] OldBytes = Encoding.UTF8.GetBytes("{\n    \"Lives\": 3\n}");
    private static readonly byte[] NewBytes = Encoding.UTF8.GetBytes("{\n    \"Lives\": 2,\n    \"Coins\": 40\n}");

    [Fact]
    public void ReplaceAtomically_WritesNewBytes_AndLeavesNoTemporaryFile()
    {
        using var folder = new TempFolder();
        string target = folder.Write("Profile_1", OldBytes);

        var result = FileStore.ReplaceAtomically(target, NewBytes);

        Assert.Equal(FileStatus.Ok, result.Status);
        Assert.Equal(NewBytes, File.ReadAllBytes(target));
        // Listing the whole folder also catches a leftover under an unexpected name.
        Assert.Equal([target], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void ReplaceAtomically_KeepsOldBytes_WhenFaultStrikesBeforeRename()
    {
        using var folder = new TempFolder();
        string target = folder.Write("Profile_1", OldBytes);
        string? seenTemporary = null;
        byte[]? temporaryBytes = null;

        // The callback notes the temporary file before throwing, which proves that the new bytes
        // were complete on disk while the target still held the old ones.
        var result = FileStore.ReplaceAtomically(target, NewBytes, temporary =>
        {
            seenTemporary = temporary;
            temporaryBytes = File.ReadAllBytes(temporary);
            throw new IOException("disk pulled");
        });

        Assert.Equal(FileStatus.Failed, result.Status);
        Assert.Contains("disk pulled", result.Message, StringComparison.Ordinal);
        Assert.Equal(target + ".tmp", seenTemporary);
        Assert.Equal(NewBytes, temporaryBytes);
        Assert.Equal(OldBytes, File.ReadAllBytes(target));
        Assert.Equal([target], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void ReplaceAtomically_LeavesNoFile_WhenFaultStrikesBeforeFirstSave()
    {
        using var folder = new TempFolder();
        string target = folder.File("settings.json");

        // With no earlier save there is nothing to fall back on, so neither a target nor a
        // temporary file may remain. The exception is not an IOException, yet it must also come
        // back as a Failed status.
        var result = FileStore.ReplaceAtomically(target, NewBytes, _ => throw new UnauthorizedAccessException("read-only"));

        Assert.Equal(FileStatus.Failed, result.Status);
        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void ReplaceAtomically_Fails_AndRemovesTemporary_WhenRenameIsRefused()
    {
        using var folder = new TempFolder();
        string target = folder.File("Profile_1");
        // A folder that is not empty sits at the target path, so the write beside it succeeds and
        // only the rename is refused.
        Directory.CreateDirectory(Path.Combine(target, "inner"));

        var result = FileStore.ReplaceAtomically(target, NewBytes);

        Assert.Equal(FileStatus.Failed, result.Status);
        Assert.False(File.Exists(target + ".tmp"));
        Assert.True(Directory.Exists(Path.Combine(target, "inner")));
    }

    [Fact]
    public void ReplaceAtomically_Fails_WhenFolderIsMissing_AndCreatesNoFolder()
    {
        using var folder = new TempFolder();
        string target = Path.Combine(folder.Path, "SaveData", "Profile_1");

        var result = FileStore.ReplaceAtomically(target, "{}");

        Assert.Equal(FileStatus.Failed, result.Status);
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "SaveData")));
    }

    [Fact]
    public void ReplaceAtomically_OverwritesStaleTemporaryFromEarlierCrash()
    {
        using var folder = new TempFolder();
        string target = folder.Write("Profile_1", OldBytes);
        // The stale file is longer than the new text "{\n}", so its tail would end up in the
        // target if the temporary file were not truncated first.
        folder.Write("Profile_1.tmp", Encoding.UTF8.GetBytes("half a record that is much longer than the new one"));

        var result = FileStore.ReplaceAtomically(target, "{\n}");

        Assert.True(result.IsOk, result.Message);
        Assert.Equal("{\n}"u8.ToArray(), File.ReadAllBytes(target));
        Assert.False(File.Exists(target + ".tmp"));
    }
}
