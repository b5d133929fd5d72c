/*
 * Checks how text draws respond to a font material and to a font style, by reading rendered frames
 * back. The material test lays out two runs of different colours, draws them with a red face
 * colour and counts pixels inside each run's projected box. The style test draws one layout once
 * per font style, turns each frame into a mask of lit pixels and compares the masks with each
 * other, so it needs no stored reference picture.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Testing;
using Quilby.Engine.Text;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>
/// Font materials as the Raylib backend draws them: the material's tint must reach the glyph pixels. Named so the
/// window-test run of the backend tests picks it up.
/// </summary>
public sealed class RaylibBackendTestsOfTextMaterials
{
    private const int Width = TestWindow.Width;
    private const int Height = TestWindow.Height;
    private const float FieldOfView = 60f;

    private static readonly Color Sky = new(0.1f, 0.1f, 0.1f);

    /// <summary>
    /// Tint and run colour are expected to multiply: yellow (1, 1, 0) under red (1, 0, 0) leaves
    /// (1, 0, 0). A tint that was ignored would leave white and yellow, both with strong green.
    /// </summary>
    [WindowFact]
    public void RaylibBackend_TintsGlyphsByTheFontMaterial_OverTheRunColours()
    {
        TestWindow.Run(window =>
        {
            using var host = new TestHost();
            var font = Font.Load("Fonts/Sans")!;

            // White then yellow runs under a red face colour: both must come out red, the yellow losing its green.
            var layout = new TextLayout();
            layout.Update(new TextSettings("MMMM<color=#ffff00>MMMM</color>", font, 10f, Color.White, Anchor: TextAnchor.MiddleCenter));
            var material = new Material(Shader.Find(BuiltInShaders.Text)!);
            material.SetColor(TextDraw.FaceColorProperty, new Color(1f, 0f, 0f));
            var view = new CameraView(new Vector3(0f, 0f, -6f), Vector3.UnitZ, Vector3.UnitY, FieldOfView, 0.1f, 100f, Sky);
            var world = Matrix4x4.CreateScale(0.1f, -0.1f, 0.1f) * Matrix4x4.CreateTranslation(0f, 0.5f, 0f);
            // The draw carries the tint as a value of its own next to the material, so it is
            // worked out after the face colour is set; a later change to the material would need a
            // new TintOf call.
            var text = new TextDraw(layout, font, world) { Material = material, Tint = TextDraw.TintOf(material) };
            window.BeginFrame(view, new SceneLighting(Vector3.UnitZ, Color.White, Color.White));
            window.DrawText(text);
            var pixels = window.EndFrameAndReadPixels(out int width, out _);

            Assert.Equal(2, layout.Runs.Count);
            foreach (var run in layout.Runs)
            {
                // The two projected corners bound the run on screen; the loops sort them because
                // the world matrix turns Y over.
                var a = Project(view, text.Place(new Vector2(run.X, run.Y)));
                var b = Project(view, text.Place(new Vector2(run.X + run.Width, run.Y + run.Size)));
                int red = 0, other = 0;
                for (int y = Math.Min(a.Y, b.Y); y <= Math.Max(a.Y, b.Y); y++)
                {
                    for (int x = Math.Min(a.X, b.X); x <= Math.Max(a.X, b.X); x++)
                    {
                        int i = (y * width + x) * 4;
                        var (r, g, bl) = (pixels[i], pixels[i + 1], pixels[i + 2]);
                        red += r > 150 && g < 80 && bl < 80 ? 1 : 0;
                        // Green or blue above 120 means that some run colour got past the tint.
                        // The dark background stays far below that, at about 26.
                        other += g > 120 || bl > 120 ? 1 : 0;
                    }
                }
                Assert.True(red > 800 && other < 20, $"run '{run.Text}': {red} red, {other} green or blue pixels");
            }
        });
    }

    /// <summary>
    /// The text, layout and camera stay the same for every style, so any difference between two
    /// masks comes from the style alone.
    /// </summary>
    [WindowFact]
    public void RaylibBackend_DrawsBoldAndItalicTexts_WithTheirOwnFaces()
    {
        TestWindow.Run(window =>
        {
            using var host = new TestHost();
            var font = Font.Load("Fonts/Sans")!;
            var layout = new TextLayout();
            layout.Update(new TextSettings("HHHH", font, 10f, Color.White, Anchor: TextAnchor.MiddleCenter));
            var view = new CameraView(new Vector3(0f, 0f, -6f), Vector3.UnitZ, Vector3.UnitY, FieldOfView, 0.1f, 100f, Sky);
            var world = Matrix4x4.CreateScale(0.1f, -0.1f, 0.1f);

            var ink = new Dictionary<FontStyle, bool[]>();
            foreach (var style in Enum.GetValues<FontStyle>())
            {
                // A fresh frame for each style keeps the strokes of one from adding to the mask of
                // the next.
                window.BeginFrame(view, new SceneLighting(Vector3.UnitZ, Color.White, Color.White));
                window.DrawText(new TextDraw(layout, font, world) { Style = style });
                var pixels = window.EndFrameAndReadPixels(out int width, out int height);
                var lit = new bool[width * height];
                // White text on dark grey has equal channels, so red alone tells ink from
                // background, and 128 splits the blended edges about halfway.
                for (int i = 0; i < lit.Length; i++)
                    lit[i] = pixels[i * 4] > 128;
                ink[style] = lit;
            }

            int Count(FontStyle style) => ink[style].Count(p => p);
            // Zip pairs the masks pixel by pixel, so they must have the same size. Pixels gained
            // and pixels lost both count.
            int Differing(FontStyle a, FontStyle b) => ink[a].Zip(ink[b]).Count(p => p.First != p.Second);
            // Bold strokes are thicker; slanted strokes cover other pixels than upright ones of the same weight.
            Assert.True(Count(FontStyle.Bold) > Count(FontStyle.Normal) * 1.2f, $"bold {Count(FontStyle.Bold)}, regular {Count(FontStyle.Normal)}");
            Assert.True(Count(FontStyle.BoldItalic) > Count(FontStyle.Italic) * 1.2f, $"bold italic {Count(FontStyle.BoldItalic)}, italic {Count(FontStyle.Italic)}");
            // The difference is measured against the upright ink: with 1000 lit pixels, more than
            // 200 must change, which a few altered edge pixels would not reach.
            Assert.True(Differing(FontStyle.Italic, FontStyle.Normal) > Count(FontStyle.Normal) / 5, $"italic looks upright: {Differing(FontStyle.Italic, FontStyle.Normal)} of {Count(FontStyle.Normal)} differ");
            Assert.True(Differing(FontStyle.BoldItalic, FontStyle.Bold) > Count(FontStyle.Bold) / 5, $"bold italic looks upright: {Differing(FontStyle.BoldItalic, FontStyle.Bold)} of {Count(FontStyle.Bold)} differ");
        });
    }

    /// <summary>
    /// Maps a world point to a pixel with the top row as 0. The size comes from the constants
    /// above, so the frame must be read back at that size, and the point must be in front of the
    /// camera.
    /// </summary>
    private static (int X, int Y) Project(CameraView view, Vector3 point)
    {
        var viewProjection =
            Matrix4x4.CreateLookAtLeftHanded(view.Position, view.Position + view.Forward, view.Up)
            * Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(view.FieldOfView * MathF.PI / 180f, (float)Width / Height, view.NearClip, view.FarClip);
        var clip = Vector4.Transform(new Vector4(point, 1f), viewProjection);
        return ((int)((clip.X / clip.W + 1f) * 0.5f * Width), (int)((1f - clip.Y / clip.W) * 0.5f * Height));
    }
}
