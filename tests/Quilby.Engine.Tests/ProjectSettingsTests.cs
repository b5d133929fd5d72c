using Quilby.Engine.Testing;
using Quilby.Engine.Timing;

namespace Quilby.Engine.Tests;

public sealed class ProjectSettingsTests : IDisposable
{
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
        float defaultStep = Time.FixedDeltaTime;

        var project = ProjectSettings.Load(path);
        _host.Runtime.ApplyProject(project);

        var error = Assert.Single(_host.Log.Errors);
        Assert.True(error.IsFault);
        Assert.Contains($"'{path}'", error.Message, StringComparison.Ordinal);
        Assert.Contains(fragment, error.Message, StringComparison.Ordinal);
        Assert.Equal(defaultStep, Time.FixedDeltaTime);
        Assert.Null(project.FixedStep);
        Assert.True(project.Scenes.Count <= 1);
    }

    [Theory]
    [InlineData(0.0025f)]
    [InlineData(0.011111111f)]
    [InlineData(0.1f)]
    public void FixedStep_InsideItsRange_IsUsed(float step)
    {
        _host.Runtime.ApplyProject(ProjectSettings.Parse($$"""{ "physics": { "fixedStep": {{step.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } }"""));

        Assert.Equal(step, Time.FixedDeltaTime);
        Assert.Empty(_host.Log.Errors);
    }
}
