/*
 * Tests SafePath.TryJoin, which joins a name to a root folder only if the result stays below it. A
 * refused name gives false, an empty path and a logged error, which the tests find through
 * LogCapture.
 */
using Quilby.Engine.Platform.Files;

namespace Quilby.Engine.Tests.Platform.Files;

public class SafePathTests
{
    /// <summary>
    /// No test creates this folder, so joining must work without it.
    /// </summary>
    private const string Root = "/quilby-safe-path-root";

    // Look-alikes of "/" and "." are ordinary letters to the file system: the name stays one entry under the root.
    [Theory]
    [InlineData("Profile_1", true)]
    [InlineData("English.json", true)]
    [InlineData("Prefabs/Coin", false)]
    [InlineData("Languages/de/menu.json", false)]
    [InlineData("Profile_1.", true)]
    [InlineData("\u2215etc\u2215passwd", true)]
    [InlineData("\uFF0E\uFF0E\u2215x", true)]
    [InlineData("\u2024\u2024", true)]
    public void TryJoin_JoinsPlainRelativeName_UnderRoot(string name, bool plainName)
    {
        Assert.True(SafePath.TryJoin(Root, name, plainName, out string path));
        Assert.Equal($"{Root}/{name}", path);
    }

    /// <summary>
    /// The flag decides only about forward slashes: "a/b" is refused as a plain name, while
    /// "Prefabs/Coin" passes without the flag. Parent steps, absolute paths, backslashes, drive
    /// letters and URLs are refused even where slashes are allowed.
    /// </summary>
    [Theory]
    [InlineData("../x", false)]
    [InlineData("..", true)]
    [InlineData("Prefabs/../../etc", false)]
    [InlineData("/etc/x", false)]
    [InlineData("a\\b", false)]
    [InlineData("..\\x", false)]
    [InlineData("C:x", false)]
    [InlineData("C:\\x", false)]
    [InlineData("http://x", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("a/b", true)]
    [InlineData("", true)]
    [InlineData(".", true)]
    [InlineData(".", false)]
    public void TryJoin_RefusesAndLogs_UnsafeName(string name, bool plainName)
    {
        using var log = new LogCapture();

        bool joined = SafePath.TryJoin(Root, name, plainName, out string path);

        Assert.False(joined);
        Assert.Equal(string.Empty, path);
        // The search text holds both name and root, so errors logged by other tests at the same
        // time don't match.
        Assert.True(log.HasError($"\"{name}\" under {Root}"));
    }

    [Fact]
    public void TryJoin_RefusesNullName()
    {
        Assert.False(SafePath.TryJoin(Root, null, true, out _));
    }
}
