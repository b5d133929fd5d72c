/*
 * Exercises Resources on the fixture content and on folders written on the spot: which paths are
 * found, missed or refused, what each kind of load returns, and when the same instance comes back.
 * Each test creates a host first, because Resources is static and reads from the host's content
 * root; tests with files of their own write them under the data folder and set Runtime.ContentRoot
 * before loading. Some tests go through scene loading instead, where a path string in a component
 * field is resolved to a resource. Results and logged errors are checked together, since a load
 * that merely finds nothing stays silent while a refused path logs one error.
 */
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Tests.Content.Fixtures;

namespace Quilby.Engine.Tests.Content;

public class ResourcesTests
{
    /// <summary>
    /// A path has three outcomes: found, null in silence, or null with one error. Rooted paths,
    /// backslashes, a drive or scheme, and empty, "." or ".." segments are refused. "Data/Levels"
    /// exists but is no template, so it is a silent null. The lookalike slashes and dots count as
    /// ordinary characters that match no file, and the dotted capital I (U+0130) is not folded to
    /// "i", although case is otherwise ignored.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/Coin", true, false)]
    [InlineData("prefabs/COIN", true, false)]
    [InlineData("Prefabs/Missing", false, false)]
    [InlineData("Data/Levels", false, false)]
    [InlineData("../Resources/Prefabs/Coin", false, true)]
    [InlineData("Prefabs/../Prefabs/Coin", false, true)]
    [InlineData("/Prefabs/Coin", false, true)]
    [InlineData("C:/Prefabs/Coin", false, true)]
    [InlineData("Prefabs\\Coin", false, true)]
    [InlineData("file://Prefabs/Coin", false, true)]
    [InlineData("", false, true)]
    [InlineData("Prefabs/Coin/", false, true)]
    [InlineData("Prefabs/./Coin", false, true)]
    [InlineData("Prefabs//Coin", false, true)]
    [InlineData("Prefabs\u2215Coin", false, false)]
    [InlineData("Prefabs\uFF0FCoin", false, false)]
    [InlineData("\uFF0E\uFF0E/Resources/Prefabs/Coin", false, false)]
    [InlineData("\u2024\u2024/Resources/Prefabs/Coin", false, false)]
    [InlineData("PREFABS/CO\u0130N", false, false)]
    public void LoadTemplate_GivesTemplateOrNull_AndLogsOnlyRefusedPaths(string path, bool found, bool logged)
    {
        using var host = ContentFixture.CreateHost();

        var template = Resources.LoadTemplate(path);

        Assert.Equal(found, template is not null);
        if (found)
            Assert.Equal("Coin", template!.Name);
        Assert.Equal(logged ? 1 : 0, host.Log.Errors.Count);
    }

    [Fact]
    public void Template_IsInertTree_ReadableWithoutHooks_AndCachedAcrossLoads()
    {
        using var host = ContentFixture.CreateHost();

        var coin = Resources.LoadTemplate("Prefabs/Coin")!;
        // Stepping gives lifecycle hooks a chance to run; the zero counts and the empty event list
        // below show that a template receives none.
        host.Step(2);

        Assert.True(coin.IsTemplate);
        Assert.False(coin.ActiveInHierarchy);
        Assert.Null(coin.Scene);
        Assert.Empty(host.Scenes.ActiveScene.GetRootObjects());
        // A different casing and the generic load must both reach the cached instance, not build a
        // second tree.
        Assert.Same(coin, Resources.Load<SceneObject>("PREFABS/coin"));
        var probe = coin.GetComponent<ContentProbe>()!;
        Assert.Equal(5, probe.Count);
        Assert.Equal(0, probe.Creates);
        Assert.Equal(0, probe.Enables);
        var sparkle = coin.Transform.Find("Sparkle")!;
        Assert.Equal(new System.Numerics.Vector3(0, 1, 0), sparkle.LocalPosition);
        // A reference inside the template points at the component in that same tree, here the
        // root's own probe.
        Assert.Same(probe, sparkle.SceneObject.GetComponent<ContentProbe>()!.Partner);
        Assert.Empty(ContentProbe.Events);
    }

