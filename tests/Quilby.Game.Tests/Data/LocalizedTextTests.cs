/*
 * Checks how localized text reaches scene objects: components that write or monitor a string,
 * switches that show objects per language, and LanguageInfo, which restyles texts with a
 * language's font, material and spacing. Tests usually set the active language, build objects, and
 * then call Host.Step so that the components do their work; whatever must be in place at start has
 * to be set before that step. Styling tests mostly use a hand-made language from MakeLanguage,
 * while the others load the installed English and French templates. Material tests hinge on object
 * identity, because a language's own material is shared and must not be altered for one text.
 */
using Ombrel;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.UI;
using Quilby.Game.Tests.Data.Fixtures;

namespace Quilby.Game.Tests.Data;

public sealed class LocalizedTextTests : IDisposable
{
    /// <summary>
    /// The colours show where a material value came from: Blue belongs to the hand-made language,
    /// Red to a text's former material and Green to the highlight swapper's resting material.
    /// </summary>
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Green = new(0f, 1f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    private readonly StorageScope _scope = new();

    public void Dispose()
    {
        _scope.Dispose();
    }

    /// <summary>
    /// The fallback depends on whether the key exists, not on whether its text is blank:
    /// "empty_line" writes "" even though a fallback is given, while "no_such_key" gives "Paused".
    /// A null id counts as absent.
    /// </summary>
    [Theory]
    [InlineData("rewatch_intro", "time_trial_paused", "Watch the story of Quilby again?")]
    [InlineData("REWATCH_INTRO", null, "Watch the story of Quilby again?")]
    [InlineData("empty_line", "time_trial_paused", "")]
    [InlineData("no_such_key", "time_trial_paused", "Paused")]
    [InlineData("no_such_key", "no_such_fallback", "")]
    [InlineData("no_such_key", null, "")]
    [InlineData(null, "time_trial_paused", "Paused")]
    public void Start_WritesTheText_FallingBackOnlyWhenTheKeyIsAbsent(string? id, string? fallbackId, string expected)
    {
        Localization.SetActiveLanguage("English");
        var (text, _) = MakeText(id, fallbackId);

        _scope.Host.Step();

        Assert.Equal(expected, text.Text);
        Assert.Equal("Fonts/Sans", text.Font?.Path);
        // The text had no material of its own, so it gets the language's shared instance and not a
        // copy.
        Assert.Same(LanguageInfo.LoadLanguageInfo("English")!.LanguageMaterial, text.FontMaterial);
        // A missing id is silent here, unlike Localization.GetString, which logs an error for it.
        Assert.Empty(_scope.Host.Log.Errors);
    }

    [Fact]
    public void LanguageChange_ReachesTheText_OnlyThroughAReloader()
    {
        Localization.SetActiveLanguage("English");
        var (watched, watchedString) = MakeText("time_trial_paused", null);
        // Only the first label gets a reloader; the second is the control that shows what happens
        // without one.
        watched.SceneObject.AddComponent<LocalizedStringReloader>().LocalizedStringToMonitor = watchedString;
        var (unwatched, unwatchedString) = MakeText("time_trial_paused", null);
        _scope.Host.Step();

        Localization.SetActiveLanguage("French");
        _scope.Host.Step();

        Assert.Equal("En pause", watched.Text);
        Assert.Equal("Paused", unwatched.Text);
        // Value follows the active language even though the text on screen was written once and is
        // now stale.
        Assert.Equal("En pause", unwatchedString.Value);
    }

    [Fact]
    public void DataOnlyText_WritesNothingAtStart_ButStillAnswersGetStringOn()
    {
        Localization.SetActiveLanguage("French");
        var (text, localized) = MakeText("time_trial_paused", null);
        // Set before the step, so that anything LocalizedString wrote at start would overwrite it
        // and be noticed.
        text.Text = "placeholder";
        localized.IsDataOnly = true;
        _scope.Host.Step();

        Assert.Equal("placeholder", text.Text);
        // The string can be asked for through the scene object or through a component on it.
        Assert.Equal("En pause", Localization.GetStringOn(text.SceneObject, "default"));
        Assert.Equal("En pause", Localization.GetStringOn(text, "default"));
    }

    /// <summary>
    /// Here an existing but empty text gives the default, whereas at start LocalizedString writes
    /// the empty text as it is.
    /// </summary>
    [Theory]
    [InlineData("time_trial_paused", "Paused")]
    [InlineData("empty_line", "default")]
    [InlineData("no_such_key", "default")]
    public void GetStringOn_GivesTheDefaultForNoOrEmptyText(string id, string expected)
    {
        Localization.SetActiveLanguage("English");
        var (text, _) = MakeText(id, null);

        // No step has run, so the answer comes from the LocalizedString itself and not from text
        // already written to the label.
        Assert.Equal(expected, Localization.GetStringOn(text.SceneObject, "default"));
        Assert.Equal("default", Localization.GetStringOn(new SceneObject("Plain"), "default"));
        // Null, foreign objects and scene objects without a LocalizedString all give the default
        // without an error.
        Assert.Equal("default", Localization.GetStringOn(null, "default"));
        Assert.Equal("default", Localization.GetStringOn("not an object", "default"));
        Assert.Empty(_scope.Host.Log.Errors);
    }

    /// <summary>
    /// The expected flags stand for the French object, the first fallback and the second fallback,
    /// in that order. With no active language the first fallback is shown, just as for a language
    /// that no entry names.
    /// </summary>
    [Theory]
    [InlineData("French", new[] { true, false, false })]
    [InlineData("english", new[] { false, true, false })]
    [InlineData(null, new[] { false, true, false })]
    public void ActivateForLanguage_ShowsTheLanguagesObject_OrTheFirstFallback(string? language, bool[] expected)
    {
        if (language is not null)
            Localization.SetActiveLanguage(language);
        var french = new SceneObject("French only");
        var fallback = new SceneObject("Fallback");
        var secondFallback = new SceneObject("Second fallback");
        // The first fallback starts hidden and the other two visible, so the component has to
        // switch objects on as well as off.
        fallback.SetActive(false);
        var switcher = new SceneObject("Switcher").AddComponent<ActivateForLanguage>();
        // The null entry and the one without an object must be passed over. Under French the first
        // entry matches "FRENCH" despite its case, so both fallbacks go off; otherwise the first
        // fallback is shown, which counts as a set object and keeps the second one off.
        switcher.ToActivate =
        [
            new() { ToActivate = french, DesiredLanguage = "FRENCH" },
            null,
            new() { DesiredLanguage = "French" },
            new() { ToActivate = fallback, OnlySetIfNoOthersSet = true },
            new() { ToActivate = secondFallback, OnlySetIfNoOthersSet = true },
        ];

        _scope.Host.Step();

        Assert.Equal(expected, new[] { french.ActiveSelf, fallback.ActiveSelf, secondFallback.ActiveSelf });
    }

    /// <summary>
    /// An object without a desired language is disabled, and so is one that names a language while
    /// none is active.
    /// </summary>
    [Theory]
    [InlineData("French", "FRENCH", true)]
    [InlineData("English", "French", false)]
    [InlineData(null, "French", false)]
    [InlineData("English", null, false)]
    public void DisableIfNotLanguage_ComparesNamesIgnoringCase(string? language, string? desired, bool staysActive)
    {
        if (language is not null)
            Localization.SetActiveLanguage(language);
        var obj = new SceneObject("Only for one language");
        obj.AddComponent<DisableIfNotLanguage>().DesiredLanguage = desired;

        _scope.Host.Step();

        Assert.Equal(staysActive, obj.ActiveSelf);
    }

    [Fact]
    public void LanguageTemplates_ListTheInstalledLanguages_AndRefuseOthers()
    {
        var names = LanguageInfo.LoadAllLanguageInfos().Select(info => (info.SceneObject.Name, info.LocalizedLanguageName, info.AudioLanguageName));

        Assert.Equal([("English", "English", "English"), ("French", "Français", "French")], names);
        Assert.Null(LanguageInfo.LoadLanguageInfo("Klingon"));
        // As a path this would lead back to the real French template, so null shows that the name
        // itself is refused.
        Assert.Null(LanguageInfo.LoadLanguageInfo("../LanguagePrefabs/French"));
        Assert.True(_scope.Host.Log.Contains("Failed to load language prefab for \"Klingon\""));
    }

    [Fact]
    public void Restyle_OfAnObjectWithoutText_IsLoggedAndChangesNothing()
    {
        var info = LanguageInfo.LoadLanguageInfo("French")!;
        var plain = new SceneObject("Sign");

        info.ApplyTo(plain);
        // An argument that is no scene object is ignored silently; the single error below comes
        // from the sign alone.
        info.ApplyTo("not an object");

        Assert.True(_scope.Host.Log.Contains("Sign does not have a text mesh attached!"));
        Assert.Single(_scope.Host.Log.Errors);
    }

    /// <summary>
    /// A property is copied when the language lists it and both materials have it. _FaceColor is
    /// listed, so Red replaces Blue; _OutlineColor is not listed, so the language's Blue stays.
    /// </summary>
    [Fact]
    public void MaterialCopies_TakeListedProperties_OnlyWhereBothMaterialsHaveThem()
    {
        var info = MakeLanguage();
        var formerText = new Material(Shader.Find(BuiltInShaders.Text)!);
        formerText.SetColor("_FaceColor", Red);
        formerText.SetColor("_OutlineColor", Red);
        formerText.SetFloat("_Alpha", 0.25f);
        var formerUnlit = new Material(Shader.Find(BuiltInShaders.Unlit)!);
        formerUnlit.SetFloat("_Alpha", 0.5f);

        var fromText = info.CopyMaterialProperties(formerText)!;
        var fromUnlit = info.CopyMaterialProperties(formerUnlit)!;

        Assert.Equal(Red, fromText.GetColor("_FaceColor"));
        Assert.Equal(Blue, fromText.GetColor("_OutlineColor"));
        Assert.Equal(0.25f, fromText.GetFloat("_Alpha"));
        // The unlit material offers no _FaceColor to take, so the language's Blue remains, while
        // _Alpha is known to both and carries 0.5 over.
        Assert.Equal(Blue, fromUnlit.GetColor("_FaceColor"));
        Assert.Equal(0.5f, fromUnlit.GetFloat("_Alpha"));
        // Each call with a former material makes a new copy, so callers should keep the result if
        // they need a stable instance.
        Assert.NotSame(fromText, info.CopyMaterialProperties(formerText));
        // With no former material there is nothing to carry over, and the shared material itself
        // is returned; changing that result would change it for every user.
        Assert.Same(info.LanguageMaterial, info.CopyMaterialProperties(null));
        // The copies above took Red without writing it back into the shared material.
        Assert.Equal(Blue, info.LanguageMaterial!.GetColor("_FaceColor"));
    }

    [Fact]
    public void Restyle_SharesTheLanguageMaterial_OnlyWithTextsThatHadNone_AndCopiesForEveryOther()
    {
        var info = MakeLanguage();
        info.CharacterSpacing = 7;
        var plainWorld = new SceneObject("Plain sign").AddComponent<WorldText>();
        var plainScreen = new SceneObject("Plain caption").AddComponent<ScreenText>();
        var styled = new SceneObject("Styled sign").AddComponent<WorldText>();
        var former = new Material(Shader.Find(BuiltInShaders.Text)!);
        former.SetColor("_FaceColor", Red);
        styled.FontMaterial = former;

        info.ApplyTo(plainWorld.SceneObject);
        info.ApplyTo(plainScreen);
        info.ApplyTo(styled);
        var firstCopy = styled.FontMaterial;
        // By now the text holds the first copy, which counts as its own material, so a second
        // restyle copies again. Red survives because it is read from the first copy.
        info.ApplyTo(styled);

        Assert.Same(info.LanguageMaterial, plainWorld.FontMaterial);
        Assert.Same(info.LanguageMaterial, plainScreen.FontMaterial);
        Assert.NotNull(firstCopy);
        Assert.NotSame(former, firstCopy);
        Assert.NotSame(info.LanguageMaterial, firstCopy);
        Assert.NotSame(firstCopy, styled.FontMaterial);
        Assert.Equal((Red, Blue), (styled.FontMaterial!.GetColor("_FaceColor"), styled.FontMaterial.GetColor("_OutlineColor")));
        // Neither source is written to: the former material keeps Red and the shared one keeps
        // Blue.
        Assert.Equal(Red, former.GetColor("_FaceColor"));
        Assert.Equal(Blue, info.LanguageMaterial!.GetColor("_FaceColor"));
        Assert.All(new TextElement[] { plainWorld, plainScreen, styled }, t => Assert.Equal((info.LanguageFont, 7), (t.Font, t.CharacterSpacing)));
        Assert.Empty(_scope.Host.Log.Errors);
    }

    [Fact]
    public void Restyle_MarkedToChangeNothing_LeavesFontMaterialAndSpacing()
    {
        var info = MakeLanguage();
        // The flag wins over the font, material and spacing that the language carries, and the
        // text keeps its null font too.
        info.DoNotChangeAnything = true;
        var text = new SceneObject("Sign").AddComponent<WorldText>();
        var former = new Material(Shader.Find(BuiltInShaders.Text)!);
        text.FontMaterial = former;
        text.CharacterSpacing = 3;

        info.ApplyTo(text);

        Assert.Equal(((Font?)null, former, 3), (text.Font, text.FontMaterial, text.CharacterSpacing));
    }

    [Fact]
    public void LanguageChange_RestylesWithTheNewLanguagesMaterial_AndKeepsTheTextVisible()
    {
        Localization.SetActiveLanguage("English");
        var (text, localized) = MakeText("time_trial_paused", null);
        // The reloader is what makes the text restyle itself on the step after the language
        // changes.
        text.SceneObject.AddComponent<LocalizedStringReloader>().LocalizedStringToMonitor = localized;
        _scope.Host.Step();
        var english = LanguageInfo.LoadLanguageInfo("English")!.LanguageMaterial;

        Localization.SetActiveLanguage("French");
        _scope.Host.Step();
        var french = LanguageInfo.LoadLanguageInfo("French")!.LanguageMaterial;

        Assert.NotNull(english);
        Assert.NotNull(french);
        Assert.NotSame(english, french);
        // English's shared material was the text's own by then, so French gives it a fresh copy of its material.
        Assert.NotSame(english, text.FontMaterial);
        Assert.NotSame(french, text.FontMaterial);
        // A copy keeps the name of the language material it was made from, which identifies it
        // although the instance differs.
        Assert.Equal(french.Name, text.FontMaterial!.Name);
        // A white tint proves that the copied face colour is opaque; a transparent one would hide
        // the text.
        Assert.Equal(Color.White, TextDraw.TintOf(text.ResolvedFontMaterial));
        Assert.Empty(_scope.Host.Log.Errors);
    }

    [Fact]
    public void Restyle_GivesTheHighlightSwapperTwoCopies_AndShowsTheCurrentState()
    {
        var info = MakeLanguage();
        var obj = new SceneObject("Button label");
        obj.AddComponent<WorldText>();
        var renderer = obj.AddComponent<MeshRenderer>();
        var resting = new Material(Shader.Find(BuiltInShaders.Text)!);
        resting.SetColor("_FaceColor", Green);
        renderer.SharedMaterial = resting;
        var swapper = obj.AddComponent<UISetMaterialOnHighlightChanged>();
        swapper.TargetRenderer = renderer;
        swapper.HighlightedMaterial = new Material(Shader.Find(BuiltInShaders.Text)!);

        info.ApplyTo(obj);
        // Before the first step the renderer is left alone; only the swapper's materials are
        // restyled. Its resting slot was empty, so it receives the shared material.
        Assert.Same(resting, renderer.SharedMaterial);
        Assert.Same(info.LanguageMaterial, swapper.NotHighlightedMaterial);

        _scope.Host.Step();
        // Giving the swapper a resting material of its own makes the next restyle take the copying
        // path.
        swapper.NotHighlightedMaterial = resting;
        info.ApplyTo(swapper);

        Assert.NotSame(resting, swapper.NotHighlightedMaterial);
        // The label is not highlighted, so the renderer must switch to the new resting copy at
        // once, without waiting for a highlight change.
        Assert.Same(swapper.NotHighlightedMaterial, renderer.SharedMaterial);
        Assert.Equal(Green, renderer.SharedMaterial!.GetColor("_FaceColor"));
        // The highlighted state must use the restyled highlighted material, not the one assigned
        // before the restyle.
        swapper.OnHighlightChanged(true);
        Assert.Same(swapper.HighlightedMaterial, renderer.SharedMaterial);
        Assert.Empty(_scope.Host.Log.Errors);
    }

    [Fact]
    public void ShippedTemplate_SharesTheOneFlatTextMaterialItNames()
    {
        var info = LanguageInfo.LoadLanguageInfo("English")!;

        var first = info.CopyMaterialProperties(null);

        Assert.NotNull(first);
        // Loading the template again must lead to the same material instance, or texts of one
        // language would stop sharing it.
        Assert.Same(first, LanguageInfo.LoadLanguageInfo("English")!.CopyMaterialProperties(null));
        Assert.Equal(BuiltInShaders.Text, first.Shader.Name);
        Assert.Equal(("EnglishText", Color.White), (first.Name, TextDraw.TintOf(first)));
        Assert.Empty(_scope.Host.Log.Errors);
    }

    /// <summary>
    /// Having a property in the shader is not enough for a copy; the former material must also have
    /// set it. Otherwise the language's own values, Blue and 0.75, stay.
    /// </summary>
    [Fact]
    public void MaterialCopies_LeaveOutPropertiesTheFormerMaterialNeverSet()
    {
        var info = MakeLanguage();
        info.LanguageMaterial!.SetFloat("_Alpha", 0.75f);
        var unset = new Material(Shader.Find(BuiltInShaders.Text)!);

        var made = info.CopyMaterialProperties(unset)!;

        // Reading the unset face colour would give transparent black and hide the text.
        Assert.Equal((Blue, 0.75f), (made.GetColor("_FaceColor"), made.GetFloat("_Alpha")));
        Assert.Equal(Blue, TextDraw.TintOf(made));
    }

    /// <summary>
    /// An empty path gives only the general error, while a path that leads nowhere first adds one
    /// naming that path.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "Language \"Testish\" doesn't have a material!" })]
    [InlineData("LanguagePrefabs/Materials/Nowhere",
        new[] { "Language \"Testish\": no material resource at 'LanguagePrefabs/Materials/Nowhere'", "Language \"Testish\" doesn't have a material!" })]
    public void Restyle_ByALanguageWithoutAMaterial_IsLoggedAndLeavesTheText(string materialPath, string[] errors)
    {
        var info = MakeLanguage();
        // The material has to be cleared so that the path is consulted at all.
        info.LanguageMaterial = null;
        info.LanguageMaterialPath = materialPath;
        var text = new SceneObject("Sign").AddComponent<WorldText>();
        var former = new Material(Shader.Find(BuiltInShaders.Text)!);
        text.FontMaterial = former;
        text.CharacterSpacing = 3;

        info.ApplyTo(text);

        // A restyle is all or nothing: without a material, the font and spacing are not applied
        // either.
        Assert.Equal(((Font?)null, former, 3), (text.Font, text.FontMaterial, text.CharacterSpacing));
        Assert.Equal(errors, _scope.Host.Log.Errors.Select(e => e.Message));
    }

    [Fact]
    public void Restyle_OfATextNamingItsMaterialByPath_CopiesEvenBeforeTheTextIsEnabled()
    {
        Localization.SetActiveLanguage("English");
        var obj = new SceneObject("Hidden sign");
        // The object stays inactive, so the text has not yet turned its material path into a
        // material. The restyle must still see that it names one, or it would hand out the shared
        // material.
        obj.SetActive(false);
        var text = obj.AddComponent<WorldText>();
        text.FontMaterialPath = "LanguagePrefabs/Materials/FrenchText";

        LanguageInfo.ApplyActiveLanguageTo(obj);

        var english = LanguageInfo.LoadLanguageInfo("English")!.LanguageMaterial;
        Assert.NotNull(text.FontMaterial);
        Assert.NotSame(english, text.FontMaterial);
        Assert.Equal("EnglishText", text.FontMaterial.Name);
        Assert.Empty(_scope.Host.Log.Errors);
    }

    /// <summary>
    /// Nothing starts until Host.Step, so callers can still set fields or add a reloader to the
    /// returned parts. The text has no material of its own, which makes a restyle share the
    /// language's.
    /// </summary>
    private static (WorldText Text, LocalizedString Localized) MakeText(string? id, string? fallbackId)
    {
        var obj = new SceneObject("Label");
        var text = obj.AddComponent<WorldText>();
        var localized = obj.AddComponent<LocalizedString>();
        localized.ID = id;
        localized.FallbackID = fallbackId;
        return (text, localized);
    }

    /// <summary>
    /// Builds a language without a template, so its values are known exactly.
    /// </summary>
    private static LanguageInfo MakeLanguage()
    {
        var info = new SceneObject("Testish").AddComponent<LanguageInfo>();
        info.LanguageFont = Font.Fallback;
        info.LanguageMaterial = new Material(Shader.Find(BuiltInShaders.Text)!);
        info.LanguageMaterial.SetColor("_FaceColor", Blue);
        info.LanguageMaterial.SetColor("_OutlineColor", Blue);
        // The blank name must be skipped without harm. _OutlineColor is left out although it is
        // set above, so tests can tell an unlisted property from a copied one.
        info.MaterialColorsToCopy = ["", "_FaceColor", "_TintColor"];
        info.MaterialFloatsToCopy = ["_Alpha"];
        return info;
    }
}
