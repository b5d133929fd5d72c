using Ombrel.SystemManagement;
using Quilby.Engine.Input;
using Quilby.Engine.Platform.Files;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Input;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>A test host over a temporary content folder holding a book list, with save storage and scripted input.</summary>
public sealed class BookWorld : IDisposable
{
    public const string FourPages = """
    { "levels": [
      { "Scene": "", "Name": "Once", "IsStory": true, "StoryText": ["a b", "c"] },
      { "Scene": "Forest", "Name": "Forest" },
      { "Scene": "Gate1", "Name": "Chapter", "IsGate": true, "Keys": 3 },
      { "Scene": "Swamp", "Name": "Swamp", "Keys": 3 },
      { "Scene": "Hill", "Name": "Hill", "Keys": 4 }
    ] }
    """;

    private readonly string _root;

    public BookWorld(string book = FourPages)
    {
        _root = Path.Combine(Path.GetTempPath(), "quilby-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "StreamingAssets"));
        File.WriteAllText(Path.Combine(_root, "StreamingAssets", "book.json"), book);
        File.WriteAllText(Path.Combine(_root, "StreamingAssets", "shimmertally.json"),
            """{ "ShimmerCountByLevel": { "Forest": 10, "ForestCave": 5, "ForestTop": 2 }, "SpecialCountByLevel": { "Forest": 3 } }""");
        Directory.CreateDirectory(Path.Combine(_root, "Resources", "LevelMeta"));
        File.WriteAllText(Path.Combine(_root, "Resources", "LevelMeta", "Forest.json"),
            """{ "kind": "template", "objects": [ { "id": 1, "name": "Forest", "components": [ { "type": "LevelMeta", "fields": { "Modes": ["Normal", "time_trial"], "Presents": ["acorn"] } }, { "type": "TimeTrialInfo", "fields": { "BronzeTime": 60, "SilverTime": 45, "GoldTime": 30 } } ] } ] }""");
        Engine.Content.ComponentTypeRegistry.Register(GameAssembly.Assembly);
        GameDB.ClearCache();
        Engine.Content.Resources.Reset();
        QMInput.Runtime = null!;
        // Another test's game hook may have pointed the presents at its own catalog.
        UITrophyInfo.PresentsOf = _ => [];
        OuyaInput.ResetForTests();
        Host = new TestHost(contentRoot: _root);
        Script = Host.UseScriptedInput();
        FileStore.CreateFolder(JSONPersistenceRecord.ConvertToSavePath(""));
        GameHook.StorageManager = new FileStorageManager("");
    }

    public TestHost Host { get; }

    public ScriptedInputBackend Script { get; }

    /// <summary>A hub with a score page and a book; the previews are prepared and the book is at rest on its page.</summary>
    public UIBook MakeBook()
    {
        var hub = new SceneObject("Hub");
        hub.AddComponent<ChoreographyController>();
        hub.AddComponent<UIScoreScreen>();
        var book = new SceneObject("Book");
        book.Transform.SetParent(hub.Transform, keepWorldPose: false);
        var component = book.AddComponent<UIBook>();
        Host.Step();
        component.InitializeAllLayers(null);
        Host.Step(3);
        return component;
    }

    public void Tap(KeyCode key)
    {
        Script.Add(new InputScriptEntry(Time.FrameCount, InputScriptEntryKind.Key, 0, (int)key, true, 0f, ""));
        Script.Add(new InputScriptEntry(Time.FrameCount + 1, InputScriptEntryKind.Key, 0, (int)key, false, 0f, ""));
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public bool StepUntil(Func<bool> condition, int maxFrames) => Host.StepUntil(condition, maxFrames);

    public void Dispose()
    {
        GameHook.StorageManager = null;
        StaticData.DeleteInstance();
        Host.Dispose();
        GameDB.ClearCache();
        Engine.Content.Resources.Reset();
        OuyaInput.ResetForTests();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // Cleaned by the system later.
        }
    }
}
