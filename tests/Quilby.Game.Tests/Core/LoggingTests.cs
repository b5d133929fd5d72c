/*
 * Checks the text, level and context that EventLog and Log hand to the host's log. Each test
 * clears the log just before the call under test, so that earlier entries cannot upset the counts.
 */
using System.Globalization;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Testing;
using Quilby.Game.Core;

namespace Quilby.Game.Tests.Core;

public sealed class LoggingTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly CultureInfo _savedCulture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        // The culture belongs to the thread, so a comma culture left in place could leak into
        // other tests.
        CultureInfo.CurrentCulture = _savedCulture;
        _host.Dispose();
    }

    private static CultureInfo CommaCulture()
    {
        // InvariantCulture is read-only, but its clone can be changed. Under this culture 12.5
        // would print as "12,5" wherever a format call forgot to ask for the invariant one.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        return culture;
    }

    [Theory]
    [InlineData("Exiting game.", new object[0], "12.5 Exiting game.")]
    [InlineData("Loading level: {0}", new object[] { "Forest" }, "12.5 Loading level: Forest")]
    [InlineData("Speed {0}", new object[] { 1.5f }, "12.5 Speed 1.5")]
    public void EventLogInfo_WritesRealSecondsAndMessageInvariantly_WhenCultureUsesCommas(string format, object[] args, string expected)
    {
        CultureInfo.CurrentCulture = CommaCulture();
        _host.RealTime = 12.5;
        _host.Log.Clear();

        EventLog.Info(format, args);

        var entry = Assert.Single(_host.Log.Entries);
        Assert.Equal(LogLevel.Info, entry.Level);
        Assert.Equal(expected, entry.Message);
    }

    [Fact]
    public void EventLogInfo_IgnoresTimeScale_UsingRealTime()
    {
        Quilby.Engine.Timing.Time.TimeScale = 0.25f;
        _host.Step(10);
        // Set after the steps, so the expected prefix is exactly 3 whatever the stepped frames
        // added to the clock.
        _host.RealTime = 3;
        _host.Log.Clear();

        EventLog.Info("Creating camera");

        Assert.Equal("3 Creating camera", Assert.Single(_host.Log.Entries).Message);
    }

    [Fact]
    public void ErrorFormat_FillsRepeatedPlaceholder_AndThrowsPastTheArguments()
    {
        _host.Log.Clear();

        Log.ErrorFormat("Level {0} wants mode {1} ({2}), but mode {1} is not valid for it.", "Forest", 3, "Trial");

        var entry = Assert.Single(_host.Log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Equal("Level Forest wants mode 3 (Trial), but mode 3 is not valid for it.", entry.Message);
        // Placeholder {1} has no argument, so formatting throws before anything is written and the
        // entry count stays at one.
        Assert.Throws<FormatException>(() => Log.ErrorFormat("{0} {1}", "only one"));
        Assert.Single(_host.Log.Entries);
    }

    [Fact]
    public void Log_WritesEachLevelWithContext_AndTextFormOfObjects()
    {
        var obj = new Quilby.Engine.Scenes.SceneObject("Crate");
        _host.Log.Clear();

        Log.Debug("d");
        Log.Warning(42, obj);
        Log.Error(new Version(1, 2));
        Log.Exception(new InvalidOperationException("boom"), obj);

        var entries = _host.Log.Entries;
        // Debug has no level of its own here and arrives as Info.
        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Exception], entries.Select(e => e.Level));
        Assert.Equal("42", entries[1].Message);
        Assert.Equal("Crate", entries[1].Context);
        Assert.Equal("1.2", entries[2].Message);
        Assert.IsType<InvalidOperationException>(entries[3].Exception);
    }
}
