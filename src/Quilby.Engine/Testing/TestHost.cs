using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Engine.Testing;

/// <summary>
/// A deterministic headless engine for tests: fixed frame delta, a settable real-time clock, a fixed seed,
/// a capturing log and a temporary persistent-data folder. Dispose tears everything down with hooks.
/// Tests that use a host must not run in parallel (game services are process-wide).
/// </summary>
public sealed partial class TestHost : IDisposable
{
    private readonly string _dataFolder;
    private readonly List<string> _expectedErrors = [];
    private double _realTime;
    private bool _disposed;

    /// <param name="rethrowHookExceptions">Hook exceptions propagate out of <see cref="Step"/> after they are logged.</param>
    public TestHost(float frameDelta = 1f / 90f, int seed = 12345, string? contentRoot = null, bool rethrowHookExceptions = false)
    {
        FrameDelta = frameDelta;
        _dataFolder = Path.Combine(Path.GetTempPath(), "quilby-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataFolder);
        Log = new CapturingLogSink();
        EngineLog.AddSink(Log);
        Runtime = new EngineRuntime(new EngineOptions
        {
            ContentRoot = contentRoot ?? FindRepositoryContent(),
            DataFolder = _dataFolder,
            Seed = seed,
            Headless = true,
            RealClock = () => _realTime,
            RethrowHookExceptions = rethrowHookExceptions,
        });
        Current = this;
        Created?.Invoke(this);
    }

    /// <summary>The host whose engine is running, if any (there is at most one at a time).</summary>
    public static TestHost? Current { get; private set; }

    /// <summary>Raised for every new host so that later engine layers can attach their systems.</summary>
    public static event Action<TestHost>? Created;

    public EngineRuntime Runtime { get; }

    public CapturingLogSink Log { get; }

    public float FrameDelta { get; set; }

    public string DataFolder => _dataFolder;

    /// <summary>Real seconds since start as the engine sees them; advances by the frame delta each step unless set.</summary>
    public double RealTime
    {
        get => _realTime;
        set => _realTime = value;
    }

    /// <summary>
    /// When true, <see cref="Dispose"/> throws <see cref="UnexpectedErrorsException"/> after the teardown if an error
    /// was logged that the test did not look at in <see cref="Log"/> nor declare with <see cref="ExpectError"/>.
    /// </summary>
    public bool FailsOnErrors { get; set; }

    /// <summary>Declares that logged errors containing the text (in the message or its exception's) are expected.</summary>
    public void ExpectError(string substring)
    {
        ArgumentException.ThrowIfNullOrEmpty(substring);
        _expectedErrors.Add(substring);
    }

    /// <summary>Logged errors that the test neither read from <see cref="Log"/> nor declared with <see cref="ExpectError"/>.</summary>
    public List<LogEntry> UnexpectedErrors()
    {
        var unexpected = new List<LogEntry>();
        foreach (var entry in Log.UnseenErrors)
        {
            bool expected = false;
            foreach (var text in _expectedErrors)
                expected |= entry.Message.Contains(text, StringComparison.Ordinal)
                    || entry.Exception?.Message.Contains(text, StringComparison.Ordinal) == true;
            if (!expected)
                unexpected.Add(entry);
        }
        return unexpected;
    }

    /// <summary>When true (default) each step advances the real clock by the unscaled delta.</summary>
    public bool AdvanceRealTime { get; set; } = true;

    public SceneSystem Scenes => Runtime.Scenes;

    /// <summary>Registers a scene built by code, loadable by name.</summary>
    public void RegisterScene(string name, Action<Scene> build) => Runtime.Scenes.CodeScenes.Register(name, build);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (AdvanceRealTime)
                _realTime += FrameDelta;
            Runtime.RunFrame(FrameDelta);
        }
    }

    /// <summary>Steps until the condition holds (checked after each frame); false if it did not within the bound.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps frames until the game clock advanced by the given seconds.</summary>
    public void RunFor(float gameSeconds, int maxFrames = 100_000)
    {
        double target = Time.GameTimeValue + gameSeconds - 1e-6;
        for (int i = 0; i < maxFrames && Time.GameTimeValue < target; i++)
            Step();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Runtime.Dispose();
        EngineLog.RemoveSink(Log);
        if (ReferenceEquals(Current, this))
            Current = null;
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A test left a file open; the temporary folder is cleaned by the system later.
        }
        if (FailsOnErrors && UnexpectedErrors() is { Count: > 0 } unexpected)
            throw new UnexpectedErrorsException(unexpected);
    }

    /// <summary>The repository's content folder, found upwards from the test binaries.</summary>
    public static string FindRepositoryContent()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, "project.json")))
            return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "project.json")))
                return candidate;
        }
        return beside;
    }
}