    [Theory]
    [InlineData("Prefabs/Coin", "Coin", "")]
    [InlineData("Prefabs/Stack", null, "has no ContentProbe on its root")]
    [InlineData("Prefabs/Missing", null, "no template at")]
    public void ComponentField_NamedByTemplatePath_IsThatComponentOfTheTemplateRoot(string path, string? partnerOwner, string error)
    {
        using var host = ContentFixture.CreateHost();

        // With two dollar signs only doubled braces interpolate, so the single braces stay literal
        // JSON.
        host.LoadSceneFromString($$"""[ { "id": 1, "name": "Spawner", "components": [ { "type": "ContentProbe", "fields": { "Partner": "{{path}}" } } ] } ]""");

        var probe = Assert.Single(host.Scenes.ActiveScene.GetRootObjects()).GetComponent<ContentProbe>()!;
        // The field is typed as a component, so the path resolves to the template and then to the
        // ContentProbe on its root. When either step fails, the field stays null and one error is
        // logged.
        Assert.Equal(partnerOwner, probe.Partner?.SceneObject.Name);
        if (partnerOwner is not null)
        {
            Assert.True(probe.Partner!.SceneObject.IsTemplate);
            Assert.Empty(host.Log.Errors);
        }
        else
        {
            Assert.Contains(error, Assert.Single(host.Log.Errors).Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void LoadAll_ReturnsMatchingKindUnderFolder_InOrdinalPathOrder()
    {
        using var host = ContentFixture.CreateHost();

        var effects = Resources.LoadAll<SceneObject>("Effects");
        var texts = Resources.LoadAll<string>("effects/");

        // Sorting is by path, not by template name, and ordinal order puts capitals first:
        // "Effects/B", "Effects/Sub/C", "Effects/a". Subfolders are included.
        Assert.Equal(["B", "C", "a"], effects.Select(e => e.Name));
        // Text loads take the three templates as well as Effects/Note, which makes four.
        Assert.Equal(4, texts.Count);
        Assert.Empty(Resources.LoadAll<SceneObject>("Nowhere"));
        // "Effect" is only a prefix of the folder name; a folder must match by whole segments.
        Assert.Empty(Resources.LoadAll<SceneObject>("Effect"));
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// One trailing slash is accepted. Null, a bare slash, doubled slashes and dot segments give an
    /// empty list and one error instead of an exception, unlike a well-formed folder that does not
    /// exist, which is not logged.
    /// </summary>
    [Theory]
    [InlineData("Effects/", 3, false)]
    [InlineData("/", 0, true)]
    [InlineData("//", 0, true)]
    [InlineData("Effects//", 0, true)]
    [InlineData("Effects/./Sub", 0, true)]
    [InlineData("../Resources/Effects", 0, true)]
    [InlineData(null, 0, true)]
    public void LoadAll_RefusesFoldersThatAreNotPlainRelativePaths(string? folder, int count, bool logged)
    {
        using var host = ContentFixture.CreateHost();

        var templates = Resources.LoadAll<SceneObject>(folder!);

        Assert.Equal(count, templates.Count);
        Assert.Equal(logged ? 1 : 0, host.Log.Errors.Count);
    }

    [Fact]
    public void LoadText_And_RegisteredKinds_LoadByKind_AndWrongKindGivesNull()
    {
        using var host = ContentFixture.CreateHost();

        Assert.Contains("\"levels\"", Resources.LoadText("Data/Levels"));
        Assert.Equal("plain words", Resources.LoadText("Effects/Note")!.Trim());
        var settings = Resources.Load<ProbeSettings>("data/fast");
        Assert.NotNull(settings);
        // Path carries the casing of the file, not that of the request "data/fast".
        Assert.Equal("Data/Fast", settings.Path);
        Assert.Same(settings, Resources.Load<ProbeSettings>("Data/Fast"));
        // Asking for a file as another kind is a miss, not a fault: these three calls give null
        // and the log stays empty.
        Assert.Null(Resources.Load<ProbeSettings>("Data/Levels"));
        Assert.Null(Resources.Load<ProbeSettings>("Prefabs/Coin"));
        Assert.Null(Resources.LoadTemplate("Data/Fast"));
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// 'C' (67) sorts before 'c' (99), so Coin.json is the one kept and coin.json the one reported.
    /// Lookup ignores case, so only one of the two can be reached.
    /// </summary>
    [Fact]
    public void Scan_ReportsNamesDifferingOnlyInCase_AndLoadsTheFirstInOrdinalOrder()
    {
        using var host = ContentFixture.CreateHost();
        var folder = Path.Combine(host.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(folder, "Resources", "Prefabs"));
        File.WriteAllText(Path.Combine(folder, "Resources", "Prefabs", "Coin.json"), """{ "kind": "template", "objects": [ { "name": "Upper" } ] }""");
        File.WriteAllText(Path.Combine(folder, "Resources", "Prefabs", "coin.json"), """{ "kind": "template", "objects": [ { "name": "Lower" } ] }""");
        host.Runtime.ContentRoot = folder;

        Resources.Scan();

        var error = Assert.Single(host.Log.Errors);
        Assert.Contains("Prefabs/coin.json", error.Message);
        Assert.Equal("Upper", Resources.LoadTemplate("PREFABS/COIN")!.Name);
    }

    /// <summary>
    /// Both texts hold an unpaired surrogate escape, which is valid JSON syntax but cannot become a
    /// string. In "kind" it keeps the file from being recognised as a template, so nothing is
    /// logged; in an object name the file is already known as a template, so loading it logs one
    /// error. The second load, as ProbeSettings, adds none.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "\ud800", "objects": [ { "name": "A" } ] }""", 0)]
    [InlineData("""{ "kind": "template", "objects": [ { "name": "\udc00" } ] }""", 1)]
    public void TemplateWithUnreadableText_GivesNull_WithoutThrowing(string text, int errors)
    {
        using var host = ContentFixture.CreateHost();
        var folder = Path.Combine(host.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(folder, "Resources"));
        File.WriteAllText(Path.Combine(folder, "Resources", "Broken.json"), text);
        host.Runtime.ContentRoot = folder;

        Assert.Null(Resources.LoadTemplate("Broken"));
        Assert.Null(Resources.Load<ProbeSettings>("Broken"));
        Assert.Equal(errors, host.Log.Errors.Count);
    }

    [Fact]
    public void ResourceField_OfAKindRegisteredAfterItsComponentWasFirstLoaded_TakesTheResource()
    {
        using var host = ContentFixture.CreateHost();
        host.LoadSceneFromString("""[ { "name": "Early", "components": [ { "type": "LateKindProbe", "fields": { "Count": 1 } } ] } ]""");

        // LateKindProbe has already been loaded once by now. The second scene must still fill its
        // Settings field, so whether a field takes a resource cannot be fixed for good when its
        // component type is first seen.
        Resources.RegisterKind("late-kind", file => new LateKind(file.Path));
        host.LoadSceneFromString("""[ { "name": "Later", "components": [ { "type": "LateKindProbe", "fields": { "Settings": "Data/Late" } } ] } ]""");

        Assert.Empty(host.Log.Errors);
        var probe = host.Scenes.ActiveScene.GetRootObjects()[0].GetComponent<LateKindProbe>()!;
        Assert.Equal("Data/Late", probe.Settings?.Path);
    }

    [Theory]
    [InlineData("Refs/Cannon")]
    [InlineData("Refs/Ball")]
    public void TemplatesNamingEachOtherByPath_BothGetTheOtherTemplate_WhicheverLoadsFirst(string first)
    {
        using var host = ContentFixture.CreateHost();

        // The result is dropped on purpose: this call only decides which of the two templates
        // starts loading the other.
        Resources.LoadTemplate(first);
        var cannon = Resources.LoadTemplate("Refs/Cannon")!;
        var ball = Resources.LoadTemplate("Refs/Ball")!;

        Assert.Empty(host.Log.Errors);
        Assert.Same(ball, cannon.GetComponent<ContentProbe>()!.Prefab);
        Assert.Same(cannon, ball.GetComponent<ContentProbe>()!.Prefab);
        // The instance is a copy of the ball, yet its Prefab must remain the cannon template
        // itself, not a copy of it.
        var shot = SceneObject.Instantiate(cannon.GetComponent<ContentProbe>()!.Prefab)!;
        Assert.Same(cannon, shot.GetComponent<ContentProbe>()!.Prefab);
    }

    [Theory]
    [InlineData("Refs/Selfish", "Selfish", "Refs/Selfish.json")]
    [InlineData("Refs/Holder", "Held", "Refs/Held.json")]
    public void TemplateNamingItselfByPath_FromItsOwnTree_LeavesTheFieldEmpty_AndLogsOnce(string path, string holder, string file)
    {
        using var host = ContentFixture.CreateHost();

        var template = Resources.LoadTemplate(path)!;

        // Selfish carries the probe on its root, while in Holder it sits on the first child,
        // "Held". The error there names Refs/Held.json, the file whose template refers to itself,
        // and not the Holder file that was asked for.
        var probe = (template.Name == holder ? template : template.Transform.GetChild(0).SceneObject).GetComponent<ContentProbe>()!;
        Assert.Null(probe.Prefab);
        var error = Assert.Single(host.Log.Errors).Message;
        Assert.Contains(file, error);
        Assert.Contains("names itself", error);
    }

    [Fact]
    public void ResourceField_TakesRegisteredKindByPath()
    {
        using var host = ContentFixture.CreateHost();

        host.LoadSceneFromString("""[ { "name": "A", "components": [ { "type": "ContentProbe", "fields": { "Settings": "Data/Fast" } } ] } ]""");

        var probe = host.Scenes.ActiveScene.GetRootObjects()[0].GetComponent<ContentProbe>()!;
        Assert.Same(Resources.Load<ProbeSettings>("Data/Fast"), probe.Settings);
        var copy = SceneObject.Instantiate(probe.SceneObject)!.GetComponent<ContentProbe>()!;
        // Instantiating copies the object but shares the resource, so both probes hold one
        // settings instance.
        Assert.Same(probe.Settings, copy.Settings);
    }
}
