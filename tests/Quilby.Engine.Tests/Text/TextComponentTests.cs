/*
 * Checks WorldText and ScreenText as components on scene objects: how field changes reach the
 * layout, when they are listed for drawing, and how fonts and materials are found, shared and
 * copied. Tests set fields and then read Layout or a value taken from it, which brings the layout
 * up to date at that moment. Layout.Version rises by one with each new layout, so comparing
 * versions counts the layouts made. Each test has its own TestHost, and where exact widths matter
 * the font is TextFixture.HalfWidth.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Text;

namespace Quilby.Engine.Tests.Text;

public sealed class TextComponentTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void WorldText_FadingAlpha_KeepsEveryRunsColour()
    {
        var text = new SceneObject("Label").AddComponent<WorldText>();
        text.Font = TextFixture.HalfWidth;
        text.Text = "<color=#ff0000>red</color> plain";
        text.Color = new Color(0.2f, 0.4f, 0.6f);

        text.SetAlpha(0.25f);

        var runs = text.Layout.Runs;
        // The tag's opaque alpha times 0.25 is 63.75, which rounds to 64, or 40 hex. Red itself
        // must survive the fade.
        Assert.Equal("ff000040", TextFixture.Hex(runs[0].Color));
        Assert.Equal("33669940", TextFixture.Hex(runs[1].Color));
    }

    [Fact]
    public void WorldText_FollowsFieldChanges_AndVisibleCountTypesItOut()
    {
        var text = new SceneObject("Typer").AddComponent<WorldText>();
        text.Font = TextFixture.HalfWidth;
        text.Text = "Hello\nthere";
        Assert.Equal(2, text.LineCount);
        // Five letters on each line make 10; the line break is not counted.
        Assert.Equal(10, text.CharacterCount);

        // Seven characters are the five of "Hello" and two of "there", as the break uses up none.
        text.VisibleCharacters = 7;
        Assert.Equal(["Hello", "th"], TextFixture.Lines(text.Layout));

        text.Text = "Bye";
        // A negative count shows the whole text again.
        text.VisibleCharacters = -1;
        Assert.Equal(["Bye"], TextFixture.Lines(text.Layout));
        // Three glyphs of half the size at size 10 give 15.
        Assert.Equal(15f, text.Width, 3);
    }

    [Fact]
    public void Measure_UsesTheElementsSizeAndWrapping_ButNotItsVisibleCount()
    {
        var text = new SceneObject("Button").AddComponent<ScreenText>();
        text.Font = TextFixture.HalfWidth;
        text.FontSize = 20f;
        text.BoxWidth = 60f;
        // Zero would hide everything, so a result other than zero below shows that Measure ignores
        // it.
        text.VisibleCharacters = 0;

        // A glyph is 10 wide at size 20, so "Play now" needs 80 and wraps in the box of 60 into
        // two lines of four letters, each 40 wide.
        Assert.Equal((40f, 2), text.Measure("Play now"));
        Assert.Equal((0f, 0), text.Measure(""));
    }

    [Fact]
    public void UnchangedText_ReadEveryFrame_AllocatesNothing()
    {
        var text = new SceneObject("Score").AddComponent<WorldText>();
        string original = "<color=#ffcc00>Score</color> 120";
        // Equal text in a different string, as a label re-set every frame gets it: no new layout.
        string equal = new(original.AsSpan());
        text.Text = original;
        // Read before the measurement, so that the cost of the first layout falls outside it.
        _ = text.Layout;
        _ = text.Layout;
        int version = text.Layout.Version;

        int frame = 0;
        int runs = 0;
        long allocated = AllocationProbe.QuietestWindow(() =>
        {
            // Alternating the two strings makes each assignment a new reference with equal
            // characters, so a check by reference alone would lay the text out again every time.
            text.Text = frame++ % 2 == 0 ? equal : original;
            runs += text.Layout.Runs.Count;
        });

        Assert.Equal(0, allocated);
        Assert.Equal(version, text.Layout.Version);
        // The text has two runs, a coloured and a plain one, so 600 means 300 reads. It also
        // proves that the layout was really read inside the measured callback.
        Assert.Equal(3 * 200, runs);
    }

    /// <summary>
    /// A counter set from characters: the layout follows every change, including two changes with no layout read
    /// between them, runs already laid out are not rewritten under the renderer, and once each length has been
    /// shown a new number allocates nothing.
    /// </summary>
    [Fact]
    public void SetText_FromCharacters_IsLaidOutEachChange_AndRewritesNoLaidOutRun()
    {
        var text = new SceneObject("Counter").AddComponent<WorldText>();
        text.Font = TextFixture.HalfWidth;
        text.SetText("0007");
        // Kept across the changes below to show that a string already handed out is not
        // overwritten.
        string drawn = text.Layout.Runs[0].Text;
        int version = text.Layout.Version;

        text.SetText("0010");
        text.SetText("0400");
        Assert.Equal("0007", drawn);
        Assert.Equal(["0400"], TextFixture.Lines(text.Layout));
        // Two changes raise the version by one only, because the layout is made when it is read,
        // not when the text is set.
        Assert.Equal(version + 1, text.Layout.Version);

        text.SetText("12345");
        Assert.Equal(["12345"], TextFixture.Lines(text.Layout));
        text.SetText("");
        Assert.Equal(0, text.LineCount);
        text.SetText("0400");
        Assert.Equal(["0400"], TextFixture.Lines(text.Layout));
        text.SetText("0400");
        // Counted from the first version: "0400", "12345", the empty text and "0400" again make 4.
        // Setting "0400" a second time adds nothing.
        Assert.Equal(version + 4, text.Layout.Version);

        // The same stack buffer is refilled for each number, so the component has to take the
        // characters during the call. Numbers from 1000 to 1299 fill all four places, which is why
        // the whole buffer can be passed.
        Span<char> digits = stackalloc char[4];
        int characters = 0;
        // Texts of four characters were laid out above, so the loop starts warm.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int number = 1000; number < 1300; number++)
        {
            number.TryFormat(digits, out _, provider: System.Globalization.CultureInfo.InvariantCulture);
            text.SetText(digits);
            characters += text.Layout.CharacterCount;
        }
        // Taken before the assertions, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // 300 numbers of 4 characters each: every pass did read a complete layout.
        Assert.Equal(300 * 4, characters);
        Assert.Equal(["1299"], TextFixture.Lines(text.Layout));
    }

    [Fact]
    public void Texts_AreListedForTheRendererOnlyWhileEnabledAndActive()
    {
        var obj = new SceneObject("Labels");
        var world = obj.AddComponent<WorldText>();
        var screen = obj.AddComponent<ScreenText>();
        Assert.Contains(world, TextRegistry.WorldTexts);
        Assert.Contains(screen, TextRegistry.ScreenTexts);

        // The world text is switched off twice, by its own flag and through its object, the screen
        // text only through the object. Reactivating the object therefore brings back the screen
        // text alone.
        world.Enabled = false;
        obj.SetActive(false);

        Assert.DoesNotContain(world, TextRegistry.WorldTexts);
        Assert.DoesNotContain(screen, TextRegistry.ScreenTexts);
        obj.SetActive(true);
        Assert.Contains(screen, TextRegistry.ScreenTexts);
        Assert.DoesNotContain(world, TextRegistry.WorldTexts);
    }

    [Fact]
    public void WorldText_FromContent_LoadsItsFontByPath_AndCopiesKeepEverySetting()
    {
        // Many fields are set by name, so that a setting lost in loading or copying has a chance
        // to show up in the comparisons below.
        Assert.True(_host.LoadSceneFromString("""
            [ { "name": "Sign", "components": [ { "type": "WorldText", "fields": {
                "Text": "<size=5>Hi</size>", "Font": "Fonts/SansBold", "FontSize": 20, "Style": "Bold",
                "Alignment": "Center", "Anchor": "MiddleCenter", "Color": "#ff000080", "LineSpacing": 1.5,
                "CharacterSpacing": 3, "BoxWidth": 40, "VisibleCharacters": 1, "CharacterSize": 0.5, "DrawOnTop": true,
                "UseGradient": true, "GradientTopLeft": "#00ff00" } } ] } ]
            """));
        var source = _host.Runtime.Lookup.FindByName("Sign")!.GetComponent<WorldText>()!;

        // Instantiating a component copies its object and returns the matching component of the
        // copy.
        var copy = SceneObject.Instantiate(source)!;

        Assert.Empty(_host.Log.Errors);
        Assert.Equal("DejaVu Sans Bold", source.ResolvedFont.Face);
        Assert.Same(source.Font, copy.Font);
        Assert.Equal(source.CurrentSettings(), copy.CurrentSettings());
        // These five are not among the values that make up a TextSettings, so CurrentSettings
        // cannot vouch for them.
        Assert.Equal((source.Style, source.CharacterSize, source.DrawOnTop, source.UseGradient, source.GradientTopLeft),
            (copy.Style, copy.CharacterSize, copy.DrawOnTop, copy.UseGradient, copy.GradientTopLeft));
        // Compared with a fixed value, since source and copy would also be equal if neither had
        // taken the colour from the content.
        Assert.Equal(new Color(0f, 1f, 0f), copy.GradientTopLeft);
    }

    [Fact]
    public void FontMaterial_DefaultsToOneSharedTextMaterial_AndCopiesShareAnAssignedOne()
    {
        var world = new SceneObject("Sign").AddComponent<WorldText>();
        var screen = new SceneObject("Caption").AddComponent<ScreenText>();
        var own = new Material(Shader.Find(BuiltInShaders.Text)!);
        var styled = new SceneObject("Styled").AddComponent<WorldText>();
        styled.FontMaterial = own;

        var copy = SceneObject.Instantiate(styled)!;

        Assert.Null(world.FontMaterial);
        // Same instance, not just an equal one, even between a world text and a screen text.
        Assert.Same(world.ResolvedFontMaterial, screen.ResolvedFontMaterial);
        Assert.Equal(BuiltInShaders.Text, world.ResolvedFontMaterial.Shader.Name);
        // The copy refers to the assigned material itself; a change made to that material shows on
        // both texts.
        Assert.Same(own, copy.FontMaterial);
        Assert.Same(own, copy.ResolvedFontMaterial);
    }

    [Fact]
    public void FontMaterialPath_FromContent_SharesTheNamedMaterial_UnlessOneIsAssigned()
    {
        Assert.True(_host.LoadSceneFromString("""
            [ { "name": "Sign", "components": [ { "type": "WorldText", "fields": { "Text": "A", "FontMaterialPath": "Materials/Glass" } } ] },
              { "name": "Caption", "components": [ { "type": "ScreenText", "fields": { "Text": "B", "FontMaterialPath": "Materials/Glass" } } ] },
              { "name": "Lost", "components": [ { "type": "WorldText", "fields": { "Text": "C", "FontMaterialPath": "Materials/Nowhere" } } ] } ]
            """));
        var sign = _host.Runtime.Lookup.FindByName("Sign")!.GetComponent<WorldText>()!;
        var caption = _host.Runtime.Lookup.FindByName("Caption")!.GetComponent<ScreenText>()!;
        var lost = _host.Runtime.Lookup.FindByName("Lost")!.GetComponent<WorldText>()!;
        var own = new Material(Shader.Find(BuiltInShaders.Text)!);
        // Created inactive so that the path and the material are both set before the object
        // becomes active. The assigned material must then win over the path.
        var assigned = new SceneObject("Assigned", active: false).AddComponent<WorldText>();
        assigned.FontMaterialPath = "Materials/Glass";
        assigned.FontMaterial = own;
        assigned.SceneObject.SetActive(true);

        Assert.Same(MaterialResources.Load("Materials/Glass"), sign.FontMaterial);
        Assert.Same(sign.FontMaterial, caption.FontMaterial);
        Assert.Same(own, assigned.FontMaterial);
        // A path that leads nowhere leaves FontMaterial null and logs an error, and the text still
        // resolves to the default material.
        Assert.Null(lost.FontMaterial);
        Assert.Same(TextElement.DefaultFontMaterial, lost.ResolvedFontMaterial);
        Assert.Contains(_host.Log.Errors, e => e.Message.Contains("Materials/Nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void WorldText_LocalPoint_PutsLayoutRightAndDownOnTheObjectPlane()
    {
        var text = new SceneObject("Plane").AddComponent<WorldText>();
        text.CharacterSize = 2f;

        // Layout y grows downwards and object y upwards, hence the minus sign. At CharacterSize 2
        // one layout unit is 0.2 object units: 10 becomes 2 and 20 becomes -4.
        Assert.Equal(new Vector3(2f, -4f, 0f), text.LocalPoint(new Vector2(10f, 20f)));
    }
}
