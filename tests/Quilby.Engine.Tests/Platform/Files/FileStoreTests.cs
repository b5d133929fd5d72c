/*
 * Tests FileStore's plain file and folder operations against real files in a TempFolder. Failures
 * are expected as a status, NotFound or Failed, and not as exceptions. The text tests build their
 * input with Encode, which puts a byte order mark before the encoded sample, and compare the
 * lenient ReadText with the strict TryDecodeText. The CopyAside tests are driven by a table of
 * copies that already exist.
 */
using System.Text;
using Quilby.Engine.Platform.Files;

namespace Quilby.Engine.Tests.Platform.Files;

public class FileStoreTests
{
    /// <summary>
    /// The characters take two, three and four bytes in UTF-8, and the last needs a surrogate pair
    /// in UTF-16, so a wrong decoder can't pass by luck as it could with plain ASCII.
    /// </summary>
    private const string Sample = "Zoë ☃ \U0001D11E {\"a\": 1}";

    /// <summary>
    /// The UTF-32LE mark FF FE 00 00 begins with the UTF-16LE mark FF FE, so a reader must test the
    /// longer one first. The last entry has no mark and covers the UTF-8 default.
    /// </summary>
    public static TheoryData<string> Encodings => ["utf-8-bom", "utf-16le", "utf-16be", "utf-32le", "utf-32be", "utf-8"];

    [Theory]
    [MemberData(nameof(Encodings))]
    public void ReadText_DetectsByteOrderMark_AndDropsIt(string encodingName)
    {
        using var folder = new TempFolder();
        string path = folder.Write("text", Encode(encodingName, Sample));

        var result = FileStore.ReadText(path);

        Assert.Equal(FileStatus.Ok, result.Status);
        Assert.Equal(Sample, result.Value);
    }

    [Theory]
    [MemberData(nameof(Encodings))]
    public void TryDecodeText_ReadsEveryMarkedEncoding_LikeReadText(string encodingName)
    {
        Assert.True(FileStore.TryDecodeText(Encode(encodingName, Sample), out string? text));
        Assert.Equal(Sample, text);
    }

    /// <summary>
    /// The rows are, in order: a byte that is never valid in UTF-8, a UTF-8 sequence cut short, a
    /// lone low surrogate in UTF-16LE, a lone high surrogate in UTF-16BE, and 0x110000 in UTF-32BE,
    /// one past the last code point.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'a', 0xFF })]
    [InlineData(new byte[] { (byte)'a', 0xC3 })]
    [InlineData(new byte[] { 0xFF, 0xFE, (byte)'a', 0x00, 0x00, 0xDC })]
    [InlineData(new byte[] { 0xFE, 0xFF, 0xD8, 0x00, 0x00, (byte)'a' })]
    [InlineData(new byte[] { 0x00, 0x00, 0xFE, 0xFF, 0x00, 0x11, 0x00, 0x00 })]
    public void TryDecodeText_RefusesBytesThatReadTextWouldReplace(byte[] bytes)
    {
        Assert.False(FileStore.TryDecodeText(bytes, out _));
        // ReadText accepts the same bytes but puts U+FFFD in place of the bad ones, so a caller
        // that must not lose data has to use TryDecodeText.
        Assert.Contains('\uFFFD', TextOf(bytes));
    }

    [Fact]
    public void ReadText_KeepsUtf8TextThatOnlyLooksLikeAMarkLater()
    {
        using var folder = new TempFolder();
        // EF BB BF is a mark only at offset 0; after the "a" it is an ordinary U+FEFF character
        // and must stay in the text.
        string path = folder.Write("text", [(byte)'a', 0xEF, 0xBB, 0xBF, (byte)'b']);

        Assert.Equal("a\uFEFFb", FileStore.ReadText(path).Value);
    }

    [Fact]
    public void Reads_GiveNotFound_ForMissingFileOrFolder()
    {
        using var folder = new TempFolder();

        Assert.Equal(FileStatus.NotFound, FileStore.ReadBytes(folder.File("missing")).Status);
        // A missing parent folder counts as NotFound for reads, whereas for writes it is Failed.
        Assert.Equal(FileStatus.NotFound, FileStore.ReadText(Path.Combine(folder.Path, "no-folder", "x")).Status);
        Assert.Equal(FileStatus.NotFound, FileStore.CopyAside(folder.File("missing")).Status);
        Assert.Equal(FileStatus.NotFound, FileStore.ListFiles(folder.File("missing")).Status);
    }

