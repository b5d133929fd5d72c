/*
 * Feeds faulty scene text to the content loader and checks how far the damage spreads. A fault
 * inside an object, component or field logs one error that names the place, and the rest of the
 * scene still loads with the affected field at its default. A fault of the whole text, such as
 * broken JSON, a wrong root or no objects, makes the load fail and leaves the scene empty. The
 * scene builder makes the text for most rows, and the other tests cover two faults in one
 * component and how component type names resolve.
 */
using Quilby.Engine.Content;
using Quilby.Engine.Tests.Content.Fixtures;

namespace Quilby.Engine.Tests.Content;

/// <summary>
/// The scene builder pastes its arguments into the JSON unescaped, so field text must be valid JSON
/// members and extra object text must begin with a comma. Object 2 carries no probe, which lets a
/// row point a probe reference at an object that exists but is of the wrong kind.
/// </summary>
public class BadContentTests
{
    /// <summary>A scene of one object "Box" (id 1) with one probe; each row breaks one thing.</summary>
    private static string Scene(string fields, string objectExtra = "", string type = "ContentProbe") => $$"""
        [ { "id": 1, "name": "Box"{{objectExtra}}, "components": [ { "type": "{{type}}", "fields": { {{fields}} } } ] },
          { "id": 2, "name": "Other" } ]
        """;

