/*
 * Builds scenes from JSON and compares the resulting objects, fields and hook order with what the
 * text says. Most tests pass the text straight to a test host; one builds a parsed document into
 * the active scene, and one goes through scene files on disk. Each test creates and disposes its
 * own host, and load problems are read from that host's error log. ContentProbe is the component
 * under load: it holds a field of each value kind and records the hooks it receives.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Tests.Content.Fixtures;

namespace Quilby.Engine.Tests.Content;

public class ContentSceneLoadingTests
{
    /// <summary>
    /// Hero refers to Door and the coin before either is declared, so references can only be
    /// resolved once later objects are known. Override keys are ids inside the template, not the
    /// scene: key 2 reaches the coin's probe although scene id 2 is Door. The path [7, 2] likewise
    /// means id 2 within instance 7.
    /// </summary>
    private const string EveryKindScene = """
        {
          "kind": "scene",
          "objects": [
            {
              "id": 1, "name": "Hero", "tag": "Player", "layer": "Player", "static": true,
              "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [1, 2, 1],
              "components": [
                {
                  "type": "Quilby.Engine.Tests.Content.Fixtures.ContentProbe", "id": 10,
                  "fields": {
                    "Count": 42, "Speed": 1.5, "Weight": 0.25, "Flag": true, "Label": "hi",
                    "Mode": "Chase", "Flags": "Red, Green", "Size": [1, 2], "Offset": [1, 2, 3], "Turn": [0, 90, 0],
                    "Tint": "#ff800040", "Colour": [0.5, 0.25, 1], "Mask": ["Player", "Enemy"],
                    "Numbers": [3, 1, 2], "Words": ["a", "b"],
                    "Range": { "MaxValue": 9, "Steps": [4] },
                    "Phases": [ { "MinValue": 2, "MaxValue": 3 }, { "MaxValue": 5 } ],
                    "Span": { "Low": 0.5, "Marks": [8, 9] },
                    "Target": { "ref": 2 }, "Partner": { "ref": 11 }, "Anchor": { "ref": 3 },
                    "Prefab": "prefabs/COIN", "_secret": 7,
                    "Links": [ { "ref": [7, 2] } ]
                  }
                }
              ],
              "children": [
                { "id": 3, "name": "Hand", "position": [0, 1, 0], "active": false }
              ]
            },
            {
              "id": 2, "name": "Door",
              "components": [ { "type": "ContentProbe", "id": 11, "enabled": false, "fields": { "Mode": 1 } } ]
            },
            {
              "id": 7, "template": "Prefabs/Coin", "name": "Coin A", "position": [5, 0, 0],
              "overrides": {
                "2": { "Count": 9, "fields": { "Label": "overridden" } },
                "3": { "name": "Glint", "active": false },
                "4": { "enabled": true }
              }
            }
          ]
        }
        """;

    [Fact]
    public void SceneString_LoadsEveryValueKind_WithTemplateInstanceAndCrossReferences()
    {
        using var host = ContentFixture.CreateHost();

        Assert.True(host.LoadSceneFromString(EveryKindScene));

        // Checked first so that a field that failed to load shows its logged message rather than
        // only a wrong value further down.
        Assert.Empty(host.Log.Errors);
        var roots = host.Scenes.ActiveScene.GetRootObjects();
        Assert.Equal(["Hero", "Door", "Coin A"], roots.Select(r => r.Name));
        var hero = roots[0];
        Assert.Equal("Player", hero.Tag);
        Assert.Equal(Layers.NameToLayer("Player"), hero.Layer);
        Assert.True(hero.IsStatic);
        AssertNear(new Vector3(1, 2, 3), hero.Transform.LocalPosition);
        AssertNear(new Vector3(1, 2, 1), hero.Transform.LocalScale);
        AssertNear(new Vector3(0, 90, 0), hero.Transform.LocalEulerAngles);
        var hand = hero.Transform.GetChild(0).SceneObject;
        Assert.False(hand.ActiveSelf);

        var probe = hero.GetComponent<ContentProbe>()!;
        Assert.Equal(42, probe.Count);
        // The creation hook already saw 42, so fields are set before it runs.
        Assert.Equal(42, probe.CountSeenAtCreate);
        Assert.Equal(1.5f, probe.Speed);
        Assert.Equal(0.25, probe.Weight);
        Assert.True(probe.Flag);
        Assert.Equal("hi", probe.Label);
        Assert.Equal(ProbeMode.Chase, probe.Mode);
        Assert.Equal(ProbeFlags.Red | ProbeFlags.Green, probe.Flags);
        Assert.Equal(new Vector2(1, 2), probe.Size);
        Assert.Equal(new Vector3(1, 2, 3), probe.Offset);
        // The angles are converted from a rotation and back, so they are compared within a
        // tolerance.
        AssertNear(new Vector3(0, 90, 0), RotationUtil.ToEulerDegrees(probe.Turn));
        // Hex digits are read as red, green, blue, alpha: ff is 1, 80 is 128/255, 00 is 0 and 40
        // is 64/255.
        AssertNear(new Vector4(1f, 128 / 255f, 0f, 64 / 255f), probe.Tint);
        // Three numbers leave alpha at 1.
        Assert.Equal(new ProbeColour(0.5f, 0.25f, 1f, 1f), probe.Colour);
        Assert.Equal((1 << Layers.NameToLayer("Player")) | (1 << Layers.NameToLayer("Enemy")), probe.Mask);
        Assert.Equal([3, 1, 2], probe.Numbers);
        Assert.Equal(["a", "b"], probe.Words);
        // The file gives only MaxValue, so MinValue keeps the 1 from construction. A record is
        // filled in member by member, not replaced by zeros.
        Assert.Equal(1f, probe.Range.MinValue);
        Assert.Equal(9f, probe.Range.MaxValue);
        Assert.Equal([4], probe.Range.Steps);
        // The second phase names no MinValue and gets the default 1, not the 2 of the phase before
        // it.
        Assert.Equal([(2f, 3f), (1f, 5f)], probe.Phases.Select(p => (p.MinValue, p.MaxValue)));
        Assert.Equal((0.5f, 2), (probe.Span.Low, probe.Span.Marks!.Count));
        Assert.Equal(7f, probe.Secret);

        var door = roots[1];
        Assert.Same(door, probe.Target);
        Assert.Same(door.GetComponent<ContentProbe>(), probe.Partner);
        Assert.False(probe.Partner!.Enabled);
        // Door's file value is the number 1, so an enum can be given by number as well as by name.
        Assert.Equal(ProbeMode.Patrol, probe.Partner.Mode);
        Assert.Same(hand.Transform, probe.Anchor);
        // The scene spells the path prefabs/COIN, so lookup ignores case, and the field holds the
        // shared template itself rather than a copy.
        Assert.Same(Resources.LoadTemplate("Prefabs/Coin"), probe.Prefab);

        var coin = roots[2];
        var coinProbe = coin.GetComponent<ContentProbe>()!;
        Assert.Same(coinProbe, Assert.Single(probe.Links));
        // Count stood directly in the override and Label under its fields object; both forms reach
        // the same component.
        Assert.Equal(9, coinProbe.Count);
        Assert.Equal("overridden", coinProbe.Label);
        // Numbers, the tag and the scale are not overridden, so they come from the template.
        Assert.Equal([1, 2, 3], coinProbe.Numbers);
        Assert.Equal("Collectable", coin.Tag);
        AssertNear(new Vector3(5, 0, 0), coin.Transform.Position);
        AssertNear(new Vector3(2, 2, 2), coin.Transform.LocalScale);
        var glint = coin.Transform.GetChild(0).SceneObject;
        Assert.Equal("Glint", glint.Name);
        Assert.False(glint.ActiveSelf);
        var glintProbe = glint.GetComponent<ContentProbe>()!;
        Assert.True(glintProbe.Enabled);
        // References inside a template must lead to this instance's own parts, not to those of the
        // template.
        Assert.Same(coinProbe, glintProbe.Partner);
        Assert.Same(coin, glintProbe.Target);
    }

    /// <summary>"Door" (id 2) holds a probe (id 11); "Bare" (id 3) holds none.</summary>
    [Theory]
    [InlineData("Anchor", 11, "Door.Transform")]
    [InlineData("Anchor", 2, "Door.Transform")]
    [InlineData("Target", 11, "Door")]
    [InlineData("Target", 2, "Door")]
    [InlineData("Partner", 2, "Door.Probe")]
    [InlineData("Partner", 11, "Door.Probe")]
    [InlineData("Partner", 3, "error")]
    [InlineData("Links", 3, "error")]
    public void Reference_ToAnObjectOrComponent_ReachesTheFieldsKindOnThatObject(string field, int id, string expected)
    {
        using var host = ContentFixture.CreateHost();
        // Links is a list, so its single reference has to be wrapped in an array.
        var value = field == "Links" ? $$"""[ { "ref": {{id}} } ]""" : $$"""{ "ref": {{id}} }""";

        host.LoadSceneFromString($$"""
            [ { "id": 1, "name": "Box", "components": [ { "type": "ContentProbe", "fields": { "{{field}}": {{value}} } } ] },
              { "id": 2, "name": "Door", "components": [ { "type": "ContentProbe", "id": 11 } ] },
              { "id": 3, "name": "Bare" } ]
            """, "Refs");

        var roots = host.Scenes.ActiveScene.GetRootObjects();
        var probe = roots[0].GetComponent<ContentProbe>()!;
        var door = roots[1];
        // An empty Links reads as null here, which lets its error row be compared in the same way
        // as an unset field.
        object? actual = field switch
        {
            "Anchor" => probe.Anchor,
            "Target" => probe.Target,
            "Partner" => probe.Partner,
            _ => probe.Links.Count == 0 ? null : probe.Links[0],
        };
        object? wanted = expected switch
        {
            "Door.Transform" => door.Transform,
            "Door" => door,
            "Door.Probe" => door.GetComponent<ContentProbe>(),
            _ => null,
        };
        // An id may name an object or a component, and the field's type decides what is taken from
        // it. Anchor with id 11 names Door's probe but receives Door's transform; Partner with id
        // 3 finds no probe on Bare, stays null and logs one error.
        Assert.Same(wanted, actual);
        Assert.Equal(expected == "error" ? 1 : 0, host.Log.Errors.Count);
        if (expected == "error")
            Assert.Contains("Refs.json", host.Log.Errors[0].Message);
    }

    [Fact]
    public void SceneLoad_RunsAllCreationHooksBeforeAnyEnableHook_InFileOrder()
    {
        using var host = ContentFixture.CreateHost();

        host.LoadSceneFromString("""
            [
              { "name": "A", "components": [ { "type": "ContentProbe" } ],
                "children": [ { "name": "A1", "components": [ { "type": "ContentProbe" } ] } ] },
              { "name": "B", "components": [ { "type": "ContentProbe", "enabled": false } ] },
              { "name": "C", "active": false, "components": [ { "type": "ContentProbe" } ] }
            ]
            """);

        // Creation goes depth first, so A1 precedes B. B is disabled but its object is active, so
        // it is created and not enabled; C is inactive and gets neither hook.
        Assert.Equal(["A:Create", "A1:Create", "B:Create", "A:Enable", "A1:Enable"], ContentProbe.Events);
    }

    [Fact]
    public void BuildDocument_OutsideASceneLoad_AddsToActiveScene_WithHooksAfterFields()
    {
        // BuildDocument takes no host, so one must exist first to provide the active scene.
        using var host = ContentFixture.CreateHost();
        var document = ContentSceneProvider.ParseText("""[ { "name": "Late", "components": [ { "type": "ContentProbe", "fields": { "Count": 3 } } ] } ]""", "Late.json")!;

        var roots = ContentSceneProvider.BuildDocument(document);

        var probe = Assert.Single(roots).GetComponent<ContentProbe>()!;
        Assert.Same(host.Scenes.ActiveScene, roots[0].Scene);
        // The hook saw the file's 3, and creation and enabling each ran once.
        Assert.Equal((3, 1, 1), (probe.CountSeenAtCreate, probe.Creates, probe.Enables));
    }

    [Fact]
    public void ContentSceneProvider_LoadsListedSceneFile_AndIgnoresUnlistedOrMissingOnes()
    {
        using var host = ContentFixture.CreateHost();
        var folder = Path.Combine(host.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(folder, "Scenes"));
        File.WriteAllText(Path.Combine(folder, "Scenes", "Level.json"), """[ { "name": "Floor" } ]""");
        File.WriteAllText(Path.Combine(folder, "Scenes", "Unlisted.json"), "[]");
        // A scene needs both a list entry and a file. Unlisted has only the file, Missing only the
        // entry, and Level has both.
        host.Runtime.Scenes.SetSceneList(["Level", "Missing"]);
        var provider = host.AddContentScenes(folder);

        Assert.True(provider.HasScene("Level"));
        Assert.False(provider.HasScene("Unlisted"));
        Assert.False(provider.HasScene("Missing"));
        // This path would lead to Level's existing file, but it is not a listed name, so it is
        // refused.
        Assert.False(provider.HasScene("../Scenes/Level"));
        Assert.True(host.Scenes.LoadSceneNow("Level"));
        Assert.Equal("Level", host.Scenes.ActiveScene.Name);
        Assert.Equal("Floor", Assert.Single(host.Scenes.ActiveScene.GetRootObjects()).Name);
    }

    /// <summary>
    /// The tolerance bounds the distance between the vectors, not each component's difference. A
    /// NaN in either one fails, because the comparison is then false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector4 expected, Vector4 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector4.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
