/*
 * Tests reading a scene on a worker ahead of its load, and how the load then uses, drops or does
 * without that read. Tests call PrepareScene, await the Preparation task so the read is finished,
 * often change the source, and then load and step. Scene texts come from the content provider,
 * while templates come from files in a temporary folder. Because the prepared and the later text
 * name different roots, the root names reveal which read the scene was built from. The step frames
 * between preparing and loading may also build the templates early, within WarmUpBudget.
 */
using Quilby.Engine.Content;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Tests.Content.Fixtures;

namespace Quilby.Engine.Tests.Scenes;

/// <summary>A scene read on a worker while a transition runs, and the load at its end that takes what was read.</summary>
public sealed class ScenePreparationTests : IDisposable
{
    private const string CoinTemplate = """
        { "kind": "template", "objects": [ { "name": "Coin", "components": [ { "type": "ContentProbe", "fields": { "Count": 5 } } ] } ] }
        """;

    // A bag holds a coin; a gem is named by a field, and names a template that is not there.
    private const string BagTemplate = """
        { "kind": "template", "objects": [ { "name": "Bag", "children": [ { "template": "Prefabs/Coin" } ] } ] }
        """;

    private const string GemTemplate = """
        { "kind": "template", "objects": [ { "name": "Gem", "components": [ { "type": "ContentProbe", "fields": { "Prefab": "Prefabs/Nowhere" } } ] } ] }
        """;

    private readonly TemporaryContent _folder = new(("Prefabs/Coin.json", CoinTemplate), ("Prefabs/Bag.json", BagTemplate), ("Prefabs/Gem.json", GemTemplate));
    private readonly TestHost _host;
    private readonly ContentSceneProvider _scenes;

    public ScenePreparationTests()
    {
        // The templates name ContentProbe as a component type, so its assembly is registered
        // before any of them is built.
        ComponentTypeRegistry.Register(typeof(ContentProbe).Assembly);
        _host = new TestHost(contentRoot: _folder.Root);
        _scenes = _host.AddContentScenes();
        _scenes.RegisterText("Level", Scene("Read first", template: true));
        _scenes.RegisterText("Other", Scene("Elsewhere"));
        _scenes.RegisterText("Overlay", Scene("On top"));
    }