    /// <summary>
    /// A row holds a label for failure messages, the scene text and the fragments that the single
    /// error must contain. Several numbers sit just past a limit: 2147483648 is one above the
    /// largest int, 1e39 exceeds the float maximum of about 3.4e38, and 4294967303 is 2^32 + 7,
    /// which would turn into 7 if it were cut to 32 bits. Nested faults are reported by path, so
    /// the x in the second listed record gives Phases[1].Steps[2]. A new row must contain exactly
    /// one fault.
    /// </summary>
    public static TheoryData<string, string, string[]> Faults => new()
    {
        { "unknown type", Scene("", type: "NoSuchProbe"), ["NoSuchProbe", "'Box'"] },
        { "unknown field", Scene("\"Cuont\": 3"), ["Cuont", "'Box'", "ContentProbe"] },
        { "run-time state field", Scene("\"Seen\": [1]"), ["Seen", "'Box'"] },
        { "field of type object", Scene("\"Payload\": {}"), ["Payload", "'Box'"] },
        { "readonly field", Scene("\"Fixed\": [2]"), ["Fixed", "'Box'"] },
        { "property", Scene("\"Lives\": 5"), ["Lives", "'Box'"] },
        { "int beyond its range", Scene("\"Count\": 2147483648"), ["Count", "Int32"] },
        { "int in exponent form", Scene("\"Count\": 1e10"), ["Count"] },
        { "Infinity as text in a vector", Scene("\"Offset\": [1, \"Infinity\", 0]"), ["Offset"] },
        { "long vector", Scene("\"Size\": [1, 2, 3]"), ["Size"] },
        { "short colour", Scene("\"Colour\": [1, 0]"), ["Colour"] },
        { "long colour", Scene("\"Tint\": [1, 0, 0, 1, 1]"), ["Tint"] },
        { "short rotation", Scene("\"Turn\": [0, 90]"), ["Turn"] },
        { "object for a list", Scene("\"Numbers\": { \"0\": 1 }"), ["Numbers"] },
        { "array for text", Scene("\"Label\": [\"a\"]"), ["Label"] },
        { "array for a reference", Scene("\"Target\": [1]"), ["Target"] },
        { "text inside a reference", Scene("\"Target\": { \"ref\": \"2\" }"), ["Target"] },
        { "text for a number", Scene("\"Count\": \"three\""), ["Count", "'Box'"] },
        { "fraction for an int", Scene("\"Count\": 1.5"), ["Count"] },
        { "number for text", Scene("\"Label\": 3"), ["Label"] },
        { "enum name in wrong case", Scene("\"Mode\": \"chase\""), ["Mode", "chase"] },
        { "unknown enum name", Scene("\"Mode\": \"Fly\""), ["Mode", "Fly"] },
        { "short vector", Scene("\"Offset\": [1, 2]"), ["Offset"] },
        { "bad colour", Scene("\"Tint\": \"#12345\""), ["Tint"] },
        { "unknown layer in mask", Scene("\"Mask\": [\"Player\", \"Nope\"]"), ["Mask", "Nope"] },
        { "bad list element", Scene("\"Numbers\": [1, \"x\"]"), ["Numbers[1]"] },
        { "bad field inside a record", Scene("\"Range\": { \"MaxValue\": true }"), ["Range.MaxValue"] },
        { "bad field inside a listed record", Scene("\"Phases\": [{ \"MaxValue\": 2 }, { \"Steps\": [1, 2, \"x\"] }]"), ["'Phases[1].Steps[2]'"] },
        { "unknown field inside a listed record", Scene("\"Phases\": [{ \"MaxValue\": 2 }, { \"Nope\": 1 }]"), ["'Phases[1].Nope'", "no content field"] },
        { "dangling ref", Scene("\"Target\": { \"ref\": 99 }"), ["Target", "99"] },
        { "dangling instance ref", Scene("\"Partner\": { \"ref\": [2, 1] }"), ["Partner", "instance"] },
        { "ref of the wrong kind", Scene("\"Partner\": { \"ref\": 2 }"), ["Partner", "ContentProbe"] },
        { "missing template field", Scene("\"Prefab\": \"Prefabs/Nothing\""), ["Prefab", "Prefabs/Nothing"] },
        { "refused resource path", Scene("\"Prefab\": \"../Prefabs/Coin\""), ["../Prefabs/Coin"] },
        { "unknown object layer", Scene("", ", \"layer\": \"Lava\""), ["Lava", "'Box'"] },
        { "unknown object property", Scene("", ", \"colour\": 1"), ["colour", "'Box'"] },
        { "non-array position", Scene("", ", \"position\": 5"), ["position", "'Box'"] },
        { "duplicate id", """[ { "id": 1, "name": "Box" }, { "id": 1, "name": "Twin" } ]""", ["duplicate id 1", "'Twin'"] },
        { "missing template", """[ { "id": 1, "template": "Prefabs/Nothing" } ]""", ["Prefabs/Nothing"] },
        { "template path with a trailing slash", """[ { "id": 1, "template": "Prefabs/Coin/" } ]""", ["Prefabs/Coin/", "id 1"] },
        { "template path with a dot segment", """[ { "id": 1, "template": "Prefabs/./Coin" } ]""", ["Prefabs/./Coin", "id 1"] },
        { "template path climbing out", """[ { "id": 1, "template": "../Resources/Prefabs/Coin" } ]""", ["../Resources/Prefabs/Coin"] },
        { "template path with a look-alike slash", """[ { "id": 1, "template": "Prefabs\u2215Coin" } ]""", ["id 1"] },
        { "unknown override id", """[ { "id": 1, "template": "Prefabs/Coin", "overrides": { "9": { "name": "X" } } } ]""", ["'9'"] },
        { "unknown override field", """[ { "id": 1, "template": "Prefabs/Coin", "overrides": { "2": { "Nope": 1 } } } ]""", ["Nope"] },
        { "ambiguous short type", Scene("", type: "TwinProbe"), ["TwinProbe", "ambiguous"] },
        { "component constructor throws", Scene("", type: "ThrowingProbe"), ["ThrowingProbe", "'Box'"] },
        { "record constructor throws", Scene("\"Broken\": { \"Value\": 1 }"), ["Broken", "'Box'"] },
        { "child that is not an object", """[ { "id": 1, "name": "Box", "children": [ 5 ] } ]""", ["'Box'", "children", "5"] },
        { "file kind not text", $$"""{ "kind": 5, "objects": {{Scene("")}} }""", ["kind", "5"] },
        { "unknown file property", $$"""{ "kind": "scene", "objets": [], "objects": {{Scene("")}} }""", ["objets"] },
        { "object id as text", """[ { "id": "one", "name": "Box" } ]""", ["'Box'", "\"one\""] },
        { "component id as text", """[ { "id": 1, "name": "Box", "components": [ { "type": "ContentProbe", "id": "c" } ] } ]""", ["'Box'", "id"] },
        { "instance ref with text", Scene("\"Partner\": { \"ref\": [\"two\", 1] }"), ["Partner", "'Box'"] },
        { "name not text", """[ { "id": 1, "name": 5 } ]""", ["name", "id 1"] },
        { "template path not text", """[ { "id": 1, "name": "Box", "template": 5 } ]""", ["template", "'Box'"] },
        { "overrides on a plain object", """[ { "id": 1, "name": "Box", "overrides": { "2": { "name": "X" } } } ]""", ["overrides", "'Box'"] },
        { "override fields not an object", """[ { "id": 1, "template": "Prefabs/Coin", "overrides": { "2": { "fields": 5 } } } ]""", ["fields", "'2'"] },
        { "enum names joined by a comma", Scene("\"Mode\": \"Patrol, Chase\""), ["Mode", "Patrol, Chase"] },
        { "enum name padded", Scene("\"Mode\": \" Chase\""), ["Mode", "Chase"] },
        { "unknown name among flags", Scene("\"Flags\": \"Red, Nope\""), ["Flags", "Nope"] },
        { "number among flags", Scene("\"Flags\": \"Red, 8\""), ["Flags", "8"] },
        { "enum number wider than the enum", Scene("\"Mode\": 4294967303"), ["Mode", "4294967303"] },
        { "null for a list", Scene("\"Numbers\": null"), ["Numbers", "null"] },
        { "null for an array", Scene("\"Words\": null"), ["Words", "null"] },
        { "null for a record", Scene("\"Range\": null"), ["Range", "null"] },
        { "null record in a list", Scene("\"Phases\": [null]"), ["Phases[0]", "null"] },
        { "null text in a text array", Scene("\"Words\": [\"a\", null]"), ["Words[1]", "null"] },
        { "null for a number", Scene("\"Count\": null"), ["Count", "null"] },
        { "object for a vector", Scene("\"Offset\": { \"x\": 1 }"), ["Offset"] },
        { "number for a record", Scene("\"Range\": 3"), ["Range"] },
        { "number too big for a float", Scene("\"Speed\": 1e39"), ["Speed"] },
        { "NaN as text for a float", Scene("\"Speed\": \"NaN\""), ["Speed"] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void BadContent_LogsOneErrorNamingFileObjectAndField_AndKeepsDefaults(string fault, string scene, string[] mentions)
    {
        // A fresh host for each row keeps the log free of earlier errors, which the exact count
        // below depends on.
        using var host = ContentFixture.CreateHost();

        bool loaded = host.LoadSceneFromString(scene, "Bad");

        // The load still reports success, because a fault within one object does not reject the
        // scene.
        Assert.True(loaded, fault);
        // Exactly one error is allowed, so a fault that is reported again at an outer level, once
        // for the field and once for its component, fails the row.
        var error = Assert.Single(host.Log.Errors);
        Assert.True(error.IsFault, fault);
        // The scene name passed to the load appears in the message with .json added.
        Assert.Contains("Bad.json", error.Message);
        foreach (var mention in mentions)
            Assert.Contains(mention, error.Message);
        var roots = host.Scenes.ActiveScene.GetRootObjects();
        // Some rows have no probe to inspect: the component type was refused, the object lists no
        // components, or the root is not named Box. Those rows are judged by their error alone.
        var probe = roots.Count > 0 && roots[0].Name == "Box" ? roots[0].GetComponent<ContentProbe>() : null;
        if (probe is not null)
            AssertDefaults(probe);
    }

    [Theory]
    [InlineData("[ { \"name\": \"A\" ")]
    [InlineData("{ \"objects\": 3 }")]
    [InlineData("not json at all")]
    [InlineData("3")]
    [InlineData("\"Boot\"")]
    [InlineData("null")]
    [InlineData("true")]
    [InlineData("{ }")]
    [InlineData("{ \"kind\": \"scene\", \"objects\": { \"name\": \"A\" } }")]
    [InlineData("")]
    [InlineData("[ { \"name\": \"\\ud800\" } ]")]
    [InlineData("[ { \"name\": \"A\", \"components\": [ { \"type\": \"ContentProbe\", \"fields\": { \"Label\": \"\\udc00x\" } } ] } ]")]
    [InlineData("[ { \"name\": \"A\", \"\\ud800\": 1 } ]")]
    [InlineData("[]")]
    [InlineData("{ \"kind\": \"scene\", \"objects\": [ ] }")]
    public void BrokenFile_LogsOneErrorAndLoadsNothing(string text)
    {
        using var host = ContentFixture.CreateHost();

        bool loaded = host.LoadSceneFromString(text, "Broken");

        Assert.False(loaded);
        Assert.Contains("Broken.json", Assert.Single(host.Log.Errors).Message);
        // No object may be left behind, not even one that came before the broken place in the
        // text.
        Assert.Equal(0, host.Scenes.ActiveScene.RootCount);
    }

    /// <summary>
    /// Each row repeats its opening text 5000 times before anything closes, nesting plain arrays,
    /// child objects or a record inside itself. A reader that recursed without a depth limit could
    /// overflow the stack, which .NET cannot catch, so the test process would die instead of
    /// reporting a failure.
    /// </summary>
    [Theory]
    [InlineData("[", "]")]
    [InlineData("[ { \"name\": \"A\", \"children\": [", "] }")]
    [InlineData("[ { \"name\": \"A\", \"components\": [ { \"type\": \"ContentProbe\", \"fields\": { \"Chain\": { \"Next\":", "} } } ] } ]")]
    public void DeeplyNestedFile_LogsOneErrorAndLoadsNothing(string open, string close)
    {
        using var host = ContentFixture.CreateHost();
        // The innermost value is an empty array, so the first row becomes 5001 arrays inside one
        // another.
        var text = string.Concat(Enumerable.Repeat(open, 5000)) + "[]" + string.Concat(Enumerable.Repeat(close, 5000));

        bool loaded = host.LoadSceneFromString(text, "Deep");

        // The load must return false with one logged error, not throw to the caller.
        Assert.False(loaded);
        Assert.Contains("Deep.json", Assert.Single(host.Log.Errors).Message);
    }

    [Fact]
    public void OneBadField_LeavesTheOtherFieldsOfTheComponentSet()
    {
        using var host = ContentFixture.CreateHost();

        // Each bad value stands before a good one, so the loader must carry on after the fault
        // both among the component's fields and inside the record.
        host.LoadSceneFromString(Scene("\"Count\": \"x\", \"Label\": \"kept\", \"Range\": { \"MaxValue\": \"y\", \"MinValue\": 4 }"), "Bad");

        var probe = host.Scenes.ActiveScene.GetRootObjects()[0].GetComponent<ContentProbe>()!;
        // One error is for Count and the other for MaxValue within Range; faults in separate
        // fields are not merged.
        Assert.Equal(2, host.Log.Errors.Count);
        Assert.Equal(0, probe.Count);
        Assert.Equal("kept", probe.Label);
        // MinValue takes the 4 from the text while MaxValue keeps its default of 0, so a record is
        // filled member by member and not dropped as a whole.
        Assert.Equal((4f, 0f), (probe.Range.MinValue, probe.Range.MaxValue));
    }

    [Fact]
    public void ComponentTypeRegistry_ResolvesFullAndShortNames_AndAmbiguousOnlyInFull()
    {
        // Creating a host is needed for its effect on the static registry. The lookups below run
        // after it is disposed, so the registrations must outlive it.
        ContentFixture.CreateHost().Dispose();

        Assert.True(ComponentTypeRegistry.TryResolve("ContentProbe", out var shortType));
        Assert.True(ComponentTypeRegistry.TryResolve(typeof(ContentProbe).FullName!, out var fullType));
        Assert.Same(shortType, fullType);
        // Two types share this short name, so the lookup fails rather than picking one.
        // IsAmbiguous separates this case from an unknown name, and the full name still resolves.
        Assert.False(ComponentTypeRegistry.TryResolve("TwinProbe", out _));
        Assert.True(ComponentTypeRegistry.IsAmbiguous("TwinProbe"));
        Assert.True(ComponentTypeRegistry.TryResolve(typeof(Fixtures.Twins.A.TwinProbe).FullName!, out var twin));
        Assert.Equal(typeof(Fixtures.Twins.A.TwinProbe), twin);
        // Transform is not offered as a component type, so content cannot name it in a component
        // list.
        Assert.False(ComponentTypeRegistry.TryResolve("Transform", out _));
    }

    /// <summary>
    /// Holds the values of a newly made probe, so a change to the probe's defaults must be repeated
    /// here. It also catches half-applied values: for the list [1, "x"] the valid 1 must not
    /// remain, and for the mask of Player and Nope the Player bit must not remain.
    /// </summary>
    private static void AssertDefaults(ContentProbe probe)
    {
        Assert.Equal(0, probe.Count);
        Assert.Null(probe.Label);
        Assert.Equal(ProbeMode.Idle, probe.Mode);
        Assert.Equal(System.Numerics.Vector3.Zero, probe.Offset);
        Assert.Equal(0, probe.Mask);
        Assert.Empty(probe.Numbers);
        // The default MinValue is 1, not 0, so a record that was replaced by a zeroed one would be
        // noticed.
        Assert.Equal((1f, 0f), (probe.Range.MinValue, probe.Range.MaxValue));
        Assert.Null(probe.Target);
        Assert.Null(probe.Partner);
        Assert.Null(probe.Prefab);
    }
}
