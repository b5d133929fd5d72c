/*
 * Runs JitProfileSeed.Prepare against real files and checks both its return value and what is left
 * on disk. xUnit builds a new instance for each case, so the constructor and Dispose give each one
 * its own temporary folder with a data subfolder. The two profiles share a file name, so their
 * contents, "shipped" or "own", tell which one survived.
 */
namespace Quilby.Tests;

/// <summary>The shipped start-up profile put into a data folder: only where it helps, never over a newer one.</summary>
public sealed class JitProfileSeedTests : IDisposable
{
    /// <summary>
    /// Both files are dated from this fixed instant, so the comparison of ages does not depend on
    /// the clock or the speed of the run.
    /// </summary>
    private static readonly DateTime BuildTime = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quilby-seed-" + Guid.NewGuid().ToString("N"));

    public JitProfileSeedTests() => Directory.CreateDirectory(Path.Combine(_folder, "data"));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Shipped => Path.Combine(_folder, "Startup.jitprofile");

    private string Data => Path.Combine(_folder, "data", "Startup.jitprofile");

    [Theory]
    [InlineData("no profile in the data folder", null, true)]
    [InlineData("one recorded before this build", -1.0, true)]
    [InlineData("one recorded at the build's time", 0.0, false)]
    [InlineData("one recorded by a run of this build", 1.0, false)]
    public void ShippedProfile_IsCopied_OnlyWhereTheDataFolderHasNoneAsNew(string what, double? dataAgeDays, bool copied)
    {
        WriteShipped();
        if (dataAgeDays is double days)
        {
            File.WriteAllText(Data, "own");
            // With -1.0 the file is a day older than the shipped one and gets replaced; with 0.0
            // the times are equal, and a tie keeps the file already there.
            File.SetLastWriteTimeUtc(Data, BuildTime.AddDays(days));
        }

        bool result = JitProfileSeed.Prepare(Shipped, Data);

        Assert.True(result == copied, what);
        Assert.Equal(copied || dataAgeDays is null ? "shipped" : "own", File.ReadAllText(Data));
        Assert.False(File.Exists(Data + ".partial"), $"{what}: a partial copy was left behind");
    }

    [Fact]
    public void NoShippedProfile_LeavesTheDataFolderAlone()
    {
        File.WriteAllText(Data, "own");

        Assert.False(JitProfileSeed.Prepare(Shipped, Data));
        Assert.Equal("own", File.ReadAllText(Data));
    }

    // Neither a folder in the profile's place nor a data folder that cannot be written may stop a run.
    [Theory]
    [InlineData("a folder where the profile goes")]
    [InlineData("a data folder that is a file")]
    public void UnusableTarget_IsLeftAsItIs_WithoutThrowing(string what)
    {
        WriteShipped();
        string target = Data;
        if (what == "a folder where the profile goes")
            Directory.CreateDirectory(Data);
        else
        {
            // A plain file as the parent makes the target path impossible to create, even for a
            // user whom folder permissions would not stop.
            File.WriteAllText(Path.Combine(_folder, "file"), "not a folder");
            target = Path.Combine(_folder, "file", "Startup.jitprofile");
        }

        Assert.False(JitProfileSeed.Prepare(Shipped, target), what);
        if (what == "a folder where the profile goes")
            Assert.True(Directory.Exists(Data));
    }

    private void WriteShipped()
    {
        File.WriteAllText(Shipped, "shipped");
        // Must follow the write, which stamps the file with the current time.
        File.SetLastWriteTimeUtc(Shipped, BuildTime);
    }
}
