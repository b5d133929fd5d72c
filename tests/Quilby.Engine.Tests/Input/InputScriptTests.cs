using Quilby.Engine.Input;

namespace Quilby.Engine.Tests.Input;

public class InputScriptTests
{
    [Theory]
    [InlineData("{\"frame\": 1, \"key\": \"Spacebar\", \"down\": true}", "unknown key \"Spacebar\"")]
    [InlineData("{\"frame\": 1, \"key\": \"Space\"}", "\"down\"")]
    [InlineData("{\"frame\": 1, \"key\": \"Space\", \"down\": \"yes\"}", "\"down\"")]
    [InlineData("{\"key\": \"Space\", \"down\": true}", "\"frame\"")]
    [InlineData("{\"frame\": -1, \"key\": \"Space\", \"down\": true}", "\"frame\"")]
    [InlineData("{\"frame\": 1.5, \"key\": \"Space\", \"down\": true}", "\"frame\"")]
    [InlineData("{\"frame\": \"1\", \"key\": \"Space\", \"down\": true}", "\"frame\"")]
    [InlineData("{\"frame\": 1, \"key\": \"Space\", \"down\": true, \"extra\": 1}", "unknown field \"extra\"")]
    [InlineData("{\"frame\": 1, \"pad\": 10, \"button\": \"South\", \"down\": true}", "\"pad\"")]
    [InlineData("{\"frame\": 1, \"pad\": 0, \"button\": \"Jump\", \"down\": true}", "unknown pad button \"Jump\"")]
    [InlineData("{\"frame\": 1, \"pad\": 0, \"button\": \"3\", \"down\": true}", "unknown pad button \"3\"")]
    [InlineData("{\"frame\": 1, \"pad\": 0, \"axis\": \"Joy1\", \"value\": 1}", "unknown pad axis \"Joy1\"")]
    [InlineData("{\"frame\": 1, \"pad\": 0, \"axis\": \"LeftX\"}", "\"value\"")]
    [InlineData("{\"frame\": 1, \"pad\": 0, \"axis\": \"LeftX\", \"value\": NaN}", "\"value\"")]
    [InlineData("{\"frame\": 1, \"mouse\": \"Back\", \"down\": true}", "unknown mouse button \"Back\"")]
    [InlineData("{\"frame\": 1, \"focus\": 0}", "\"focus\"")]
    [InlineData("{\"frame\": 1, \"pad\": 0, \"connect\": 5}", "\"connect\"")]
    [InlineData("{\"frame\": 1}", "no key")]
    [InlineData("[1]", "not an object")]
    [InlineData("{\"frame\": 1, \"wheel\": Infinity}", "\"wheel\" must be a finite number")]
    [InlineData("{\"frame\": 1, \"wheel\": 1e39}", "\"wheel\" must be a finite number")]
    [InlineData("{\"frame\": 1, \"wheel\": NaN}", "\"wheel\" must be a finite number")]
    public void MalformedEntry_IsReportedWithItsIndex(string badEntry, string reason)
    {
        string text = "{\"events\": [{\"frame\": 1, \"key\": \"a\", \"down\": true}, " + badEntry + "]}";
        var result = InputScript.Parse(text, "walk.json");
        Assert.False(result.IsOk);
        Assert.Null(result.Script);
        Assert.Contains("'walk.json'", result.Error);
        Assert.Contains("entry 1:", result.Error);
        Assert.Contains(reason, result.Error);
    }

