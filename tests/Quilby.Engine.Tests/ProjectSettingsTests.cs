/*
 * Tests how project settings are read from JSON and applied to the engine runtime. Settings are
 * parsed from a file or a string, passed to ApplyProject, and then checked through the engine's
 * own state such as Time, PhysicsSystem and QualitySettings. Bad values must not stop the start:
 * the default stays in force, and most tests also look for a content error in the host's log.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;

namespace Quilby.Engine.Tests;

public sealed class ProjectSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each data row, so every case starts with a fresh host and an
    /// empty error log.
    /// </summary>
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    // Project files of the wrong shape, and steps no level can be played with: one content error naming the
    // file, and what the fault concerns keeps its default.
    [Theory]
    [InlineData("[]", "is not an object (it holds an array)")]
    [InlineData("\"HomeBootScene\"", "is not an object (it holds a text)")]
    [InlineData("{ \"scenes\": \"HomeBootScene\" }", "\"scenes\" is not an array")]
    [InlineData("{ \"scenes\": [\"HomeBootScene\", 5] }", "a scene list entry is not a name (5)")]
    [InlineData("{ \"layers\": [\"Default\"] }", "\"layers\" is not an object")]
    [InlineData("{ \"physics\": [0, -9.81, 0] }", "\"physics\" is not an object")]
    [InlineData("{ \"physics\": { \"fixedStep\": 1e-9 } }", "physics.fixedStep 1e-9 is outside")]
    [InlineData("{ \"physics\": { \"fixedStep\": 0 } }", "physics.fixedStep 0 is outside")]
    [InlineData("{ \"physics\": { \"fixedStep\": -0.01 } }", "physics.fixedStep -0.01 is outside")]
    [InlineData("{ \"physics\": { \"fixedStep\": 2 } }", "physics.fixedStep 2 is outside")]
    [InlineData("{ \"physics\": { \"fixedStep\": 1e39 } }", "physics.fixedStep 1e39 is outside")]
    [InlineData("{ \"physics\": { \"fixedStep\": \"0.01\" } }", "physics.fixedStep \"0.01\" is outside")]
    public void DamagedProjectFile_IsOneContentErrorNamingTheFile_AndKeepsTheDefaults(string text, string fragment)
    {
        string path = Path.Combine(_host.DataFolder, "project.json");
        File.WriteAllText(path, text);
        // Read before loading, so the later comparison shows that the bad file left the step
        // alone.
        float defaultStep = Time.FixedDeltaTime;

        var project = ProjectSettings.Load(path);
        _host.Runtime.ApplyProject(project);

        // Exactly one error is allowed across loading and applying, so a fault must not be
        // reported again in the second step.
        var error = Assert.Single(_host.Log.Errors);
        Assert.True(error.IsFault);
        Assert.Contains($"'{path}'", error.Message, StringComparison.Ordinal);
        // The fragments quote the value as the file spells it, so even 1e39, which is too large
        // for a float, appears as written.
        Assert.Contains(fragment, error.Message, StringComparison.Ordinal);
        Assert.Equal(defaultStep, Time.FixedDeltaTime);
        // Null means that no step was set, which is why applying the project keeps the clock's
        // own.
        Assert.Null(project.FixedStep);
        // Only the row with a valid name beside the 5 can keep a scene; the others end with none.
        Assert.True(project.Scenes.Count <= 1);
    }

    [Theory]
    [InlineData(0.0025f)]
    [InlineData(0.011111111f)]
    [InlineData(0.1f)]
    public void FixedStep_InsideItsRange_IsUsed(float step)
    {
        // The invariant culture is needed because a decimal comma would break the JSON. With two
        // dollar signs, only doubled braces are filled in and single ones stay as JSON.
        _host.Runtime.ApplyProject(ProjectSettings.Parse($$"""{ "physics": { "fixedStep": {{step.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } }"""));

        Assert.Equal(step, Time.FixedDeltaTime);
        Assert.Empty(_host.Log.Errors);
    }

    /// <summary>
    /// A strong but believable -20 is kept without an error. The rest are too large, beyond a
    /// float's range, or not numbers, and one bad component replaces the whole vector by (0, -9.81,
    /// 0).
    /// </summary>
    [Theory]
    [InlineData("[0, -20, 0]", -20f, 0)]
    [InlineData("[0, -9810, 0]", -9.81f, 1)]
    [InlineData("[0, 1e39, 0]", -9.81f, 1)]
    [InlineData("[0, \"down\", 0]", -9.81f, 1)]
    [InlineData("{ \"x\": 0, \"y\": [1], \"z\": 0 }", -9.81f, 1)]
    public void Gravity_BeyondItsRange_IsAContentError_AndTheEarthsIsUsed(string gravity, float y, int errors)
    {
        _host.Runtime.ApplyProject(ProjectSettings.Parse($$"""{ "physics": { "gravity": {{gravity}} } }"""));

        Assert.Equal(new Vector3(0f, y, 0f), PhysicsSystem.Current.World.Gravity);
        // Counts only faults that mention gravity, so another message can't satisfy or spoil the
        // check.
        Assert.Equal(errors, _host.Log.Errors.Count(e => e.IsFault && e.Message.Contains("gravity", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The rows hold a number in place of a name, a null, and a pair with only one entry.
    /// </summary>
    [Theory]
    [InlineData("[[\"Audio\", 5]]")]
    [InlineData("[[null, \"Default\"]]")]
    [InlineData("[[\"Audio\"]]")]
    public void IgnoredLayerPair_ThatIsNotTwoNames_IsAContentError(string pairs)
    {
        _host.Runtime.ApplyProject(ProjectSettings.Parse($$"""{ "physics": { "ignoredLayerPairs": {{pairs}} } }"""));

        // The value is thrown away; the property is read only so that physics has been asked for
        // before the errors are examined.
        _ = PhysicsSystem.Current;

        var error = Assert.Single(_host.Log.Errors);
        Assert.True(error.IsFault);
        Assert.Contains("ignored layer pair", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void QualityNumbers_WrittenAsText_AreIgnored_NotAFailedStart()
    {
        _host.Runtime.ApplyProject(ProjectSettings.Parse("""{ "quality": { "levels": [{ "name": "Low", "vSyncCount": "off" }], "targetFrameRate": "fast" } }"""));

        // The level must survive its bad "vSyncCount": dropping it would lose the name "Low".
        Assert.Equal(("Low", 1), (QualitySettings.CurrentName, QualitySettings.LevelCount));
    }
}