    [Fact]
    public void Reads_GiveFailedWithMessage_ForUnreadableFile()
    {
        using var folder = new TempFolder();
        string notAFile = folder.File("Profile_1");
        // A folder in the file's place exists but can't be read as a file, which gives Failed and
        // not NotFound without depending on file permissions.
        Directory.CreateDirectory(notAFile);

        var bytes = FileStore.ReadBytes(notAFile);
        var text = FileStore.ReadText(notAFile);

        Assert.Equal((FileStatus.Failed, FileStatus.Failed), (bytes.Status, text.Status));
        Assert.Null(text.Value);
        Assert.Contains(notAFile, text.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WriteText_WritesUtf8WithoutMark_AndTruncatesLongerFile()
    {
        using var folder = new TempFolder();
        // The old file is 100 bytes and the new text 3, so leftover bytes would show if the write
        // did not truncate.
        string path = folder.Write("settings.json", Encoding.UTF8.GetBytes(new string('x', 100)));

        var result = FileStore.WriteText(path, "é\n");

        Assert.True(result.IsOk, result.Message);
        Assert.Equal(new byte[] { 0xC3, 0xA9, 0x0A }, File.ReadAllBytes(path));
    }

    [Fact]
    public void Writes_Fail_WhenFolderIsMissing_AndCreateNoFolder()
    {
        using var folder = new TempFolder();
        string missing = Path.Combine(folder.Path, "SaveData");

        Assert.Equal(FileStatus.Failed, FileStore.WriteText(Path.Combine(missing, "a"), "x").Status);
        Assert.Equal(FileStatus.Failed, FileStore.WriteBytes(Path.Combine(missing, "b"), [1]).Status);
        Assert.False(Directory.Exists(missing));
    }

    // Copies already beside the record (name suffix -> bytes), then where the damaged bytes [1, 2, 3] end up.
    public static TheoryData<string, string[], string> EarlierCopies => new()
    {
        { "no earlier copy", [], ".corrupt" },
        { "an earlier copy of other damage", [".corrupt=9"], ".corrupt.2" },
        { "two earlier copies", [".corrupt=9", ".corrupt.2=8"], ".corrupt.3" },
        { "the same damage kept already", [".corrupt=123"], ".corrupt" },
        { "the same damage kept second", [".corrupt=9", ".corrupt.2=123"], ".corrupt.2" },
        { "a half copy from a crash", [".corrupt=1"], ".corrupt.2" },
    };

    /// <summary>
    /// Each row names the suffix under which the damaged bytes must be found afterwards. A free
    /// suffix is taken only when no earlier copy holds exactly the same bytes, so repeated calls on
    /// one damaged file don't pile up copies. A partial copy such as ".corrupt=1" counts as
    /// different and is kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(EarlierCopies))]
    public void CopyAside_NeverReplacesAnEarlierCopy(string situation, string[] earlier, string expected)
    {
        using var folder = new TempFolder();
        byte[] damaged = [1, 2, 3];
        string path = folder.Write("Profile_1", damaged);
        var before = new Dictionary<string, byte[]>();
        foreach (string entry in earlier)
        {
            string[] parts = entry.Split('=');
            // Each digit becomes one byte, so ".corrupt=123" stands for a file holding 1, 2, 3.
            byte[] bytes = [.. parts[1].Select(c => (byte)(c - '0'))];
            before[path + parts[0]] = bytes;
            File.WriteAllBytes(path + parts[0], bytes);
        }

        var result = FileStore.CopyAside(path);

        Assert.True(result.IsOk, $"{situation}: {result.Message}");
        Assert.Equal(damaged, File.ReadAllBytes(path + expected));
        // Earlier copies may be the only trace of other damage, so their bytes must be unchanged.
        foreach (var (copy, bytes) in before)
            Assert.Equal(bytes, File.ReadAllBytes(copy));
        int copies = Directory.GetFiles(folder.Path, "Profile_1.corrupt*").Length;
        // A reused copy adds no file, while a new one adds exactly one: with ".corrupt=9" present
        // the count goes from 1 to 2, with ".corrupt=123" it stays 1.
        Assert.Equal(before.ContainsKey(path + expected) ? before.Count : before.Count + 1, copies);
        // The record is copied and not moved, so it is still in its place.
        Assert.Equal(damaged, File.ReadAllBytes(path));
    }

    [Fact]
    public void Folders_CreateWithParents_ListFilesInOrder_AndDeleteRecursively()
    {
        using var folder = new TempFolder();
        string root = Path.Combine(folder.Path, "Data", "SaveData");

        Assert.True(FileStore.CreateFolder(root).IsOk);
        // Creating a folder that already exists counts as success, so callers need not check
        // first.
        Assert.True(FileStore.CreateFolder(root).IsOk);
        Assert.True(FileStore.FolderExists(root));
        FileStore.WriteText(Path.Combine(root, "b"), "2");
        // "b" and "B" are two files only where the file system tells case apart.
        FileStore.WriteText(Path.Combine(root, "B"), "3");
        FileStore.WriteText(Path.Combine(root, "a"), "1");
        FileStore.CreateFolder(Path.Combine(root, "sub", "deeper"));
        FileStore.WriteText(Path.Combine(root, "sub", "deeper", "c"), "4");

        var listed = FileStore.ListFiles(root);

        // The order is ordinal, with "B" (0x42) before "a" (0x61), whatever order they were
        // written in. The folder "sub" and the file inside it are not listed.
        Assert.Equal(["B", "a", "b"], listed.Value!.Select(Path.GetFileName));
        Assert.True(FileStore.DeleteFolder(Path.Combine(folder.Path, "Data")).IsOk);
        Assert.False(FileStore.FolderExists(Path.Combine(folder.Path, "Data")));
        Assert.Equal(FileStatus.NotFound, FileStore.DeleteFolder(Path.Combine(folder.Path, "Data")).Status);
    }

    [Fact]
    public void CreateFolder_Fails_WhenAFileHoldsTheName()
    {
        using var folder = new TempFolder();
        // A file can't be the parent of a folder, so creation must fail even though the path
        // itself is free.
        string file = folder.Write("taken", [1]);

        Assert.Equal(FileStatus.Failed, FileStore.CreateFolder(Path.Combine(file, "sub")).Status);
    }

    [Fact]
    public void DeleteFile_RemovesFile_AndReportsMissingOne()
    {
        using var folder = new TempFolder();
        string path = folder.Write("Profile_2", [1]);

        Assert.True(FileStore.FileExists(path));
        Assert.True(FileStore.DeleteFile(path).IsOk);
        Assert.False(FileStore.FileExists(path));
        Assert.Equal(FileStatus.NotFound, FileStore.DeleteFile(path).Status);
    }

    /// <summary>
    /// Builds file content as mark plus encoded text; a name it doesn't know falls through to UTF-8
    /// without a mark.
    /// </summary>
    private static byte[] Encode(string name, string text)
    {
        // The cast in the first arm gives the tuples a common type, which the compiler could not
        // find among the different encoding classes.
        var (encoding, mark) = name switch
        {
            "utf-8-bom" => ((Encoding)new UTF8Encoding(false), new byte[] { 0xEF, 0xBB, 0xBF }),
            "utf-16le" => (new UnicodeEncoding(false, false), new byte[] { 0xFF, 0xFE }),
            "utf-16be" => (new UnicodeEncoding(true, false), new byte[] { 0xFE, 0xFF }),
            "utf-32le" => (new UTF32Encoding(false, false), new byte[] { 0xFF, 0xFE, 0x00, 0x00 }),
            "utf-32be" => (new UTF32Encoding(true, false), new byte[] { 0x00, 0x00, 0xFE, 0xFF }),
            _ => (new UTF8Encoding(false), Array.Empty<byte>()),
        };
        return [.. mark, .. encoding.GetBytes(text)];
    }

    /// <summary>
    /// Passes the bytes through a real file, because ReadText takes a path. The file was just
    /// written, so a null value is not expected here.
    /// </summary>
    private static string TextOf(byte[] bytes)
    {
        using var folder = new TempFolder();
        return FileStore.ReadText(folder.Write("text", bytes)).Value!;
    }
}
