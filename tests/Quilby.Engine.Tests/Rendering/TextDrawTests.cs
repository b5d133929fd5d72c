/*
 * Checks what the renderer records for world and screen texts: position, visibility, order, style,
 * tint and steady-state allocation, and also that the default font covers the language files. Most
 * tests set up text components, draw one frame and read the null backend. World texts are read
 * from the first view and screen texts from a separate list, and both are filled by the same
 * DrawFrame call. A test must therefore draw, usually through DrawnTexts, before it looks at
 * either.
 */
using System.Numerics;
using System.Text.Json;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Text;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>World and screen texts as the renderer hands them to the null backend: placement, culling and order.</summary>
public sealed class TextDrawTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly NullRenderBackend _backend = new();
    private readonly RenderSystem _render;

    public TextDrawTests()
    {
        _render = new RenderSystem(_backend);
        _host.Runtime.AddSystem(_render);
        // The camera keeps its default pose at the origin looking along +Z, so the texts below are
        // in view at positive z and behind it at negative z.
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Centres the anchor, so that layout origin (0,0) falls on the object's position. A null
    /// rotation means unrotated.
    /// </summary>
    private static WorldText AddText(string text, Vector3 position, Quaternion? rotation = null)
    {
        var obj = SceneObject.Create("Text", position, rotation ?? Quaternion.Identity);
        var t = obj.AddComponent<WorldText>();
        t.Text = text;
        t.Anchor = TextAnchor.MiddleCenter;
        return t;
    }

    /// <summary>
    /// Draws a frame directly, without stepping the host, and returns the texts of the first view.
    /// Each call draws again, so changes made between two calls show in the second.
    /// </summary>
    private IReadOnlyList<TextDraw> DrawnTexts()
    {
        _render.DrawFrame();
        return _backend.Views[0].Texts;
    }

    public static TheoryData<string, float, Vector3> FacingCases => new()
    {
        // The direction a line of text runs in (layout +x) for the text object's yaw.
        { "unrotated: reads towards +X", 0f, Vector3.UnitX },
        { "yawed 90: reads towards -Z", 90f, -Vector3.UnitZ },
        { "yawed 180: reads towards -X", 180f, -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(FacingCases))]
    public void WorldText_LaysOutAtItsObject_ReadingRightAndDownInItsOwnFrame(string name, float yaw, Vector3 reads)
    {
        // The yaw is given in degrees and converted to radians. A positive quarter turn about Y
        // takes +X to -Z, which is why the 90 degree case reads towards -Z.
        var text = AddText("Hello", new Vector3(1f, 2f, 8f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        text.CharacterSize = 2f;
        // Keep the yawed texts in view: the camera looks along +Z at them from far enough away.
        text.Transform.Position = new Vector3(1f, 2f, 8f);

        var draw = Assert.Single(DrawnTexts());

        Assert.Same(text.Layout, draw.Layout);
        Assert.Equal(text.InstanceId, draw.TextId);
        // The anchor (layout origin 0,0) sits on the object; 10 size units are CharacterSize metres.
        AssertNear(new Vector3(1f, 2f, 8f), draw.Place(Vector2.Zero), name);
        // Subtracting the placed origin leaves only direction and scale: 10 layout units along x
        // come out as 2 metres in the reading direction.
        AssertNear(reads * 2f, draw.Place(new Vector2(10f, 0f)) - draw.Place(Vector2.Zero), name);
        // Layout y grows downwards, so it maps to -Y in the world. Yaw turns about that axis and
        // leaves it unchanged.
        AssertNear(-Vector3.UnitY * 2f, draw.Place(new Vector2(0f, 10f)) - draw.Place(Vector2.Zero), name);
    }

    public static TheoryData<string, bool> CullCases => new()
    {
        { "in front of the camera", true },
        { "behind the camera", false },
        { "on a layer the camera does not see", false },
        { "disabled", false },
        { "empty text", false },
        { "on an inactive object", false },
    };

    [Theory]
    [MemberData(nameof(CullCases))]
    public void WorldText_IsDrawnOnlyWhenVisibleToTheCamera(string setup, bool drawn)
    {
        var text = AddText("Sign", new Vector3(0f, 0f, 5f));
        // "in front of the camera" matches no case and so leaves the text as it was made, 5 metres
        // ahead. Each other case changes one thing that must hide it.
        switch (setup)
        {
            case "behind the camera":
                text.Transform.Position = new Vector3(0f, 0f, -5f);
                break;
            case "on a layer the camera does not see":
                text.SceneObject.Layer = 5;
                // Clears only bit 5 of the mask, so the camera still sees the other layers. The
                // text has to be on layer 5 for this to hide it.
                Camera.Main!.CullingMask = ~(1 << 5);
                break;
            case "disabled":
                text.Enabled = false;
                break;
            case "empty text":
                text.Text = "";
                break;
            case "on an inactive object":
                text.SceneObject.SetActive(false);
                break;
        }

        Assert.Equal(drawn ? 1 : 0, DrawnTexts().Count);
    }

    [Fact]
    public void WorldTexts_DrawAfterMeshes_FarToNear_WithOnTopTextsLast()
    {
        var box = SceneObject.Create("Box", new Vector3(0f, 0f, 30f), Quaternion.Identity).AddComponent<MeshRenderer>();
        var near = AddText("near", new Vector3(0f, 0f, 4f));
        var label = AddText("label", new Vector3(0f, 0f, 3f));
        label.DrawOnTop = true;
        // Created last but expected first. Creation order is near, label, far, so the expected
        // order can come only from sorting.
        var far = AddText("far", new Vector3(0f, 0f, 20f));

        var texts = DrawnTexts();

        Assert.Equal([far.InstanceId, near.InstanceId, label.InstanceId], texts.Select(t => t.TextId));
        Assert.True(texts[2].DrawOnTop);
        // Meshes are recorded in the view's own list, apart from its texts, so the box must not
        // show up among the text ids.
        Assert.Equal(box.InstanceId, Assert.Single(_backend.Views[0].Draws).RendererId);
    }

    [Fact]
    public void WorldText_CarriesGradientAndSpacing_AndAFadeReachesTheRuns()
    {
        // The tag colours only "ab", which gives the layout differently coloured runs for the fade
        // to reach.
        var text = AddText("<color=#ff0000>ab</color>cd", new Vector3(0f, 0f, 5f));
        text.CharacterSpacing = 12;
        text.UseGradient = true;
        text.GradientBottomRight = new Color(0f, 0f, 1f);
        text.SetAlpha(0.25f);

        var draw = Assert.Single(DrawnTexts());

        Assert.Equal(12, draw.CharacterSpacing);
        Assert.True(draw.UseGradient);
        Assert.Equal(new Color(0f, 0f, 1f), draw.GradientBottomRight);
        // The alpha of 0.25 must arrive in each run, the tagged one included, and not only in the
        // component's own colour.
        Assert.All(draw.Layout.Runs, r => Assert.Equal(0.25f, r.Color.A, 3));
        // Red stays at 1 in the tagged run: the fade changes alpha and leaves the colour from the
        // tag alone.
        Assert.Equal(1f, draw.Layout.Runs[0].Color.R);
    }

    [Fact]
    public void ScreenTexts_DrawAfterTheViews_InOrder_AtTheirPixelPositions()
    {
        var obj = new SceneObject("Hud");
        var score = obj.AddComponent<ScreenText>();
        score.Text = "Score";
        score.Order = 2;
        score.Position = new Vector2(100f, 40f);
        var title = obj.AddComponent<ScreenText>();
        title.Text = "Title";
        title.Order = 1;
        var tip = obj.AddComponent<ScreenText>();
        tip.Text = "Tip";
        // Shares order 2 with the score, so the tie falls to the order in which the components
        // were added: title, score, tip.
        tip.Order = 2;
        // A text with nothing to show must leave no record, which keeps the expected list at
        // three.
        obj.AddComponent<ScreenText>().Text = "";

        _render.DrawFrame();

        Assert.Equal([title.InstanceId, score.InstanceId, tip.InstanceId], _backend.ScreenTexts.Select(t => t.TextId));
        AssertNear(new Vector3(100f, 40f, 0f), _backend.ScreenTexts[1].Place(Vector2.Zero), "score anchor");
        // One layout unit is one pixel: (100, 40) plus (10, 5) gives (110, 45), with y growing
        // downwards.
        AssertNear(new Vector3(110f, 45f, 0f), _backend.ScreenTexts[1].Place(new Vector2(10f, 5f)), "pixels, y down");
        // Screen texts belong to no camera view, so the view's own text list stays empty.
        Assert.Empty(_backend.Views[0].Texts);
    }

    [Theory]
    [InlineData(FontStyle.Normal)]
    [InlineData(FontStyle.Bold)]
    [InlineData(FontStyle.Italic)]
    [InlineData(FontStyle.BoldItalic)]
    public void WorldAndScreenTexts_CarryTheirFaceStyle(FontStyle style)
    {
        AddText("Sign", new Vector3(0f, 0f, 5f)).Style = style;
        var hud = new SceneObject("Hud").AddComponent<ScreenText>();
        hud.Text = "Hud";
        hud.Style = style;

        // DrawnTexts has to come first, because the frame it draws also fills the ScreenTexts list
        // read on the next line.
        Assert.Equal(style, Assert.Single(DrawnTexts()).Style);
        Assert.Equal(style, Assert.Single(_backend.ScreenTexts).Style);
    }

    /// <summary>
    /// Tints multiply channel by channel, alpha included: face colour (1, 0, 0, 0.5) times colour
    /// (0.5, 0.5, 0.5, 0.5) gives (0.5, 0, 0, 0.25). A colour the shader does not declare counts as
    /// white.
    /// </summary>
    public static TheoryData<string, Color> TintCases => new()
    {
        { "no material: the shared default", Color.White },
        { "text material with nothing set", Color.White },
        { "face colour", new Color(1f, 0f, 0f, 0.5f) },
        { "colour times face colour", new Color(0.5f, 0f, 0f, 0.25f) },
        { "colour on a shader without a face colour", new Color(0f, 1f, 0f) },
        { "colour the shader does not declare", Color.White },
    };

    [Theory]
    [MemberData(nameof(TintCases))]
    public void FontMaterial_TintsWorldAndScreenTexts_ByTheColoursItsShaderDeclares(string setup, Color expected)
    {
        // The shader decides which colours can tint: the text shader takes both, the unlit one
        // only the main colour, and the fog one neither. Null leaves the choice to the renderer.
        var material = setup switch
        {
            "no material: the shared default" => null,
            "colour on a shader without a face colour" => new Material(Shader.Find(BuiltInShaders.Unlit)!),
            "colour the shader does not declare" => new Material(Shader.Find(BuiltInShaders.GlobalFog)!),
            _ => new Material(Shader.Find(BuiltInShaders.Text)!),
        };
        switch (setup)
        {
            case "face colour":
                material!.SetColor(TextDraw.FaceColorProperty, new Color(1f, 0f, 0f, 0.5f));
                break;
            case "colour times face colour":
                material!.SetColor(TextDraw.FaceColorProperty, new Color(1f, 0f, 0f, 0.5f));
                material.SetColor(Material.MainColorProperty, new Color(0.5f, 0.5f, 0.5f, 0.5f));
                break;
            // A face colour written on these shaders is not one they declare, so it never tints.
            case "colour on a shader without a face colour":
            case "colour the shader does not declare":
                material!.SetColor(Material.MainColorProperty, new Color(0f, 1f, 0f));
                material.SetColor(TextDraw.FaceColorProperty, new Color(0f, 0f, 1f));
                break;
        }
        var world = AddText("Sign", new Vector3(0f, 0f, 5f));
        // World and screen text share one material instance, so both must arrive at the same tint.
        world.FontMaterial = material;
        var screen = new SceneObject("Hud").AddComponent<ScreenText>();
        screen.Text = "Score";
        screen.FontMaterial = material;

        var draw = Assert.Single(DrawnTexts());
        var screenDraw = Assert.Single(_backend.ScreenTexts);

        // A null material is replaced by the shared default instance in the draw, so the backend
        // receives a material either way.
        Assert.Same(material ?? TextElement.DefaultFontMaterial, draw.Material);
        Assert.Same(draw.Material, screenDraw.Material);
        AssertNear(expected, draw.Tint, setup);
        AssertNear(expected, screenDraw.Tint, setup);
        // The tint is the backend's to apply: the cached layout keeps the text's own colours.
        Assert.All(draw.Layout.Runs, r => Assert.Equal(Color.White, r.Color));
    }

    [Fact]
    public void FontMaterial_EditedBetweenFrames_TintsTheNextFrame()
    {
        var material = new Material(Shader.Find(BuiltInShaders.Text)!);
        var text = AddText("Sign", new Vector3(0f, 0f, 5f));
        text.FontMaterial = material;
        // Draws a frame before the edit, so a tint remembered from that frame would be caught by
        // the second check.
        Assert.Equal(Color.White, Assert.Single(DrawnTexts()).Tint);

        material.SetColor(TextDraw.FaceColorProperty, new Color(0f, 0f, 1f));

        Assert.Equal(new Color(0f, 0f, 1f), Assert.Single(DrawnTexts()).Tint);
    }

    [Fact]
    public void SteadyFrames_WithTexts_AllocateNothing()
    {
        // The tinted material, size and colour tags and a screen text are included so that those
        // paths are measured too.
        var tinted = new Material(Shader.Find(BuiltInShaders.Text)!);
        tinted.SetColor(TextDraw.FaceColorProperty, new Color(1f, 0.8f, 0.2f));
        AddText("Hello <size=14><color=#ffd040>there</color></size>", new Vector3(0f, 0f, 5f)).FontMaterial = tinted;
        var hud = new SceneObject("Hud").AddComponent<ScreenText>();
        hud.Text = "Score 100";
        // Two frames are drawn before measuring, so that first-use work such as building layouts
        // and growing lists is not counted.
        _render.DrawFrame();
        _render.DrawFrame();

        Assert.Equal(0, AllocationProbe.QuietestWindow(_render.DrawFrame, iterations: 10));
    }

    [Fact]
    public void DefaultFont_HasEveryCharacterTheLanguageFilesUse()
    {
        // The window loads exactly the font's listed glyphs; anything else would draw as '?'.
        var font = Font.LoadDefault();
        // Reads the language files from the repository's content, so adding a translation with a
        // new character can fail this test without any code change.
        var folder = Path.Combine(TestHost.FindRepositoryContent(), "StreamingAssets", "Languages");
        // The set drops repeats and sorts by ordinal value, so each missing character is listed
        // once per file and the failure text is stable.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(folder, "*.json"))
        {
            using var json = JsonDocument.Parse(File.ReadAllText(file));
            // Expects a flat JSON object of strings. A null value counts as empty text, while a
            // number or nested object makes GetString throw and fails the test.
            foreach (var entry in json.RootElement.EnumerateObject())
            {
                // Goes through UTF-16 units, so a character beyond U+FFFF is checked as its two
                // surrogate halves.
                foreach (char c in entry.Value.GetString() ?? "")
                {
                    // Line breaks and tabs need no glyph. Others are reported by file and code in
                    // four hex digits, so a missing é reads U+00E9.
                    if (c is not ('\n' or '\r' or '\t') && !font.HasGlyph(c))
                        missing.Add($"{Path.GetFileName(file)}: U+{(int)c:X4}");
                }
            }
        }

        Assert.Empty(missing);
    }

    /// <summary>
    /// Adds up the differences of the four channels, so the tolerance covers the colour as a whole
    /// and not each channel.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, string name) =>
        Assert.True(Math.Abs(expected.R - actual.R) + Math.Abs(expected.G - actual.G) + Math.Abs(expected.B - actual.B) + Math.Abs(expected.A - actual.A) < 1e-4f,
            $"{name}: expected {expected}, got {actual}");

    private static void AssertNear(Vector3 expected, Vector3 actual, string name) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{name}: expected {expected}, got {actual}");
}
