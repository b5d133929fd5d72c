using System.Diagnostics;

namespace Quilby.Tests;

/// <summary>The executable run as a player runs it, on the shipped content copied beside it.</summary>
public sealed class ExitCodeTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "quilby-exit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
            Directory.Delete(_data, recursive: true);
    }

    private string SaveData => Path.Combine(_data, "ZNT", "SaveData");

    // The title reads the profile; the cards ahead of it wait for a press, so the runs start there.
    private const string FromTheTitle = "--scene HomeBootScene";

    // A bounded run exits 3 when content or player data logged an error, whatever the error was.
    [Theory]
    [InlineData("no data yet", null, null, 0)]
    [InlineData("an empty save", "Profile_1", "", 3)]
    [InlineData("a truncated save", "Profile_1", "{\"Lives\": 2, \"Sco", 3)]
    [InlineData("a save with a value that cannot be read", "Profile_1", "{\"Lives\": \"five\"}", 3)]
    [InlineData("settings naming a profile no file can have", "PersistentSettings", "{\"CurrentSaveProfile\": \"a\\u0000b\"}", 3)]
    public void BoundedRun_ExitsWithThree_WhenContentOrPlayerDataLoggedAnError(string what, string? file, string? content, int exit)
    {
        if (file is not null)
        {
            Directory.CreateDirectory(SaveData);
            File.WriteAllText(Path.Combine(SaveData, file), content);
        }

        var (code, output) = Run($"{FromTheTitle} --headless --frames 30 --data \"{_data}\"");

        Assert.True(code == exit, $"{what}: exit {code}, expected {exit}\n{output}");
        Assert.Contains("frames=30 ", output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(SaveData, "Profile_1")), $"{what}: nothing saved in Profile_1");
    }

    [Fact]
    public void Run_WithStandardOutputOnAFullDevice_ExitsNormally_AndSaves()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full"))
            return;

        var (code, output) = Run($"{FromTheTitle} --headless --frames 300 --data \"{_data}\" > /dev/full", throughShell: true);

        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.True(File.Exists(Path.Combine(SaveData, "Profile_1")), "nothing saved in Profile_1");
        Assert.True(File.Exists(Path.Combine(SaveData, "PersistentSettings")), "the settings were not saved");
    }

    // The frames while the start scene settles are left out; a run that ends before they pass says so.
    [Theory]
    [InlineData(330, "HomeBootScene: 30 frames  median ")]
    [InlineData(30, "HomeBootScene: no frames recorded")]
    public void FrameTimes_ReportTheFramesAfterTheFirst300_AtTheEnd(int frames, string report)
    {
        var (code, output) = Run($"{FromTheTitle} --headless --frames {frames} --frame-times --data \"{_data}\"");

        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.Contains(report, output, StringComparison.Ordinal);
        Assert.Contains($"frames={frames} ", output, StringComparison.Ordinal);
    }

    // The arena's hero, left standing, loses a life and the arena loads again: the start and that load are each
    // timed until the first frame the fade lets a player see.
    [Fact]
    public void FrameTimes_ReportTheStartAndEachLoad_UntilTheFirstFrameSeen()
    {
        var (code, output) = Run($"--scene BrambleArena-Boss --headless --frames 1500 --frame-times --data \"{_data}\"");

        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.Matches(@"start-up: to the systems \d+ ms \(window \d+, sound device \d+\), start scene 'BrambleArena-Boss' \d+ ms \(parse ", output);
        Assert.Matches(@"'start' first seen after \d+ frames, \d+ ms \(frames, ms: \d+ \[", output);
        Assert.Matches(@"\nload 'BrambleArena-Boss': load frame \d+ ms \(parse [\d.]+, unload [\d.]+, build ", output);
        Assert.Matches(@"'BrambleArena-Boss' first seen after \d+ frames, \d+ ms", output);
    }

    // The JIT profile is the runtime's cache of what the last run compiled: one the runtime cannot use (damaged,
    // cut short, or not a file at all) must leave the run as it would be without one.
    [Theory]
    [InlineData("random bytes")]
    [InlineData("an empty file")]
    [InlineData("the first half of a recorded profile")]
    [InlineData("a folder in its place")]
    public void Run_WithAnUnusableJitProfile_ExitsNormally_AndSaves(string what)
    {
        string profile = Path.Combine(_data, "Startup.jitprofile");
        Directory.CreateDirectory(_data);
        switch (what)
        {
            case "random bytes":
                File.WriteAllBytes(profile, [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 131 + 7))]);
                break;
            case "an empty file":
                File.WriteAllBytes(profile, []);
                break;
            case "the first half of a recorded profile":
                var (recorded, recordOutput) = Run($"{FromTheTitle} --headless --frames 30 --data \"{_data}\"");
                Assert.True(recorded == 0 && File.Exists(profile), $"the first run wrote no profile: exit {recorded}\n{recordOutput}");
                byte[] whole = File.ReadAllBytes(profile);
                File.WriteAllBytes(profile, whole[..(whole.Length / 2)]);
                break;
            default:
                Directory.CreateDirectory(profile);
                break;
        }

        var (code, output) = Run($"{FromTheTitle} --headless --frames 30 --data \"{_data}\"");

        Assert.True(code == 0, $"{what}: exit {code}\n{output}");
        Assert.Contains("frames=30 errors=0 ", output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(SaveData, "Profile_1")), $"{what}: nothing saved in Profile_1");
    }

    // The build records the start-up profile it ships with this tour: each scene of the list in turn, none skipped.
    [Fact]
    public void Tour_VisitsEverySceneOfTheList_AndRecordsAProfile()
    {
        using var project = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "project.json")));
        int scenes = project.RootElement.GetProperty("scenes").GetArrayLength();

        var (code, output) = Run($"--headless --tour 2 --data \"{_data}\"");

        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.Contains($"frames={2 * scenes} errors=0 ", output, StringComparison.Ordinal);
        Assert.True(new FileInfo(Path.Combine(_data, "Startup.jitprofile")).Length > 0, "the tour recorded no profile");
    }

    private static (int Code, string Output) Run(string arguments, bool throughShell = false)
    {
        string game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Quilby.exe" : "Quilby");
        var start = throughShell
            ? new ProcessStartInfo("/bin/sh", ["-c", $"exec \"{game}\" {arguments}"])
            : new ProcessStartInfo(game, arguments);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end within two minutes");
        }
        return (process.ExitCode, output.GetAwaiter().GetResult() + errors);
    }
}
