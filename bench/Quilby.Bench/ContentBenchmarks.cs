using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Bench;

/// <summary>
/// Instantiating a 20-object template (each object with a behaviour holding a list, a vector and a reference),
/// and loading a level-sized scene of 2,000 objects: 1,000 plain objects and 50 instances of that template.
/// </summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    private TestHost _host = null!;
    private SceneObject _template = null!;
    private string _sceneText = string.Empty;
    private string _folder = string.Empty;

    /// <summary>Whether the 2,000-object level is loaded around the template copies (scene-wide indexes are larger then).</summary>
    [Params(false, true)]
    public bool LevelLoaded { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypeRegistry.Register(typeof(ContentBenchmarks).Assembly);
        _folder = Path.Combine(Path.GetTempPath(), "quilby-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "Resources", "Prefabs"));
        File.WriteAllText(Path.Combine(_folder, "Resources", "Prefabs", "Twenty.json"), TemplateText());
        _sceneText = SceneText();
        _host = new TestHost(contentRoot: _folder);
        _host.AddContentScenes().RegisterText("Level", _sceneText);
        _template = Resources.LoadTemplate("Prefabs/Twenty") ?? throw new InvalidOperationException("template did not load");
        if ((LevelLoaded && !_host.Scenes.LoadSceneNow("Level")) || _host.Log.Errors.Count > 0)
            throw new InvalidOperationException("scene did not load cleanly");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// One copy of the template with its hooks, then its immediate destruction; the start queue is flushed as
    /// the next frame would, so destroyed copies are not kept alive across invocations.
    /// </summary>
    [Benchmark]
    public void InstantiateTemplate20()
    {
        var copy = SceneObject.Instantiate(_template, Vector3.One, Quaternion.Identity);
        SceneObject.DestroyImmediate(copy);
        _host.Runtime.FlushStarts();
    }

    /// <summary>Reading the 2,000-object scene text into a document.</summary>
    [Benchmark]
    public ContentDocument? ParseScene2000() => ContentSceneProvider.ParseText(_sceneText, "Level.json");

    /// <summary>A single load of the scene: parse, unload of the previous copy, build with hooks.</summary>
    [Benchmark]
    public bool LoadScene2000() => _host.Scenes.LoadSceneNow("Level");

    private static string TemplateText()
    {
        var sb = new StringBuilder("""{ "kind": "template", "objects": [ """);
        AppendObject(sb, 1, "Root", children: 19, refTarget: 2);
        sb.Append("] }");
        return sb.ToString();
    }

    private static string SceneText()
    {
        var sb = new StringBuilder("[");
        int id = 1;
        for (int group = 0; group < 100; group++)
        {
            if (group > 0)
                sb.Append(',');
            AppendObject(sb, id, "Group" + group.ToString(CultureInfo.InvariantCulture), children: 9, refTarget: id + 1);
            id += 20;
        }
        for (int i = 0; i < 50; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $$""", { "id": {{id++}}, "template": "Prefabs/Twenty", "position": [{{i}}, 0, 0], "overrides": { "2": { "Health": {{i}} } } }""");
        }
        sb.Append(']');
        return sb.ToString();
    }

    // Ids: the object takes id, its component id + 1; each child takes the next pair.
    private static void AppendObject(StringBuilder sb, int id, string name, int children, int refTarget)
    {
        sb.Append(CultureInfo.InvariantCulture, $$"""{ "id": {{id}}, "name": "{{name}}", "position": [1, 2, 3], "rotation": [0, 45, 0], "components": [ """);
        AppendComponent(sb, id + 1, refTarget);
        sb.Append("], \"children\": [");
        for (int c = 0; c < children; c++)
        {
            if (c > 0)
                sb.Append(',');
            int childId = id + 2 + (c * 2);
            sb.Append(CultureInfo.InvariantCulture, $$"""{ "id": {{childId}}, "name": "Part{{c}}", "position": [0, {{c}}, 0], "components": [ """);
            AppendComponent(sb, childId + 1, refTarget);
            sb.Append("] }");
        }
        sb.Append("] }");
    }

    private static void AppendComponent(StringBuilder sb, int id, int refTarget) =>
        sb.Append(CultureInfo.InvariantCulture, $$"""{ "type": "BenchProbe", "id": {{id}}, "fields": { "Health": 3, "Speed": 1.5, "Offset": [0, 1, 0], "Steps": [1, 2, 3], "Owner": { "ref": {{refTarget}} } } }""");

    /// <summary>A behaviour with a few content fields of the common kinds.</summary>
    public sealed class BenchProbe : Behaviour
    {
        public int Health;
        public float Speed;
        public Vector3 Offset;
        public List<int> Steps = [];
        public BenchProbe? Owner;
    }
}
