using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Quilby.Engine.Content;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;
using Quilby.Game.Effects;
using Quilby.Game.Game;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Fixtures;

/// <summary>
/// The game as the executable starts it (<see cref="GameBoot"/>), headless, on the shipped content: the hero is the
/// one a level's spawn point makes from its template, input comes from keys the test holds and taps, hook exceptions
/// propagate out of <see cref="Step"/>, and disposing a run that logged an error it did not expect fails the test.
/// A failed wait writes the input played so far as a script that the executable replays in a window.
/// </summary>
public sealed partial class LevelRun : IDisposable
{
    private const int LogLinesShown = 12;

    private readonly List<InputScriptEntry> _played = [];
    private readonly string _startScene;
    private bool _isBuilt;
    private bool _padConnected;
    private bool _disposed;

    private LevelRun(string? startScene)
    {
        Host = new TestHost(rethrowHookExceptions: true);
        Script = new ScriptedInputBackend();
        if (!GameBoot.Configure(Host.Runtime, GamePlatform.Headless(Script), startScene))
        {
            Host.Dispose();
            throw new ArgumentException($"'{startScene}' is not in the scene list of content/project.json", nameof(startScene));
        }
        Renderer = (NullRenderBackend)Host.Runtime.GetSystem<RenderSystem>()!.Backend;
        _startScene = startScene ?? Host.Scenes.SceneList[0];
    }

    /// <summary>The shipped scene loaded as <c>--scene NAME</c> loads it.</summary>
    public static LevelRun Shipped(string scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var run = new LevelRun(scene);
        run.Start(scene);
        return run;
    }

    /// <summary>
    /// A first start of the game: the scene list's first scene, a new profile, or the files
    /// <paramref name="prepareData"/> puts in the data folder before the start (a returning player's).
    /// </summary>
    public static LevelRun Boot(Action<string>? prepareData = null)
    {
        var run = new LevelRun(null);
        prepareData?.Invoke(run.DataFolder);
        run.Start(null);
        return run;
    }

    /// <summary>A scene composed in the test (usually from shipped templates), on the game's boot path.</summary>
    public static LevelRun Built(string sceneJson, string sceneName = "BuiltScene")
    {
        ArgumentNullException.ThrowIfNull(sceneJson);
        var run = new LevelRun(null) { _isBuilt = true };
        try
        {
            if (!run.Host.LoadSceneFromString(sceneJson, sceneName))
                throw new ArgumentException($"the scene text did not load: {run.LastLogLines()}", nameof(sceneJson));
        }
        catch
        {
            run.Dispose();
            throw;
        }
        return run;
    }

    public TestHost Host { get; }

    public CapturingLogSink Log => Host.Log;

    public NullRenderBackend Renderer { get; }

    /// <summary>The null renderer's draw of <paramref name="renderer"/> in the last frame drawn.</summary>
    public DrawRecord DrawOf(Renderer renderer)
    {
        var draws = Renderer.Draws;
        for (int i = 0; i < draws.Count; i++)
        {
            if (draws[i].RendererId == renderer.InstanceId)
                return draws[i];
        }
        throw new InvalidOperationException($"{renderer.SceneObject.Name} was not drawn");
    }

