/*
 * Tests how DataFolders picks the folder for persistent data from a command option and the
 * environment. The environment comes in as a lookup function, so the tests need not change real
 * process variables.
 */
using Quilby.Engine.Platform.Files;

namespace Quilby.Engine.Tests.Platform.Files;

public class DataFoldersTests
{
    /// <summary>
    /// An option is used exactly as given, even when relative, and without "Quilby" added. An empty
    /// option or variable counts as unset, and "/xdg/" must not yield a double slash.
    /// </summary>
    [Theory]
    [InlineData("/tmp/run-7", "/xdg", "/home/q", "/tmp/run-7")]
    [InlineData("relative/data", null, "/home/q", "relative/data")]
    [InlineData(null, "/xdg", "/home/q", "/xdg/Quilby")]
    [InlineData("", "/xdg/", "/home/q", "/xdg/Quilby")]
    [InlineData(null, null, "/home/q", "/home/q/.local/share/Quilby")]
    [InlineData(null, "", "/home/q", "/home/q/.local/share/Quilby")]
    public void ResolvePersistentDataFolder_PrefersOptionThenXdgThenHome(string? dataOption, string? xdgDataHome, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };

        string folder = DataFolders.ResolvePersistentDataFolder(dataOption, name => environment.GetValueOrDefault(name));

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void ResolvePersistentDataFolder_CreatesNothing()
    {
        using var folder = new TempFolder();
        string xdg = Path.Combine(folder.Path, "xdg");

        string resolved = DataFolders.ResolvePersistentDataFolder(null, name => name == "XDG_DATA_HOME" ? xdg : null);

        Assert.Equal(Path.Combine(xdg, "Quilby"), resolved);
        Assert.False(Directory.Exists(xdg));
        // Creating the folder is a separate step, and it must also make the missing "xdg" parent.
        Assert.True(FileStore.CreateFolder(resolved).IsOk);
        Assert.True(Directory.Exists(resolved));
    }
}