    public void Dispose()
    {
        // The host goes first because it was set up over the folder's root.
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public async Task Load_TakesThePreparedReadOnce_TemplatesIncluded_WhenTheFilesChangeAfterIt()
    {
        SceneManager.PrepareScene("Level");
        // The read must be complete before its sources change below, or the worker could pick up
        // the new text. The time limit turns a stuck worker into a failure instead of a hang.
        await _host.Scenes.Preparation!.WaitAsync(TimeSpan.FromSeconds(60));
        // What the worker read is what loads, even with the scene and its template gone from where it read them.
        _scenes.RegisterText("Level", Scene("Read later"));
        _folder.Delete("Prefabs/Coin.json");

        SceneManager.LoadScene("Level");
        _host.Step();

        // The load uses up the preparation, so the next load of the same scene has to read again.
        Assert.False(_host.Scenes.IsPrepared("Level"));
        Assert.Equal(["Read first", "Coin"], RootNames());
        // The file holding this 5 is already deleted, so the value must come from the prepared
        // read.
        Assert.Equal(5, SceneObject.Find("Coin")!.GetComponent<ContentProbe>()!.Count);

        SceneManager.LoadScene("Level");
        _host.Step();
        // The new text names no template, so the missing Coin file causes no error.
        Assert.Equal(["Read later"], RootNames());
        Assert.Empty(_host.Log.Errors);
    }

    [Theory]
    [InlineData(SceneLoadMode.Additive, "Read first")]
    [InlineData(SceneLoadMode.Single, "Read later")]
    public async Task APreparation_IsKeptThroughAnAdditiveLoad_AndDroppedByASingleLoadOfAnotherScene(SceneLoadMode mode, string levelBuiltFrom)
    {
        SceneManager.PrepareScene("Level");
        await _host.Scenes.Preparation!.WaitAsync(TimeSpan.FromSeconds(60));
        _scenes.RegisterText("Level", Scene("Read later"));

        // Both scenes are different from "Level"; the mode decides whether its preparation
        // outlives the load.
        SceneManager.LoadScene(mode == SceneLoadMode.Additive ? "Overlay" : "Other", mode);
        _host.Step();
        Assert.Equal(mode == SceneLoadMode.Additive, _host.Scenes.IsPrepared("Level"));
        SceneManager.LoadScene("Level");
        _host.Step();

        // The other roots depend on the text used, since the first version also adds a Coin, so
        // the first root is enough to tell them apart.
        Assert.Equal(levelBuiltFrom, RootNames()[0]);
    }

    /// <summary>
    /// Building ahead needs both frames and time: no frames before the load, or a budget of 0,
    /// leaves the templates to the load. A null budget keeps the host's own setting.
    /// </summary>
    [Theory]
    [InlineData(0, null, false)]
    [InlineData(10, null, true)]
    [InlineData(10, 50.0, true)]
    [InlineData(10, 0.0, false)]
    public async Task TheFramesBeforeTheLoad_BuildThePreparedScenesTemplates_AndTheLoadBuildsNoneOfThemAgain(int framesBeforeLoad, double? budget, bool builtAhead)
    {
        if (budget is { } milliseconds)
            _host.Scenes.WarmUpBudget = () => milliseconds;
        _scenes.RegisterText("Shop", """
            { "kind": "scene", "objects": [
              { "name": "Till", "components": [ { "type": "ContentProbe", "fields": { "Prefab": "Prefabs/Gem" } } ] },
              { "template": "Prefabs/Bag" } ] }
            """);
        // Building Gem, which Till's field names, runs into the missing Prefabs/Nowhere, so one
        // error is due whether that happens early or during the load.
        _host.ExpectError("no template at 'Prefabs/Nowhere'");
        SceneManager.PrepareScene("Shop");
        await _host.Scenes.Preparation!.WaitAsync(TimeSpan.FromSeconds(60));

        _host.Step(framesBeforeLoad);
        int errorsBeforeLoad = _host.Log.Errors.Count;
        SceneManager.LoadScene("Shop");
        _host.Step();

        // Built ahead (unless the game gives those frames no time), the templates cost the load nothing; either
        // way the scene is the same and a template's fault is reported once.
        Assert.Equal(builtAhead, _host.Scenes.LastLoad.Templates == 0);
        // The error dates the build of Gem: one before the load means it was built ahead, none
        // means the load itself still has to build it. The total is one in both cases.
        Assert.Equal(builtAhead ? 1 : 0, errorsBeforeLoad);
        Assert.Single(_host.Log.Errors);
        Assert.Equal(["Till", "Bag"], RootNames());
        // Coin is named inside the Bag template and not by the scene, so nested templates are
        // covered too.
        Assert.Equal("Coin", SceneObject.Find("Bag")!.Transform.GetChild(0).SceneObject.Name);
        var gem = SceneObject.Find("Till")!.GetComponent<ContentProbe>()!.Prefab!;
        Assert.True(gem.IsTemplate);
        // The field and a direct lookup share one instance, so the template was not built a second
        // time.
        Assert.Same(Resources.LoadTemplate("Prefabs/Gem"), gem);
    }

    [Fact]
    public void PrepareScene_IgnoresUnknownScenesAndScenesBuiltInCode()
    {
        _host.RegisterScene("Coded", _ => new SceneObject("Made in code"));

        SceneManager.PrepareScene("Nowhere");
        // Preparation stays null when there is nothing to read, and no error is logged for the
        // unknown name.
        Assert.Null(_host.Scenes.Preparation);
        SceneManager.PrepareScene("Coded");
        Assert.Null(_host.Scenes.Preparation);

        SceneManager.LoadScene("Coded");
        _host.Step();
        Assert.Equal(["Made in code"], RootNames());
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public async Task AFailedPreparation_IsLoggedAsAWarning_AndTheLoadReadsTheSceneItself()
    {
        var flaky = new FailingPreparation();
        _host.Scenes.AddProvider(flaky);

        SceneManager.PrepareScene(FailingPreparation.Name);
        // Waiting on the faulted task rethrows its exception, which also makes sure the failure
        // has happened before the load is requested.
        await Assert.ThrowsAsync<IOException>(() => _host.Scenes.Preparation!.WaitAsync(TimeSpan.FromSeconds(60)));
        SceneManager.LoadScene(FailingPreparation.Name);
        _host.Step();

        Assert.Equal(["Read on the main thread"], RootNames());
        // Prepare does not count as a parse, so the one counted here is the load's own read after
        // the failure.
        Assert.Equal(1, flaky.Parses);
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Warning
            && e.Message.Contains("Preparing scene 'Flaky' failed (IOException: disk went away)", StringComparison.Ordinal));
        Assert.Empty(_host.Log.Errors);
    }

    /// <summary>
    /// With two dollar signs, single braces stay literal JSON and the doubled ones around name are
    /// filled in.
    /// </summary>
    private static string Scene(string name, bool template = false) => template
        ? $$"""{ "kind": "scene", "objects": [ { "name": "{{name}}" }, { "template": "Prefabs/Coin" } ] }"""
        : $$"""{ "kind": "scene", "objects": [ { "name": "{{name}}" } ] }""";

    private static string[] RootNames() => [.. SceneManager.ActiveScene.GetRootObjects().Select(r => r.Name)];

    private sealed class FailingPreparation : ISceneContentProvider
    {
        public const string Name = "Flaky";

        public int Parses { get; private set; }

        public bool HasScene(string sceneName) => sceneName == Name;

        /// <summary>
        /// Hands back the name as a non-null result for Build, which ignores it; the count is what
        /// the test reads.
        /// </summary>
        public object? Parse(string sceneName)
        {
            Parses++;
            return sceneName;
        }

        public object? Prepare(string sceneName) => throw new IOException("disk went away");

        public void Build(object parsed, Scene target) => _ = new SceneObject("Read on the main thread");
    }
}
