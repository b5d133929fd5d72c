using System.Runtime.InteropServices;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Text;

/// <summary>
/// What world text and screen text share: the text with its rich-text tags, font, font material, size, style,
/// alignment, anchor, colour, spacing, wrapping and a visible-character count for typing effects. All settings are plain
/// fields (set from content, copied by instantiation); the layout follows them lazily and is kept until one changes.
/// While enabled on an active object the text is listed in <see cref="TextRegistry"/> for the renderer.
/// </summary>
public abstract class TextElement : Behaviour
{
    public string Text = "";

    /// <summary>The font (a resource path in content); null uses the default font.</summary>
    public Font? Font;

    /// <summary>
    /// The material the glyphs draw with; null draws with <see cref="DefaultFontMaterial"/>. Its colour properties
    /// ("_Color", "_FaceColor") tint every run. Often shared between texts: give a text its own copy before editing.
    /// </summary>
    public Material? FontMaterial;

    /// <summary>
    /// A material resource (for example "Materials/Sign Text") that becomes <see cref="FontMaterial"/> while the text
    /// has none: content picks a text's look by name. Loaded once when the text is enabled and shared by every text
    /// naming it.
    /// </summary>
    public string FontMaterialPath = "";

    /// <summary>Size of the text's glyphs in size units; <c>&lt;size=N&gt;</c> tags use the same units.</summary>
    public float FontSize = 10f;

    public FontStyle Style = FontStyle.Normal;

    public TextAlignment Alignment = TextAlignment.Left;

    public TextAnchor Anchor = TextAnchor.UpperLeft;

    /// <summary>The colour of untagged text; its alpha also fades tagged colours.</summary>
    public Color Color = Color.White;

    public float LineSpacing = 1f;

    /// <summary>Extra space after each glyph in hundredths of its size (negative tightens).</summary>
    public int CharacterSpacing;

    /// <summary>Wrap width in size units; 0 never wraps.</summary>
    public float BoxWidth;

    /// <summary>When false, tags are drawn as written.</summary>
    public bool RichText = true;

    /// <summary>How many characters are shown, from the start; below 0 shows them all.</summary>
    public int VisibleCharacters = -1;

    private static Material? _defaultFontMaterial;

    private readonly TextLayout _layout = new();
    private Font? _defaultFont;
    private string _triedFontMaterialPath = "";

    // The strings SetText writes into: at most two of each length, one for the layout and one for the next text.
    private List<string>? _keptTexts;

    static TextElement() => Font.EnsureRegistered();

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>The flat text material every text without one draws with. Shared: never edit it, copy it.</summary>
    public static Material DefaultFontMaterial =>
        _defaultFontMaterial ??= new Material(Shader.Find(BuiltInShaders.Text)!) { Name = "Default-Text" };

    /// <summary>The font the text lays out with: its own, else the default font.</summary>
    public Font ResolvedFont => Font ?? (_defaultFont ??= Font.LoadDefault());

    /// <summary>The material the text draws with: its own, else the shared default.</summary>
    public Material ResolvedFontMaterial => FontMaterial ?? DefaultFontMaterial;

    /// <summary>The current layout, recomputed first if a setting changed.</summary>
    public TextLayout Layout
    {
        get
        {
            _layout.Update(CurrentSettings());
            return _layout;
        }
    }

    /// <summary>Laid-out lines, after wrapping.</summary>
    public int LineCount => Layout.LineCount;

    /// <summary>Width of the widest line in size units.</summary>
    public float Width => Layout.Width;

    /// <summary>Characters shown when fully visible (tags and line breaks excluded).</summary>
    public int CharacterCount => Layout.CharacterCount;

    protected internal override void OnEnable()
    {
        ResolveFontMaterialPath();
        TextRegistry.Add(this);
    }

    protected internal override void OnDisable() => TextRegistry.Remove(this);

    /// <summary>
    /// Gives <see cref="FontMaterial"/> the material named by <see cref="FontMaterialPath"/> when it has none; done
    /// on enable, and by code that reads the material of a text that may not have been enabled yet. A path tried
    /// once is not tried again; a missing material is logged and leaves the default.
    /// </summary>
    public void ResolveFontMaterialPath()
    {
        if (FontMaterial is not null || string.IsNullOrEmpty(FontMaterialPath) || _triedFontMaterialPath == FontMaterialPath)
            return;
        _triedFontMaterialPath = FontMaterialPath;
        FontMaterial = MaterialResources.Load(FontMaterialPath);
        if (FontMaterial is null)
            EngineLog.ContentError($"{Describe()}: no material resource at '{FontMaterialPath}'");
    }

    /// <summary>
    /// Shows <paramref name="text"/> without making a string each time it changes, for a text that changes every
    /// frame (a counter): the characters are written into a string this element keeps for texts of that length
    /// (made at the first use of a length) and <see cref="Text"/> is set to it. A later call rewrites that string,
    /// so code that keeps the text beyond the frame copies it first.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Text))
            return;
        string kept = KeptText(text.Length);
        text.CopyTo(MemoryMarshal.AsMemory(kept.AsMemory()).Span);
        Text = kept;
    }

    /// <summary>
    /// Makes now the two strings <see cref="SetText"/> writes texts of <paramref name="length"/> into, for a text whose
    /// first change comes well into play (a score board's first count-up), not at its first use.
    /// </summary>
    public void KeepRoomForTexts(int length)
    {
        if (length <= 0)
            return;
        _keptTexts ??= [];
        int have = 0;
        foreach (string kept in _keptTexts)
            have += kept.Length == length ? 1 : 0;
        for (; have < 2; have++)
            _keptTexts.Add(new string('\0', length));
    }

    /// <summary>Width (size units) and line count another text would take with this element's settings.</summary>
    public (float Width, int Lines) Measure(string text) => TextLayout.Measure(CurrentSettings() with { Text = text ?? "", VisibleCharacters = -1 });

    /// <summary>Sets the alpha of <see cref="Color"/> and keeps its colour (fades).</summary>
    public void SetAlpha(float alpha) => Color = new Color(Color.R, Color.G, Color.B, alpha);

    /// <summary>The settings the layout follows.</summary>
    public TextSettings CurrentSettings() =>
        new(Text ?? "", ResolvedFont, FontSize, Color, Alignment, Anchor, LineSpacing, CharacterSpacing, BoxWidth, RichText, VisibleCharacters);

    // A kept string of that length other than the one the layout last laid out: the layout's runs draw that one, and
    // rewriting it would also make the next layout compare the text with itself and miss the change.
    private string KeptText(int length)
    {
        if (length == 0)
            return "";
        _keptTexts ??= [];
        string? laidOut = _layout.LaidOutText;
        foreach (string kept in _keptTexts)
        {
            if (kept.Length == length && !ReferenceEquals(kept, laidOut))
                return kept;
        }
        string made = new('\0', length);
        _keptTexts.Add(made);
        return made;
    }
}
