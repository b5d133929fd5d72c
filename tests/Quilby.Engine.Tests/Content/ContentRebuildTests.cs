/*
 * Writes three small JSON scenes to a temporary content folder, loads each one twice through a
 * test host, and checks what the second load builds. The constructor does the writing for every
 * test, because xUnit makes a new instance per test. One test changes the first build's probe in
 * place and compares the second build with a text snapshot taken beforehand. The other compares
 * the bytes reported for building the same objects with and without field values.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Tests.Content.Fixtures;

namespace Quilby.Engine.Tests.Content;

/// <summary>
/// A scene built again from its kept parse (a restart) takes the plain values its first build read, and makes
/// anew everything play may change: lists, arrays, records. What play did to the first build never reaches the next.
/// </summary>
public sealed class ContentRebuildTests : IDisposable
{
    /// <summary>
    /// Repeating the object makes a small cost per object visible: one 24-byte box on each of 20
    /// objects is already 480 bytes, far over the 64 the allocation test allows.
    /// </summary>
    private const int Objects = 20;

    private const string Fields = """
        "Count": 5, "Speed": 1.5, "Weight": 2.25, "Flag": true, "Label": "gate", "Mode": "Chase", "Flags": "Red, Blue",
        "Size": [1, 2], "Offset": [1, 2, 3], "Turn": [0, 90, 0], "Tint": [0.1, 0.2, 0.3, 0.4], "Colour": "#ff8000",
        "Mask": ["Default"], "Numbers": [1, 2], "Words": ["a", "b"], "Range": { "MaxValue": 4, "Steps": [7] },
        "Phases": [{ "MinValue": 2 }], "Span": { "Low": 1, "Marks": [4] }, "Chain": { "Value": 3 }
        """;

    private readonly TestHost _host = ContentFixture.CreateHost();
    private readonly string _folder;

    public ContentRebuildTests()
    {
        _folder = Path.Combine(_host.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(_folder, "Scenes"));
        // A scene file is offered only when its name is listed here, so a new scene needs an entry
        // as well as a WriteScene call.
        _host.Scenes.SetSceneList(["Gate", "Bare", "Set"]);
        _host.AddContentScenes(_folder);
        WriteScene("Gate", $$"""{ "kind": "scene", "objects": [ { "name": "Root", "components": [ { "type": "ContentProbe", "fields": { {{Fields}} } } ] } ] }""");
        WriteScene("Bare", Many(string.Empty));
        WriteScene("Set", Many("""
            , "fields": { "Count": 5, "Speed": 1.5, "Weight": 2.25, "Flag": true, "Mode": "Chase", "Offset": [1, 2, 3],
            "Turn": [0, 90, 0], "Colour": "#ff8000", "Label": "gate", "_serial": 9 }
            """));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Rebuild_GivesEveryFieldTheFilesValue_AndListsAndRecordsOfItsOwn_AfterPlayChangedTheFirst()
    {
        Assert.True(_host.Scenes.LoadSceneNow("Gate"));
        var first = Probe();
        // The snapshot is text and must be taken before the changes below, since first is the live
        // component and would describe its changed state afterwards.
        var expected = Describe(first);
        // Play changes what was built, values and the insides of lists, arrays and records.
        first.Count = 9;
        first.Offset = Vector3.Zero;
        first.Numbers.Add(3);
        first.Words[0] = "changed";
        first.Range.MaxValue = 0;
        first.Range.Steps.Add(8);
        first.Phases[0].MinValue = 0;
        first.Chain!.Value = 0;
        first.Span.Marks!.Add(5);

        Assert.True(_host.Scenes.LoadSceneNow("Gate"));

        var again = Probe();
        Assert.NotSame(first, again);
        Assert.Equal(expected, Describe(again));
        // Equal text alone would not show separate ownership: a shared list set back to its file
        // values would pass it. The identity checks rule that out for each nested object too.
        Assert.NotSame(first.Numbers, again.Numbers);
        Assert.NotSame(first.Words, again.Words);
        Assert.NotSame(first.Range, again.Range);
        Assert.NotSame(first.Range.Steps, again.Range.Steps);
        Assert.NotSame(first.Phases[0], again.Phases[0]);
        Assert.NotSame(first.Chain, again.Chain);
        Assert.NotSame(first.Span.Marks, again.Span.Marks);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void Rebuild_SetsPlainFields_WithoutAllocatingForThem()
    {
        // The same objects with and without ten plain fields each: read again from the kept parse, the values
        // cost nothing (each was boxed, and the field's old value read and boxed, at every build).
        long bare = RebuildBytes("Bare");
        long set = RebuildBytes("Set");

        // The 64 bytes are slack for the whole scene, about 3 per object, so any allocation made
        // once per object fails.
        Assert.True(set - bare <= 64, $"{Objects} objects with plain fields allocated {set} B at a rebuild against {bare} B without");
        // Set was loaded last, so this finds one of its probes. Without this check, a build that
        // skipped the fields altogether would pass the byte comparison.
        var probe = SceneObject.FindFirst<ValueProbe>()!;
        Assert.Equal((5, 1.5f, ProbeMode.Chase, "gate", 9L), (probe.Count, probe.Speed, probe.Mode, probe.Label, probe.Serial));
    }

    private long RebuildBytes(string scene)
    {
        // The first load takes the one-time costs such as parsing. LastLoad then describes the
        // second load, the only one measured.
        Assert.True(_host.Scenes.LoadSceneNow(scene));
        Assert.True(_host.Scenes.LoadSceneNow(scene));
        return _host.Scenes.LastLoad.Bytes.Build;
    }

    private static ContentProbe Probe() => SceneObject.FindFirst<ContentProbe>()!;

    /// <summary>
    /// Lists are joined element by element because their own ToString gives only a type name. The
    /// scene must supply at least one phase and a Marks list, while a null Chain prints as empty.
    /// </summary>
    private static string Describe(ContentProbe p) => string.Join(" | ",
        p.Count, p.Speed, p.Weight, p.Flag, p.Label, p.Mode, p.Flags, p.Size, p.Offset, p.Turn, p.Tint, p.Colour, p.Mask,
        string.Join(",", p.Numbers), string.Join(",", p.Words), p.Range.MinValue, p.Range.MaxValue, string.Join(",", p.Range.Steps),
        p.Phases.Count, p.Phases[0].MinValue, p.Span.Low, string.Join(",", p.Span.Marks!), p.Chain?.Value);

    private void WriteScene(string name, string text) => File.WriteAllText(Path.Combine(_folder, "Scenes", name + ".json"), text);

    /// <summary>
    /// The text goes in directly after the type's value, so it must be empty or begin with a comma
    /// to keep the JSON valid.
    /// </summary>
    private static string Many(string fields)
    {
        var objects = new List<string>();
        for (int i = 0; i < Objects; i++)
            objects.Add($$"""{ "name": "Probe", "components": [ { "type": "ValueProbe"{{fields}} } ] }""");
        return $$"""{ "kind": "scene", "objects": [ {{string.Join(", ", objects)}} ] }""";
    }
}
