/*
 * Writes a small set of game content to a temporary folder, starts the UI test host on it and
 * deletes the folder on disposal. The public constructor writes the files first and passes the
 * folder to the private one, which hands it to the base class. A test then calls MakeBook to get a
 * book that is ready to use.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>A test host over a temporary content folder holding a book list, with save storage and scripted input.</summary>
public sealed class BookWorld : UIWorld
{
    /// <summary>
    /// Covers the kinds of page in five entries: a story without a scene, a plain level, a gate,
    /// and two levels asking for 3 and 4 keys.
    /// </summary>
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

    /// <summary>
    /// WriteContent runs as the argument of the chained call, so the files exist before the base
    /// constructor receives the folder.
    /// </summary>
    public BookWorld(string book = FourPages)
        : this(WriteContent(book))
    {
    }

    private BookWorld(DirectoryInfo root)
        : base(root.FullName, saves: true) => _root = root.FullName;

    private static DirectoryInfo WriteContent(string book)
    {
        // The fresh GUID gives each world its own folder, so worlds alive at the same time cannot
        // overwrite or delete each other's files.
        string root = Path.Combine(Path.GetTempPath(), "quilby-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "StreamingAssets"));
        File.WriteAllText(Path.Combine(root, "StreamingAssets", "book.json"), book);
        File.WriteAllText(Path.Combine(root, "StreamingAssets", "shimmertally.json"),
            """{ "ShimmerCountByLevel": { "Forest": 10, "ForestCave": 5, "ForestTop": 2 }, "SpecialCountByLevel": { "Forest": 3 } }""");
        Directory.CreateDirectory(Path.Combine(root, "Resources", "LevelMeta"));
        // Only Forest gets level data, so the other scenes in the list have none to load.
        File.WriteAllText(Path.Combine(root, "Resources", "LevelMeta", "Forest.json"),
            """{ "kind": "template", "objects": [ { "id": 1, "name": "Forest", "components": [ { "type": "LevelMeta", "fields": { "Modes": ["Normal", "time_trial"], "Presents": ["acorn"] } }, { "type": "TimeTrialInfo", "fields": { "BronzeTime": 60, "SilverTime": 45, "GoldTime": 30 } } ] } ] }""");
        return new DirectoryInfo(root);
    }

    /// <summary>A hub with a score page and a book; the previews are prepared and the book is at rest on its page.</summary>
    public UIBook MakeBook()
    {
        var hub = new SceneObject("Hub");
        hub.AddComponent<ChoreographyController>();
        hub.AddComponent<UIScoreScreen>();
        var book = new SceneObject("Book");
        book.Transform.SetParent(hub.Transform, keepWorldPose: false);
        var component = book.AddComponent<UIBook>();
        // The components get one step in the scene before the layers are prepared, and three more
        // before the book is handed out.
        Host.Step();
        component.InitializeAllLayers(null);
        Host.Step(3);
        return component;
    }

    protected override void Dispose(bool disposing)
    {
        // The base goes first because its host was started on this folder; the files are removed
        // only after it has shut down.
        base.Dispose(disposing);
        if (!disposing)
            return;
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
