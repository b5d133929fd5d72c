using System.Text.Json;
using Quilby.Engine.Content;
using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Text;

/// <summary>
/// Glyph metrics of one font face, loaded by resource path from a "font" data file (one per language). Sizes are
/// in size units: a glyph of size S spans S from the top of its ascent to the bottom of its descent, as the
/// renderer's font loader measures a pixel size, so headless layout and the window agree. A character the font
/// lacks takes the advance of '?', which is what the renderer draws for it.
/// </summary>
public sealed class Font
{
    /// <summary>The resource kind of font data files.</summary>
    public const string ResourceKind = "font";

    /// <summary>The font texts use when none is set.</summary>
    public const string DefaultPath = "Fonts/Sans";

    private static readonly Lock Gate = new();
    private static bool _registered;
    private static Font? _fallback;

    private readonly Dictionary<int, float> _advances;
    private readonly float _missingAdvance;

    public Font(string path, string face, string file, float ascent, float descent, float lineHeight, Dictionary<int, float> advances)
    {
        ArgumentNullException.ThrowIfNull(advances);
        Path = path;
        Face = face;
        File = file;
        Ascent = ascent;
        Descent = descent;
        LineHeight = lineHeight;
        _advances = advances;
        _missingAdvance = advances.TryGetValue('?', out float q) ? q : 0.5f;
        var codepoints = new int[advances.Count];
        advances.Keys.CopyTo(codepoints, 0);
        Array.Sort(codepoints);
        Codepoints = codepoints;
    }

    /// <summary>The resource path it was loaded from.</summary>
    public string Path { get; }

    /// <summary>The face's display name.</summary>
    public string Face { get; }

    /// <summary>The font file the renderer loads the glyph images from: a file name in the system's font folders.</summary>
    public string File { get; }

    /// <summary>Height above the baseline, as a fraction of the size.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline, as a fraction of the size.</summary>
    public float Descent { get; }

    /// <summary>Distance between baselines at line spacing 1, as a fraction of the size.</summary>
    public float LineHeight { get; }

    /// <summary>Every codepoint the font has a glyph for, ascending: what the renderer must load.</summary>
    public IReadOnlyList<int> Codepoints { get; }

    /// <summary>
    /// A font with a fixed advance for every printable character, used when no font file loads, so text still
    /// lays out (and looks wrong in an obvious way) instead of vanishing.
    /// </summary>
    public static Font Fallback
    {
        get
        {
            lock (Gate)
            {
                if (_fallback is not null)
                    return _fallback;
                var advances = new Dictionary<int, float>();
                for (int c = 32; c < 127; c++)
                    advances[c] = 0.6f;
                _fallback = new Font("", "Fallback", "", 0.8f, 0.2f, 1f, advances);
                return _fallback;
            }
        }
    }

    /// <summary>The font at a resource path, or null (a bad path is logged by the resource loader).</summary>
    public static Font? Load(string path)
    {
        EnsureRegistered();
        return Resources.Load<Font>(path);
    }

    /// <summary>The default font, or the fallback when it is missing.</summary>
    public static Font LoadDefault() => Load(DefaultPath) ?? Fallback;

    /// <summary>Registers the "font" resource kind (idempotent); text components call it before content sets their fields.</summary>
    public static void EnsureRegistered()
    {
        lock (Gate)
        {
            if (_registered)
                return;
            _registered = true;
        }
        Resources.RegisterKind(ResourceKind, FromResource);
    }

    public bool HasGlyph(int codepoint) => _advances.ContainsKey(codepoint);

    /// <summary>The advance of one character as a fraction of the size ('?' stands in for missing characters).</summary>
    public float GetAdvance(int codepoint) => _advances.TryGetValue(codepoint, out float advance) ? advance : _missingAdvance;

    /// <summary>
    /// Appends to <paramref name="missing"/> each distinct character of <paramref name="text"/> the font has no glyph for
    /// (line breaks and tabs aside) and returns how many there were: a language file checked against its font.
    /// </summary>
    public int FindMissing(ReadOnlySpan<char> text, List<char> missing)
    {
        ArgumentNullException.ThrowIfNull(missing);
        int found = 0;
        foreach (char c in text)
        {
            if (c is '\n' or '\r' or '\t' || _advances.ContainsKey(c) || missing.Contains(c))
                continue;
            missing.Add(c);
            found++;
        }
        return found;
    }

    /// <summary>Width of one line of plain text at a size, with extra spacing after each character.</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float size, float spacing = 0f)
    {
        float width = 0f;
        foreach (char c in text)
            width += (GetAdvance(c) * size) + spacing;
        return width;
    }

    public override string ToString() => $"Font {Face} ({Path})";

    /// <summary>
    /// Reads a font file: <c>ascent</c>, <c>descent</c>, <c>lineHeight</c>, <c>advanceUnits</c> and <c>glyphs</c>, a list
    /// of ranges each written as [first codepoint, advance, advance, ...] in advance units per size.
    /// </summary>
    internal static Font? FromResource(ResourceFile file)
    {
        using var json = JsonDocument.Parse(file.Text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = json.RootElement;
        float units = ReadFloat(root, "advanceUnits", 1f);
        if (units <= 0f)
            return Invalid(file, "advanceUnits must be positive");
        var advances = new Dictionary<int, float>();
        if (!root.TryGetProperty("glyphs", out var glyphs) || glyphs.ValueKind != JsonValueKind.Array)
            return Invalid(file, "glyphs must be a list of [first codepoint, advances...]");
        foreach (var range in glyphs.EnumerateArray())
        {
            if (range.ValueKind != JsonValueKind.Array || range.GetArrayLength() < 2 || !range[0].TryGetInt32(out int first) || first < 0)
                return Invalid(file, "each glyph range is [first codepoint, advances...]");
            for (int i = 1; i < range.GetArrayLength(); i++)
            {
                if (!range[i].TryGetSingle(out float advance) || !float.IsFinite(advance) || advance < 0f)
                    return Invalid(file, $"glyph {first + i - 1} has no valid advance");
                advances[first + i - 1] = advance / units;
            }
        }
        string face = root.TryGetProperty("face", out var f) && f.ValueKind == JsonValueKind.String ? f.GetString()! : file.Path;
        string fontFile = root.TryGetProperty("file", out var ff) && ff.ValueKind == JsonValueKind.String ? ff.GetString()! : "";
        float ascent = ReadFloat(root, "ascent", 0.8f);
        float descent = ReadFloat(root, "descent", 0.2f);
        float lineHeight = ReadFloat(root, "lineHeight", ascent + descent);
        return new Font(file.Path, face, fontFile, ascent, descent, lineHeight, advances);
    }

    private static float ReadFloat(JsonElement root, string name, float fallback) =>
        root.TryGetProperty(name, out var v) && v.TryGetSingle(out float value) && float.IsFinite(value) ? value : fallback;

    private static Font? Invalid(ResourceFile file, string problem)
    {
        EngineLog.ContentError($"Resources/{file.Path}: {problem}");
        return null;
    }
}
