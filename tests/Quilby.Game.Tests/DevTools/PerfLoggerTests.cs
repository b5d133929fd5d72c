/*
 * Tests the performance logger: its rolling average, its on-screen readout and the CSV files it
 * writes. The constructor replaces the wall clock, creates a tagged main camera and adds the
 * logger, and one step lets it start. Frames collect in a buffer and reach the file when the
 * buffer is full or logging stops, so tests stop or pause logging before they count lines. Dispose
 * ends logging and clears the static clock source before the host goes.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Platform.Device;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.DevTools;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.Tests.DevTools;

public sealed class PerfLoggerTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly PerfLogger _logger;
    private readonly EngineCamera _camera;
    /// <summary>
    /// The clock source reads this field on each call, so a test moves time by assigning it.
    /// </summary>
    private DateTime _now = new(2026, 3, 4, 5, 6, 7);

    public PerfLoggerTests()
    {
        // The game hook one test adds reads the game's effect templates at creation, as it does in the game.
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        WallClock.Source = () => _now;
        _camera = new SceneObject("Cam") { Tag = EngineCamera.MainCameraTag }.AddComponent<EngineCamera>();
        // The position is distinctive so that it can be recognised in the logged line as
        // 1.5_2_-3.25.
        _camera.Transform.Position = new Vector3(1.5f, 2f, -3.25f);
        _logger = new SceneObject("_Setup").AddComponent<PerfLogger>();
        _host.Step();
    }

    public void Dispose()
    {
        // Logging ends while the host still exists, so that a test which failed halfway does not
        // leave its file open.
        _logger.EndLogging();
        WallClock.Source = null;
        _host.Dispose();
    }

    [Fact]
    public void RollingAverage_CoversFramesSoFar_ThenExactlyTheLastFifty()
    {
        var average = new PerfLogger.RollingAverage();
        for (int i = 1; i <= 49; i++)
            average.AddSample(i);
        // Only 49 samples are in, so the sum 1225 is divided by 49 and not by the capacity of 50.
        Assert.Equal(25f, average.GetAverage(), 4);

        average.AddSample(50f);
        // The fiftieth sample fills the window, so 100 pushes out the oldest, 1. That leaves 1374
        // / 50 = 27.48.
        average.AddSample(100f);

        Assert.Equal(PerfLogger.RollingAverage.Capacity, average.SampleCount);
        Assert.Equal((1275f - 1f + 100f) / 50f, average.GetAverage(), 3);
    }

    /// <summary>
    /// 60 and 80 are inclusive lower bounds: 59 is still red, 60 to 79 yellow, and 80 upwards
    /// white.
    /// </summary>
    [Theory]
    [InlineData(59, 1f, 0f, 0f)]
    [InlineData(60, 1f, 0.92f, 0.016f)]
    [InlineData(79, 1f, 0.92f, 0.016f)]
    [InlineData(80, 1f, 1f, 1f)]
    public void ReadoutColour_ByFrameRate(int fps, float r, float g, float b)
    {
        Assert.Equal(new Color(r, g, b), PerfLogger.ReadoutColor(fps));
    }

    [Fact]
    public void Readout_RoundsTheFrameRateDown_AndMarksRecording()
    {
        _logger.EnableDebugText(true);
        _host.Step(60);

        Assert.Equal("90fps (11.11ms)", _logger.Readout!.Text);
        Assert.Same(_camera.Transform, _logger.Readout.Transform.Parent);
        Assert.Equal("(R) 59fps (16.95ms)", PerfLogger.ReadoutText(59, 0.01695f, recording: true));
    }

    [Fact]
    public void LoggingOnAndOff_WritesHeaderAndTheFramesBetween()
    {
        _logger.EnableLogging(true);
        // The path is taken while the file is open, because CurrentFilePath belongs to the running
        // log and is null while logging is paused.
        var path = _logger.CurrentFilePath!;
        _host.Step(5);
        _logger.EnableLogging(false);

        var lines = File.ReadAllLines(path);
        Assert.Equal(PerfLogger.Header, lines[0]);
        // Switching off writes out the buffered frames: one header and five frames.
        Assert.Equal(6, lines.Length);
        Assert.EndsWith(",11.11,16.67,33.33,1.5_2_-3.25", lines[1], StringComparison.Ordinal);
        Assert.Contains(Path.Combine("PerfLogs", "PerfLog-20260304-050607-"), path, StringComparison.Ordinal);
    }

    [Fact]
    public void CsvNumbers_StayInvariant_UnderADecimalCommaCulture()
    {
        // German formatting would write 12,5 and split one CSV field into two. The frame time is
        // given in seconds and written in milliseconds, and the next three columns do not depend
        // on it.
        using var culture = new CultureScope("de-DE");

        var line = PerfLogger.FormatLine(new PerfLogger.FrameLog(7, 0.0125f, new Vector3(1.5f, 0f, 2f), Quaternion.Identity));

        Assert.Equal("7,12.5,11.11,16.67,33.33,1.5_0_2", line);
    }

    [Fact]
    public void PauseAndResume_CloseOneFileAndStartAnother()
    {
        _logger.EnableLogging(true);
        var first = _logger.CurrentFilePath!;
        _host.Step(3);

        _logger.PauseLogging(true);
        Assert.Null(_logger.CurrentFilePath);
        _host.Step(3);
        // Moving the clock gives the second file a different time in its name.
        _now = _now.AddSeconds(30);
        _logger.PauseLogging(false);
        _host.Step(2);
        _logger.EnableLogging(false);

        // The header and three frames; those stepped during the pause are not in this file.
        Assert.Equal(4, File.ReadAllLines(first).Length);
        var files = Directory.GetFiles(Path.GetDirectoryName(first)!);
        Assert.Equal(2, files.Length);
    }

    [Fact]
    public void FullBuffer_IsFlushedBeforeTheNextFrame()
    {
        _logger.EnableLogging(true);
        // The extra frame finds the buffer full and forces it out. The file then holds the header
        // and BufferCapacity frames, while the newest frame waits in the buffer.
        _host.Step(PerfLogger.BufferCapacity + 1);

        Assert.Equal(1, _logger.BufferedFrames);
        Assert.Equal(PerfLogger.BufferCapacity + 1, File.ReadAllLines(_logger.CurrentFilePath!).Length);
    }

    [Fact]
    public void ToggleLayer_TwiceRestoresTheMask_AndIgnoresMissingLayers()
    {
        int before = _camera.CullingMask;

        PerfLogger.ToggleLayer(16);
        Assert.NotEqual(before, _camera.CullingMask);
        PerfLogger.ToggleLayer(16);
        // -1 stands for a layer that does not exist and must leave the mask as it is.
        PerfLogger.ToggleLayer(-1);

        Assert.Equal(before, _camera.CullingMask);
    }

    [Fact]
    public void HookPause_ReachesAnEnabledLogger_AndNotADisabledOne()
    {
        var hook = new SceneObject("Hook").AddComponent<Quilby.Game.Game.GameHook>();
        _logger.EnableLogging(true);

        hook.PausePerfLogging(true);
        Assert.True(_logger.LoggingPaused);
        Assert.Null(_logger.CurrentFilePath);
        hook.PausePerfLogging(false);
        Assert.False(_logger.LoggingPaused);
        Assert.NotNull(_logger.CurrentFilePath);

        // The pause request no longer reaches the logger once it is disabled, so LoggingPaused
        // keeps its false value.
        _logger.Enabled = false;
        hook.PausePerfLogging(true);
        Assert.False(_logger.LoggingPaused);
        // Only under its developer setting, which is unset here, does the hook add a logger of its own.
        hook.AttachPerfLoggerIfEnabled();
        Assert.Null(hook.PerfLogger);
        _logger.EnableLogging(false);
    }
}
