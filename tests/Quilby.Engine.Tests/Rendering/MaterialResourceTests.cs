/*
 * Checks how JSON files under a content root's Resources folder turn into materials. The
 * constructor builds a small content folder inside the test host's data folder, writes a "Glass"
 * material there and points the runtime at it. Tests add files of their own with Write, then load
 * them directly, through a renderer's MaterialPath or through component fields in a scene. Results
 * are read from the material, from the null backend's first view and from the host's error log.
 */
using Quilby.Engine.Content;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>Materials named by resource path from content: the file format, sharing and how renderers pick them up.</summary>
public sealed class MaterialResourceTests : IDisposable
{
    private readonly TestHost _host = new();

    // The probe below lives in this test assembly, which only some fixtures register; registered here, before any
    // host listens, it is found whichever test runs first (registering reports the assembly's ambiguous names).
    static MaterialResourceTests() => ComponentTypeRegistry.Register(typeof(MaterialProbe).Assembly);
    private readonly NullRenderBackend _backend = new();
    private readonly string _content;

    /// <summary>
    /// The folder, its project.json and the Glass file are all on disk before ContentRoot is set,
    /// so the runtime is never pointed at a half-made content folder. The camera gives the render
    /// system a view, which the tests read as Views[0].
    /// </summary>
    public MaterialResourceTests()
    {
        _host.Runtime.AddSystem(new RenderSystem(_backend));
        new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        _content = Path.Combine(_host.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(_content, "Resources", "Materials"));
        File.WriteAllText(Path.Combine(_content, "project.json"), "{}");
        Write("Glass", """{ "kind": "material", "shader": "Lit Transparent", "properties": { "_Color": "#40e0d080" } }""");
        _host.Runtime.ContentRoot = _content;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The file name without ".json" is the last part of the resource path: Write("Glass", ...) is
    /// loaded as "Materials/Glass". Writing a name again replaces its file.
    /// </summary>
    private void Write(string name, string json) => File.WriteAllText(Path.Combine(_content, "Resources", "Materials", name + ".json"), json);

    /// <summary>
    /// The object is created inactive so that MaterialPath is already set when the renderer first
    /// becomes active. It stands 5 units along +Z, in front of the camera at the origin.
    /// </summary>
    private static MeshRenderer AddRenderer(string materialPath)
    {
        var obj = SceneObject.Create("Shape", new System.Numerics.Vector3(0f, 0f, 5f), System.Numerics.Quaternion.Identity, active: false);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.MaterialPath = materialPath;
        obj.SetActive(true);
        return renderer;
    }

    [Fact]
    public void MaterialFile_SetsShaderValuesKeywordsAndQueue()
    {
        Write("Fancy", """
            {
              "kind": "material", "shader": "Unlit", "renderQueue": 3100, "keywords": ["_ALPHABLEND_ON"],
              "properties": { "_Color": [1, 0.5, 0, 0.25], "_Alpha": 0.75, "_TintColor": "#00ff00" }
            }
            """);

        // Each value in the file differs from what the shader alone would give, and colours come
        // in both accepted forms: an array of four channels and a hex string. The six-digit
        // "#00ff00" must equal a Color made from three channels.
        var material = MaterialResources.Load("Materials/Fancy")!;

        Assert.Equal(BuiltInShaders.Unlit, material.Shader.Name);
        Assert.Equal("Fancy", material.Name);
        Assert.Equal(3100, material.RenderQueue);
        Assert.True(material.IsKeywordEnabled("_ALPHABLEND_ON"));
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.25f), material.Color);
        Assert.Equal(0.75f, material.GetFloat("_Alpha"));
        Assert.Equal(new Color(0f, 1f, 0f), material.GetColor("_TintColor"));
        Assert.Empty(_host.Log.Errors);
    }

    [Theory]
    [InlineData("no shader", """{ "kind": "material", "properties": {} }""", false)]
    [InlineData("unknown shader", """{ "kind": "material", "shader": "Nowhere" }""", false)]
    [InlineData("undeclared property", """{ "kind": "material", "shader": "Lit", "properties": { "_Bogus": 1 } }""", true)]
    [InlineData("colour given a number", """{ "kind": "material", "shader": "Lit", "properties": { "_Color": 1 } }""", true)]
    [InlineData("non-finite vector", """{ "kind": "material", "shader": "Ombrel/Environment", "properties": { "_UVScale": [1, "x"] } }""", true)]
    [InlineData("texture from a file", """{ "kind": "material", "shader": "Lit", "properties": { "_MainTex": "Textures/Wood" } }""", true)]
    [InlineData("negative queue", """{ "kind": "material", "shader": "Lit", "renderQueue": -4 }""", true)]
    public void MaterialFile_Problems_AreReported_AndOnlyAShaderlessFileFailsWhole(string name, string json, bool loads)
    {
        Write("Broken", json);

        var material = MaterialResources.Load("Materials/Broken");

        // Only the two rows without a usable shader expect null. The others expect a material, but
        // an error naming the path is required in every row, whether or not the load succeeded.
        Assert.True(loads == (material is not null), $"{name}: loaded {material is not null}");
        Assert.Contains(_host.Log.Errors, e => e.Message.Contains("Materials/Broken", StringComparison.Ordinal));
        if (material is not null)
        {
            // What was refused is left unset; the shader's own defaults stay.
            Assert.False(material.HasValue("_Bogus"));
            // Holds for each loading row: one gives _Color a bare number, which is refused, and
            // the others never mention it.
            Assert.False(material.HasValue("_Color"));
            Assert.Equal(material.Shader.RenderQueue, material.RenderQueue);
        }
    }

    [Fact]
    public void RenderersNamingAMaterial_ShareIt_UntilOneTakesItsOwnCopy()
    {
        var a = AddRenderer("Materials/Glass");
        var b = AddRenderer("Materials/Glass");

        // Both renderers named the same path, so they must hold one instance and not two equal
        // ones.
        Assert.Same(a.SharedMaterial, b.SharedMaterial);
        Assert.True(a.SharedMaterial!.IsTransparent);

        // Reading Material, unlike SharedMaterial, gives this renderer a copy of its own, so the
        // red reaches a's draw and leaves b's alone.
        a.Material.Color = new Color(1f, 0f, 0f);
        _host.Step(1);

        var draws = _backend.Views[0].Draws;
        Assert.Equal(new Color(1f, 0f, 0f), draws.Single(d => d.RendererId == a.InstanceId).Color);
        // The file's "#40e0d080" read as bytes over 255: 64 gives 0.251, 224 gives 0.878, 208
        // gives 0.816 and 128 gives 0.502.
        Assert.Equal(new Color(0.251f, 0.878f, 0.816f, 0.502f), Round(draws.Single(d => d.RendererId == b.InstanceId).Color));
        Assert.All(draws, d => Assert.True(d.IsTransparent));
        Assert.NotSame(a.SharedMaterial, b.SharedMaterial);
    }

    [Fact]
    public void MaterialPath_GivesWayToAnAssignedMaterial_AndAMissingOneFallsBackWithAnError()
    {
        var assigned = AddRenderer("Materials/Glass");
        var own = new Material(Shader.Find(BuiltInShaders.Lit)!);
        // Assigned after the path has been set and the object activated, so the step below must
        // not put the path's material back.
        assigned.SharedMaterial = own;
        var missing = AddRenderer("Materials/Nowhere");

        _host.Step(1);

        Assert.Same(own, assigned.SharedMaterial);
        // The renderer with the missing file is still drawn, with the default lit material; the
        // failure shows only in the log.
        Assert.Same(BuiltInMaterials.DefaultLit, _backend.Views[0].Draws.Single(d => d.RendererId == missing.InstanceId).Material);
        Assert.Contains(_host.Log.Errors, e => e.Message.Contains("Materials/Nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void ComponentFields_OfMaterialType_TakeResourcePaths_SingleAndListed()
    {
        ComponentTypeRegistry.Register(typeof(MaterialProbe).Assembly);
        Assert.True(_host.LoadSceneFromString("""
            [ { "id": 1, "name": "Holder", "components": [ { "type": "MaterialProbe",
                "fields": { "One": "Materials/Glass", "Many": ["Materials/Glass", "Materials/Glass"] } } ] } ]
            """, "MaterialFields"));

        var probe = _host.Scenes.ActiveScene.GetRootObjects()[0].GetComponent<MaterialProbe>()!;
        // Loading the path again returns the very instance the field received, so fields, list
        // entries and direct loads share one material.
        Assert.Same(MaterialResources.Load("Materials/Glass"), probe.One);
        Assert.Equal(2, probe.Many.Count);
        Assert.All(probe.Many, m => Assert.Same(probe.One, m));
        // The first registration of this assembly may report its look-alike test types; the fields must not.
        Assert.DoesNotContain(_host.Log.Errors, e => e.Message.Contains("MaterialFields", StringComparison.Ordinal));
    }

    /// <summary>
    /// Channels read from hex are fractions of 255 and seldom exact decimals, so they are cut to
    /// three places before an exact comparison.
    /// </summary>
    private static Color Round(Color c) =>
        new(MathF.Round(c.R, 3), MathF.Round(c.G, 3), MathF.Round(c.B, 3), MathF.Round(c.A, 3));
}

/// <summary>A component with material fields, as the game's props have.</summary>
public sealed class MaterialProbe : Component
{
    /// <summary>
    /// Filled by name from the scene text: the "fields" keys there must match these field names, so
    /// renaming one means changing the test's JSON.
    /// </summary>
    public Material? One;

    public List<Material> Many = [];
}