    /// <summary>Fails unless <paramref name="actual"/> is <paramref name="expected"/> within rounding, alpha aside.</summary>
    public static void AssertColor(Color expected, Color actual, string what = "the colour") =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) < 0.02f,
            $"{what}: expected {expected}, drawn {actual}");

    public ScriptedInputBackend Script { get; }

    public string DataFolder => Host.DataFolder;

    /// <summary>The active scene's name.</summary>
    public static string Scene => SceneManager.ActiveScene.Name;

    /// <summary>Every particle burst in the active scene, switched-off copies waiting in a pool included.</summary>
    public static List<AutoDestroyParticleSystemOnceItCompletes> Bursts() => InScene<AutoDestroyParticleSystemOnceItCompletes>();

    /// <summary>Every <typeparamref name="T"/> in the active scene, switched-off ones included.</summary>
    public static List<T> InScene<T>() where T : Component
    {
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene.GetRootObjects(roots);
        var found = new List<T>();
        foreach (var root in roots)
            root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>Adds the bursts showing now to <paramref name="shown"/>; true, to watch from a wait's condition.</summary>
    public static bool WatchBursts(HashSet<AutoDestroyParticleSystemOnceItCompletes> shown)
    {
        foreach (var burst in Bursts())
        {
            if (burst.SceneObject.ActiveSelf)
                shown.Add(burst);
        }
        return true;
    }

    /// <summary>Whether the burst is a copy of the effect's template (named by its path).</summary>
    public static bool IsCopyOf(AutoDestroyParticleSystemOnceItCompletes burst, string effect)
    {
        int slash = effect.LastIndexOf('/');
        return burst.SceneObject.Name == effect[(slash + 1)..] + " (Copy)";
    }

    /// <summary>The hero of the running scene, or null when none exists (before its spawn, after its death).</summary>
    public static PlayerControllerElement? Hero => PlayerControllerElement.Instance;

    /// <summary>The input played so far, in order.</summary>
    public IReadOnlyList<InputScriptEntry> Played => _played;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the condition holds (checked before each frame); false if it did not within the bound.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames) => Host.StepUntil(condition, maxFrames);

    /// <summary>Steps until the condition holds; fails the test with what it waited for and the run's state if not.</summary>
    public void Until(string what, Func<bool> condition, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (!Host.StepUntil(condition, maxFrames))
            Assert.Fail($"Timed out after {maxFrames} frames waiting for {what}.{Environment.NewLine}{Describe()}");
    }

    /// <summary>Presses a key from the next frame on.</summary>
    public void Hold(KeyCode key) => Key(key, true);

    public void Release(KeyCode key) => Key(key, false);

    /// <summary>Presses a key on the next frame and releases it <paramref name="holdFrames"/> frames later.</summary>
    public void Tap(KeyCode key, int holdFrames = 2)
    {
        Key(key, true, 0);
        Key(key, false, holdFrames);
    }

    /// <summary>A key change <paramref name="inFrames"/> frames after the next frame.</summary>
    public void Key(KeyCode key, bool down, int inFrames = 0) =>
        Play(new InputScriptEntry(NextFrame + inFrames, InputScriptEntryKind.Key, 0, (int)key, down, 0f, string.Empty));

    /// <summary>Moves the first pad's left stick (connecting the pad first), as the pad reports it.</summary>
    public void Stick(float x, float y)
    {
        if (!_padConnected)
        {
            Play(new InputScriptEntry(NextFrame, InputScriptEntryKind.PadConnect, 0, 0, true, 0f, "Test Pad"));
            _padConnected = true;
        }
        Play(new InputScriptEntry(NextFrame, InputScriptEntryKind.PadAxis, 0, (int)GamepadAxis.LeftX, false, x, string.Empty));
        Play(new InputScriptEntry(NextFrame, InputScriptEntryKind.PadAxis, 0, (int)GamepadAxis.LeftY, false, y, string.Empty));
    }

    /// <summary>Makes a shipped template at a place in the active scene, as the game instantiates it.</summary>
    public SceneObject Place(string template, Vector3 at)
    {
        var source = Resources.LoadTemplate(template)
            ?? throw new ArgumentException($"no template '{template}' in content/Resources", nameof(template));
        return SceneObject.Instantiate(source, at, Quaternion.Identity)
            ?? throw new InvalidOperationException($"'{template}' did not instantiate");
    }

    /// <summary>Declares that errors containing <paramref name="substring"/> are part of what the test shows.</summary>
    public void ExpectError(string substring) => Host.ExpectError(substring);

    /// <summary>Logged errors that no <see cref="ExpectError"/> declared.</summary>
    public List<LogEntry> UnexpectedErrors() => Host.UnexpectedErrors();

    /// <summary>The first profile's save as written on disk (null before the first write).</summary>
    public JsonElement? ReadSaveFromDisk()
    {
        string path = Path.Combine(DataFolder, "ZNT", "SaveData", "Profile_1");
        if (!File.Exists(path))
            return null;
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        return document.RootElement.Clone();
    }

    /// <summary>The level's record in the save on disk, or null.</summary>
    public JsonElement? LevelRecordOnDisk(string level) =>
        ReadSaveFromDisk() is { } save && save.TryGetProperty("Levels", out var levels)
        && levels.TryGetProperty(level.ToLowerInvariant(), out var record) ? record : null;

    /// <summary>Writes the input played so far as an input script; returns its path.</summary>
    public string SaveInput(string? path = null)
    {
        path ??= Path.Combine(Path.GetTempPath(), "quilby-levelrun",
            $"{_startScene}-{Guid.NewGuid().ToString("N")[..8]}.input.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, InputScriptText(_played));
        return path;
    }

    /// <summary>The scene, the hero's state and position, the replay command and the last log lines.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Scene '{Scene}' at frame {Time.FrameCount}; ");
        if (Hero is { } hero)
            text.Append(CultureInfo.InvariantCulture, $"the hero is {hero.ControllerState} at {hero.Transform.Position}.");
        else
            text.Append("no hero.");
        text.AppendLine();
        string replay = SaveInput();
        if (_isBuilt)
            text.AppendLine(CultureInfo.InvariantCulture, $"Input played (a scene composed in the test; no shipped scene replays it): {replay}");
        else
            text.AppendLine(CultureInfo.InvariantCulture, $"Replay: dotnet run --project src/Quilby -- --scene {_startScene} --input {replay}");
        text.AppendLine("Last log lines:");
        text.Append(LastLogLines());
        return text.ToString();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // The hero, the camera rig and the services outlive scene loads: their teardown hooks run while the engine lives.
        var roots = new List<SceneObject>();
        Host.Scenes.Persistent.GetRootObjects(roots);
        foreach (var scene in Host.Scenes.LoadedScenes)
            scene.GetRootObjects(roots);
        foreach (var root in roots)
            SceneObject.DestroyImmediate(root);
        var unexpected = UnexpectedErrors();
        string? report = unexpected.Count > 0 ? Describe() : null;
        // The run reports its errors itself, with the scene, the hero and the replay.
        Host.FailsOnErrors = false;
        Host.Dispose();
        if (report is not null)
        {
            var text = new StringBuilder();
            text.AppendLine(CultureInfo.InvariantCulture, $"The run logged {unexpected.Count} unexpected error(s):");
            foreach (var entry in unexpected)
                text.AppendLine(entry.ToString());
            text.Append(report);
            Assert.Fail(text.ToString());
        }
    }

    private static int NextFrame => Time.FrameCount + 1;

    private void Start(string? scene)
    {
        try
        {
            // The message is built only on failure: reading the log marks its errors as seen, and the load's own
            // content errors must still fail the run.
            if (!GameBoot.LoadStartScene(Host.Runtime, scene))
                Assert.Fail($"the start scene did not load: {LastLogLines()}");
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    private void Play(InputScriptEntry entry)
    {
        _played.Add(entry);
        Script.Add(entry);
    }

    private string LastLogLines()
    {
        var entries = Log.Entries;
        var text = new StringBuilder();
        for (int i = Math.Max(0, entries.Count - LogLinesShown); i < entries.Count; i++)
            text.AppendLine(CultureInfo.InvariantCulture, $"  {entries[i]}");
        return text.ToString();
    }

    private static string InputScriptText(IReadOnlyList<InputScriptEntry> entries)
    {
        var text = new StringBuilder("{\"events\": [\n");
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            string body = e.Kind switch
            {
                InputScriptEntryKind.Key => $"\"key\": \"{(KeyCode)e.Code}\", \"down\": {Bool(e.Down)}",
                InputScriptEntryKind.MouseButton => $"\"mouse\": \"{(MouseButton)e.Code}\", \"down\": {Bool(e.Down)}",
                InputScriptEntryKind.MouseWheel => $"\"wheel\": {Number(e.Value)}",
                InputScriptEntryKind.PadButton => $"\"pad\": {e.Pad}, \"button\": \"{(GamepadButton)e.Code}\", \"down\": {Bool(e.Down)}",
                InputScriptEntryKind.PadAxis => $"\"pad\": {e.Pad}, \"axis\": \"{(GamepadAxis)e.Code}\", \"value\": {Number(e.Value)}",
                InputScriptEntryKind.PadConnect => $"\"pad\": {e.Pad}, \"connect\": {JsonSerializer.Serialize(e.Name)}",
                InputScriptEntryKind.PadDisconnect => $"\"pad\": {e.Pad}, \"disconnect\": true",
                _ => $"\"focus\": {Bool(e.Down)}",
            };
            text.Append(CultureInfo.InvariantCulture, $"  {{\"frame\": {e.Frame}, {body}}}");
            text.Append(i + 1 < entries.Count ? ",\n" : "\n");
        }
        return text.Append("]}\n").ToString();

        static string Bool(bool value) => value ? "true" : "false";
        static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);
    }
}