    [Theory]
    [InlineData("{\"events\": [}", "line 1")]
    [InlineData("{\"moves\": []}", "\"events\"")]
    [InlineData("[]", "\"events\"")]
    [InlineData("", "\"events\"")]
    [InlineData("{\"events\": [], \"speed\": 2}", "unknown key \"speed\"")]
    [InlineData("{\"events\": [], \"events\": [{\"frame\": 1, \"key\": \"a\", \"down\": true}]}", "Duplicate key \"events\"")]
    [InlineData("{\"events\": [{\"frame\": 1, \"key\": \"a\", \"down\": true, \"down\": false}]}", "Duplicate key \"down\"")]
    [InlineData("{\"events\": [{\"frame\": 1, \"frame\": 900, \"key\": \"a\", \"down\": true}]}", "Duplicate key \"frame\"")]
    public void MalformedFile_IsReported(string text, string fragment)
    {
        var result = InputScript.Parse(text, "walk.json");
        Assert.False(result.IsOk);
        Assert.Contains(fragment, result.Error);
    }

    [Fact]
    public void Load_ReportsAMissingFile_AndReadsAGoodOne()
    {
        using var f = new InputFixture();
        string missing = Path.Combine(f.Host.DataFolder, "missing.json");
        var result = InputScript.Load(missing);
        Assert.False(result.IsOk);
        Assert.Contains("not found", result.Error);

        string good = Path.Combine(f.Host.DataFolder, "good.json");
        File.WriteAllText(good, "{\"events\": [{\"frame\": 30, \"key\": \"Space\", \"down\": true}, {\"frame\": 5, \"pad\": 0, \"connect\": \"Test Pad\"}]}");
        var loaded = InputScript.Load(good);
        Assert.True(loaded.IsOk, loaded.Error);
        Assert.Equal([5, 30], loaded.Script!.Entries.Select(e => e.Frame));
    }

    [Fact]
    public void Load_RefusesWhatIsNoRegularFile_AndAFileOverTheLimit_WithoutReadingIt()
    {
        using var f = new InputFixture();
        string huge = Path.Combine(f.Host.DataFolder, "huge.json");
        using (var stream = File.Create(huge))
            stream.SetLength(InputScript.MaxFileBytes + 1);

        Assert.Contains("larger than 64 MB", InputScript.Load(huge).Error);
        Assert.Contains("not a regular file", InputScript.Load(f.Host.DataFolder).Error);
        if (OperatingSystem.IsLinux())
            Assert.Contains("not a regular file", InputScript.Load("/dev/zero").Error);
    }

    [Fact]
    public void EntriesOfOneFrame_KeepTheirFileOrder_WhenFramesAreUnsorted()
    {
        var script = InputFixture.Script(
            "{\"frame\": 4, \"key\": \"a\", \"down\": false}, {\"frame\": 2, \"key\": \"a\", \"down\": true}," +
            "{\"frame\": 4, \"key\": \"a\", \"down\": true}");
        Assert.Equal([(2, true), (4, false), (4, true)], script.Entries.Select(e => (e.Frame, e.Down)));

        using var f = new InputFixture(script);
        f.Step(4);
        Assert.True(f.Input.Keyboard.IsHeld(KeyCode.A));
    }

    [Fact]
    public void SameScript_GivesTheSameReadingsTwice()
    {
        const string events =
            "{\"frame\": 1, \"pad\": 0, \"connect\": \"Pad\"}, {\"frame\": 2, \"key\": \"w\", \"down\": true}," +
            "{\"frame\": 3, \"pad\": 0, \"axis\": \"LeftX\", \"value\": 0.5}, {\"frame\": 4, \"pad\": 0, \"button\": \"South\", \"down\": true}," +
            "{\"frame\": 4, \"pad\": 0, \"button\": \"South\", \"down\": false}, {\"frame\": 5, \"focus\": false}";
        Assert.Equal(Run(events), Run(events));
    }

    private static List<string> Run(string events)
    {
        using var f = new InputFixture(InputFixture.Script(events));
        var trace = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            f.Step();
            var c = f.Input.Controller;
            trace.Add($"{c.PrimaryThumbstick} {c.IsHeld(ControllerButton.A)} {c.WentDown(ControllerButton.A)} {c.HasInputFocus}");
        }
        return trace;
    }
}
