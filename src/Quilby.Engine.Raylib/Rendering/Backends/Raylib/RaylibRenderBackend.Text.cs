/*
 * Draws laid-out text through rlgl as one textured quad per visible character. DrawText works
 * inside a view and DrawScreenText outside one; both end in DrawTextGlyphs, which flushes the
 * batch before and after its quads because rlgl applies shader, blend and cull state when a batch
 * is drawn, not when vertices are queued. Fonts and the shader load on first use and the outcome,
 * fallback included, is kept in _fonts and _textShader, so a failure is logged once rather than
 * every frame. ReleaseFonts frees both and needs the GL context to be alive still.
 */
using System.Numerics;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;
using RlShader = Raylib_cs.Shader;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// World and screen text. Each font resource loads once, at <see cref="GlyphPixels"/> pixels with every codepoint
/// its metrics list (which cover the language files), from the font file it names. Glyphs are placed at the
/// layout's own advances rather than raylib's, so the window shows exactly what headless layout measured; a
/// text's matrix takes layout units (y down) to game space, where the Z mirror in the view keeps it readable.
/// The font material's tint multiplies each run's colour on the vertices; the glyph shader stays the one text shader.
/// Bold and italic texts draw with the font's sibling face files ("Name-Bold", "Name-Oblique" or "Name-Italic",
/// "Name-BoldOblique" or "Name-BoldItalic"); without one the regular face stands in, with one warning.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>Pixel size glyphs are rasterised at; larger texts are scaled up from it.</summary>
    public const int GlyphPixels = 64;

    private static readonly string[] SystemFontFolders = ["/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/truetype", "/usr/share/fonts"];

    /// <summary>
    /// Keyed by path and style. Several keys may hold the same font, since a missing face stores
    /// the regular one and a failed load stores raylib's built-in font.
    /// </summary>
    private readonly Dictionary<(string Path, FontStyle Style), RlFont> _fonts = [];
    private RlShader _textShader;
    /// <summary>
    /// Set at the first attempt, successful or not; an id of 0 in _textShader then means the
    /// default shader is in use.
    /// </summary>
    private bool _textShaderTried;

    public void DrawText(in TextDraw text)
    {
        if (!_inView)
            return;
        EndOpaque();
        if (text.DrawOnTop)
        {
            // Quads queued earlier must be drawn while the depth test is still on. DrawTextGlyphs
            // flushes its own quads before returning, so the test can be switched back on straight
            // afterwards.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
        }
        DrawTextGlyphs(text, _viewTarget is not null);
        if (text.DrawOnTop)
            Rlgl.EnableDepthTest();
    }

    public void DrawScreenText(in TextDraw text)
    {
        if (_inView)
            return;
        // Outside a frame the render thread may hold the GL context, so it is borrowed before the
        // first GL call.
        OnGlThread();
        DrawTextGlyphs(text, false);
    }

    private void DrawTextGlyphs(in TextDraw text, bool intoTarget)
    {
        var font = FontFor(text.Font, text.Style);
        var runs = text.Layout.Runs;
        // Returns before any state is changed, so there is nothing to restore.
        if (runs.Count == 0 || font.GlyphCount == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (TextShader() is { } shader)
            BeginShaderMode(shader);
        if (intoTarget)
            BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        // System.Numerics keeps translation in the last row, raylib in the last column, hence the
        // transpose.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(text.World));
        var layout = text.Layout;
        var metrics = text.Font;
        float texWidth = font.Texture.Width;
        float texHeight = font.Texture.Height;
        float padding = font.GlyphPadding;
        var tint = text.Tint;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var color = new Color(run.Color.R * tint.R, run.Color.G * tint.G, run.Color.B * tint.B, run.Color.A * tint.A);
            // Glyph offsets and rectangles are in pixels at the font's base size: a run of size 32
            // on a base of 64 gives 0.5. Dividing by the font's own base size keeps this right for
            // the built-in font too.
            float scale = run.Size / font.BaseSize;
            // Character spacing is in hundredths of the run's size: 10 at size 32 adds 3.2 units
            // after each character.
            float spacing = text.CharacterSpacing * 0.01f * run.Size;
            float x = run.X;
            foreach (char c in run.Text)
            {
                // Blanks draw no quad but still advance x below.
                if (c != ' ' && c != '\t' && c != '\u00a0')
                {
                    int index = GetGlyphIndex(font, c);
                    var glyph = font.Glyphs[index];
                    var rec = font.Recs[index];
                    // The quad grows by the atlas padding on each side, and the texture
                    // coordinates grow with it, so the glyph itself keeps its place. With x 10,
                    // offset 2, padding 4, width 20 and scale 0.5, x0 is 9 and x1 is 23.
                    float x0 = x + ((glyph.OffsetX - padding) * scale);
                    float y0 = run.Y + ((glyph.OffsetY - padding) * scale);
                    float x1 = x0 + ((rec.Width + (2f * padding)) * scale);
                    float y1 = y0 + ((rec.Height + (2f * padding)) * scale);
                    float u0 = (rec.X - padding) / texWidth;
                    float v0 = (rec.Y - padding) / texHeight;
                    float u1 = (rec.X + rec.Width + padding) / texWidth;
                    float v1 = (rec.Y + rec.Height + padding) / texHeight;
                    // Flushes first if four more vertices would not fit, so a quad is never split;
                    // the texture is set after it because a flush can reset the current one.
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.SetTexture(font.Texture.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    GlyphVertex(text, layout, color, x0, y0, u0, v0);
                    GlyphVertex(text, layout, color, x0, y1, u0, v1);
                    GlyphVertex(text, layout, color, x1, y1, u1, v1);
                    GlyphVertex(text, layout, color, x1, y0, u1, v0);
                    Rlgl.End();
                }
                x += (metrics.GetAdvance(c) * run.Size) + spacing;
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.PopMatrix();
        Rlgl.DrawRenderBatchActive();
        if (intoTarget)
            EndBlendMode();
        if (_textShaderTried && _textShader.Id != 0)
            EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    private static void GlyphVertex(in TextDraw text, TextLayout layout, Color color, float x, float y, float u, float v)
    {
        if (text.UseGradient)
        {
            // The gradient spans the whole block, so neighbouring glyphs continue it.
            float fx = layout.Width > 0f ? Math.Clamp((x - layout.Origin.X) / layout.Width, 0f, 1f) : 0f;
            // Clamped because padding and overhanging glyphs reach outside the block. With origin
            // -2 and height 4, y 1 gives 0.75.
            float fy = layout.Height > 0f ? Math.Clamp((y - layout.Origin.Y) / layout.Height, 0f, 1f) : 0f;
            var top = Lerp(text.GradientTopLeft, text.GradientTopRight, fx);
            var bottom = Lerp(text.GradientBottomLeft, text.GradientBottomRight, fx);
            var g = Lerp(top, bottom, fy);
            color = new Color(color.R * g.R, color.G * g.G, color.B * g.B, color.A * g.A);
        }
        var c = ToRaylib(color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, 0f);
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    private RlShader? TextShader()
    {
        if (!_textShaderTried)
        {
            // Set before loading, so that a failed compile is not retried on each text.
            _textShaderTried = true;
            _textShader = LoadShaderFromMemory(TextShaderSource.Vertex, TextShaderSource.Fragment);
            if (!IsShaderValid(_textShader))
            {
                EngineLog.Error("The text shader did not compile; texts draw with the default shader", null, "Rendering");
                _textShader = default;
            }
        }
        return _textShader.Id != 0 ? _textShader : null;
    }

    private RlFont FontFor(Text.Font font, FontStyle style)
    {
        if (_fonts.TryGetValue((font.Path, style), out var loaded))
            return loaded;
        if (style == FontStyle.Normal)
        {
            loaded = LoadFont(font, FindFontFile(font.File));
        }
        else if (FindStyledFile(font.File, style) is { } styled)
        {
            loaded = LoadFont(font, styled);
        }
        else
        {
            EngineLog.Warning($"{font}: no {style} face next to '{font.File}'; drawing with the regular face", null, "Rendering");
            // Recurses one level at most, as Normal takes the first branch. The result is stored
            // under the styled key as well, which keeps the warning to one.
            loaded = FontFor(font, FontStyle.Normal);
        }
        _fonts[(font.Path, style)] = loaded;
        return loaded;
    }

    private static string? FindStyledFile(string file, FontStyle style)
    {
        string stem = Path.GetFileNameWithoutExtension(file);
        string extension = Path.GetExtension(file);
        string[] suffixes = style switch
        {
            FontStyle.Bold => ["-Bold"],
            FontStyle.Italic => ["-Oblique", "-Italic"],
            _ => ["-BoldOblique", "-BoldItalic"],
        };
        foreach (string suffix in suffixes)
        {
            // For "Name.ttf" in italic this tries "Name-Oblique.ttf", then "Name-Italic.ttf", each
            // through the full folder search.
            if (FindFontFile(stem + suffix + extension) is { } found)
                return found;
        }
        return null;
    }

    private static RlFont LoadFont(Text.Font font, string? file)
    {
        if (file is null)
        {
            EngineLog.Error($"{font}: font file '{font.File}' not found; drawing with the built-in font", null, "Rendering");
            return GetFontDefault();
        }
        var codepoints = new int[font.Codepoints.Count];
        for (int i = 0; i < codepoints.Length; i++)
            codepoints[i] = font.Codepoints[i];
        var loaded = LoadFontEx(file, GlyphPixels, codepoints, codepoints.Length);
        if (!IsFontValid(loaded) || loaded.GlyphCount == 0)
        {
            EngineLog.Error($"{font}: '{file}' did not load; drawing with the built-in font", null, "Rendering");
            return GetFontDefault();
        }
        // Glyphs are rasterised at one size and drawn at many, so the atlas is smoothed when
        // scaled.
        SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        return loaded;
    }

    // Font data names a plain file: the content's font folder first, then the system's font folders.
    private static string? FindFontFile(string file)
    {
        // Only a bare file name passes: "sub/A.ttf" differs from its own file name, while "." and
        // ".." do not and are named explicitly.
        if (string.IsNullOrEmpty(file) || file != Path.GetFileName(file) || file is "." or "..")
            return null;
        if (EngineRuntime.HasCurrent)
        {
            string content = Path.Combine(EngineRuntime.Current.ContentRoot, "Resources", "Fonts", file);
            if (File.Exists(content))
                return content;
        }
        foreach (string folder in SystemFontFolders)
        {
            string candidate = Path.Combine(folder, file);
            if (File.Exists(candidate))
                return candidate;
        }
        try
        {
            // The last resort searches subfolders and takes the first match. Enumeration is lazy,
            // so FirstOrDefault has to run inside the try for an unreadable folder to count as not
            // found.
            return Directory.Exists("/usr/share/fonts")
                ? Directory.EnumerateFiles("/usr/share/fonts", file, SearchOption.AllDirectories).FirstOrDefault()
                : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void ReleaseFonts()
    {
        // The built-in font belongs to raylib, so it is recognised by its texture id and left
        // loaded.
        var builtIn = GetFontDefault().Texture.Id;
        // A missing face shares the regular face's font: unload each font once.
        var unloaded = new HashSet<uint>();
        foreach (var font in _fonts.Values)
        {
            if (font.Texture.Id != builtIn && unloaded.Add(font.Texture.Id))
                UnloadFont(font);
        }
        _fonts.Clear();
        if (_textShader.Id != 0)
            UnloadShader(_textShader);
        _textShader = default;
    }
}
