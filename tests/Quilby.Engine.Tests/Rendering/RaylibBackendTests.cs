/*
 * Draws small scenes through the backend, reads the frame back and checks the colour at pixels
 * where the test's own matrices say each thing must appear. Look builds the camera, World places
 * the shapes, Project turns a world point into a pixel and Pixel reads it from the returned bytes.
 * The tests cover handedness and lighting, text and particles, and instanced shapes. Each frame
 * follows the same order: begin, draw, then end and read, since the pixels come only from the call
 * that ends the frame.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Testing;
using Quilby.Engine.Text;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>
/// The picture the Raylib backend draws, checked at pixels predicted with left-handed System.Numerics matrices:
/// a mirror, a missing transpose or the wrong cull face shows up as the wrong colour at a predicted pixel.
/// </summary>
public sealed partial class RaylibBackendTests
{
    /// <summary>
    /// Project predicts pixels with this size, so its results only fit an image read back at the
    /// same width and height.
    /// </summary>
    private const int Width = TestWindow.Width;
    private const int Height = TestWindow.Height;
    private const float FieldOfView = 60f;

    /// <summary>
    /// A dark grey with equal channels: a shape that was not drawn leaves it behind, and it fails
    /// every check that one channel be twice another.
    /// </summary>
    private static readonly Color Sky = new(0.1f, 0.1f, 0.1f);

    /// <summary>
    /// Vectors are rows here, so the left matrix applies first. Swapping the two would scale the
    /// position as well: at scale 2, a box meant for x 3 would land at x 6.
    /// </summary>
    private static Matrix4x4 World(Vector3 position, float scale = 1f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position);

    /// <summary>
    /// Eye and target must differ, because normalizing a zero vector gives NaN, and the line
    /// between them must not be vertical, or it would be parallel to the up vector.
    /// </summary>
    private static CameraView Look(Vector3 eye, Vector3 target) =>
        new(eye, Vector3.Normalize(target - eye), Vector3.UnitY, FieldOfView, 0.1f, 100f, Sky);

    /// <summary>
    /// Goes through view, projection and the divide by W, then maps -1..1 to pixels, with Y turned
    /// over because row 0 is the top. A point straight ahead gives (0, 0) and so the middle of the
    /// image. Nothing is clamped: the point must lie in front of the camera and on screen, or the
    /// result is no usable pixel.
    /// </summary>
    private static (int X, int Y) Project(CameraView view, Vector3 point)
    {
        var viewProjection =
            Matrix4x4.CreateLookAtLeftHanded(view.Position, view.Position + view.Forward, view.Up)
            * Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(view.FieldOfView * MathF.PI / 180f, (float)Width / Height, view.NearClip, view.FarClip);
        var clip = Vector4.Transform(new Vector4(point, 1f), viewProjection);
        return ((int)((clip.X / clip.W + 1f) * 0.5f * Width), (int)((1f - clip.Y / clip.W) * 0.5f * Height));
    }

    /// <summary>
    /// Four bytes make a pixel and rows follow one another from the top: in an image 100 wide, (3,
    /// 2) starts at byte 812. The fourth byte, alpha, is left out.
    /// </summary>
    private static (int R, int G, int B) Pixel(byte[] pixels, int width, (int X, int Y) at)
    {
        int i = (at.Y * width + at.X) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    /// <summary>
    /// The weights add up to 1000, so white stays 255; the integer division rounds down, giving
    /// pure green 149.
    /// </summary>
    private static int Luminance((int R, int G, int B) c) => (299 * c.R + 587 * c.G + 114 * c.B) / 1000;

    [WindowFact]
    public void RaylibBackend_DrawsLeftHandedWorld_AndLightsFromTheLightsSide()
    {
        TestWindow.Run(backend =>
        {

            // Objects on every side of the origin, seen from behind and above; lit from above and the camera side.
            var view = Look(new Vector3(0f, 3f, -8f), new Vector3(0f, 0.5f, 4f));
            // The direction is the way the light travels: down and away from the camera, so tops
            // and near sides are lit.
            var light = new SceneLighting(Vector3.Normalize(new Vector3(0f, -1f, 0.5f)), Color.White, new Color(0.3f, 0.3f, 0.3f));
            var red = new Color(0.9f, 0.15f, 0.15f);
            var yellow = new Color(0.9f, 0.9f, 0.1f);
            var blue = new Color(0.15f, 0.3f, 0.9f);
            var green = new Color(0.1f, 0.6f, 0.2f);
            backend.BeginFrame(view, light);
            backend.DrawMesh(PrimitiveMesh.Plane, World(Vector3.Zero, 2f), green);
            backend.DrawMesh(PrimitiveMesh.Box, World(new Vector3(3f, 0.5f, 0f)), red);
            backend.DrawMesh(PrimitiveMesh.Box, World(new Vector3(-3f, 0.5f, 0f)), yellow);
            backend.DrawMesh(PrimitiveMesh.Box, World(new Vector3(0f, 0.5f, 6f)), blue);
            var pixels = backend.EndFrameAndReadPixels(out int width, out int height);
            Assert.Equal((Width, Height), (width, height));

            // Channels are compared with each other and not with exact values, because white light
            // and grey ambient scale all three alike. The red box keeps its ratio of 6 to 1
            // whether its visible face is bright or dim.
            var cases = new (string Name, Vector3 Point, Func<(int R, int G, int B), bool> Expected)[]
            {
                ("red box at +X, right of centre", new(3f, 0.5f, 0f), c => c.R > 2 * c.G && c.R > 2 * c.B),
                ("yellow box at -X, left of centre", new(-3f, 0.5f, 0f), c => c.R > 2 * c.B && c.G > 2 * c.B),
                ("blue box at +Z, farther and higher", new(0f, 0.5f, 6f), c => c.B > 2 * c.R && c.B > c.G),
                ("floor seen from above, not culled", new(5f, 0f, 5f), c => c.G > 2 * c.R && c.G > 2 * c.B),
            };
            foreach (var (name, point, expected) in cases)
            {
                var at = Project(view, point);
                var colour = Pixel(pixels, width, at);
                Assert.True(expected(colour), $"{name}: pixel {at} is {colour}");
            }
            // Guards the test's own matrices: if they were mirrored in the same way as the
            // backend, the colour checks above could still pass.
            Assert.True(Project(view, new(3f, 0.5f, 0f)).X > Width / 2, "the prediction itself puts +X on the right");

            // A sphere with no ambient: the side facing the light is bright, the far side black.
            var front = Look(new Vector3(0f, 0f, -3f), Vector3.Zero);
            // Each point is 0.5 from the centre and turned towards the camera. For light from +X
            // the lit normal is (0.8, 0, -0.6), which faces the light by 0.8, while its twin at
            // -0.4 faces away by the same amount and gets nothing.
            var lightCases = new (string Name, Vector3 Direction, Vector3 Lit, Vector3 Dark)[]
            {
                ("light from +X", -Vector3.UnitX, new(0.4f, 0f, -0.3f), new(-0.4f, 0f, -0.3f)),
                ("light from +Y", -Vector3.UnitY, new(0f, 0.4f, -0.3f), new(0f, -0.4f, -0.3f)),
            };
            foreach (var (name, direction, lit, dark) in lightCases)
            {
                // Each light has a frame of its own, with black ambient so that the far side has
                // no other source of brightness.
                backend.BeginFrame(front, new SceneLighting(direction, Color.White, Color.Black));
                backend.DrawMesh(PrimitiveMesh.Sphere, Matrix4x4.Identity, Color.White);
                var frame = backend.EndFrameAndReadPixels(out width, out _);
                int bright = Luminance(Pixel(frame, width, Project(front, lit)));
                int shade = Luminance(Pixel(frame, width, Project(front, dark)));
                Assert.True(bright > 120 && shade < 10, $"{name}: lit side {bright}, far side {shade}");
            }
        });
    }

    /// <summary>
    /// Text is checked by counting coloured pixels inside each run's predicted box, since the exact
    /// pixels a glyph covers are not known here; the particle is checked at its centre.
    /// </summary>
    [WindowFact]
    public void RaylibBackend_DrawsTextAndParticlesWhereTheirLayoutPutsThem()
    {
        TestWindow.Run(backend =>
        {
            using var host = new TestHost();
            var font = Font.Load("Fonts/Sans")!;

            // Red then blue in one line, anchored at its middle 6 m in front of the camera; 10 size units per metre.
            var layout = new TextLayout();
            layout.Update(new TextSettings("<color=#ff0000>MMMM</color><color=#0000ff>MMMM</color>", font, 10f, Color.White, Anchor: TextAnchor.MiddleCenter));
            var view = Look(new Vector3(0f, 0f, -6f), Vector3.Zero);
            // The negative Y scale turns the layout's Y axis over to match the world's, and 0.1
            // makes 10 units a metre. The lift of 0.5 keeps the line clear of the particle at
            // -1.5.
            var world = Matrix4x4.CreateScale(0.1f, -0.1f, 0.1f) * Matrix4x4.CreateTranslation(0f, 0.5f, 0f);
            var text = new TextDraw(layout, font, world);
            backend.BeginFrame(view, new SceneLighting(Vector3.UnitZ, Color.White, Color.White));
            backend.DrawText(text);
            var green = new Color(0.1f, 0.9f, 0.1f);
            backend.DrawParticles(new ParticleBatch([new Vector3(0f, -1.5f, 0f)], [1f], [green], BuiltInMaterials.DefaultParticle, false, 0));
            var pixels = backend.EndFrameAndReadPixels(out int width, out _);

            (int Red, int Blue, int CentreX) Count(TextGlyphRun run)
            {
                // Opposite corners of the run's box are projected, and the loops sort them with
                // Min and Max because the Y flip can swap which is higher on screen.
                var a = Project(view, text.Place(new Vector2(run.X, run.Y)));
                var b = Project(view, text.Place(new Vector2(run.X + run.Width, run.Y + run.Size)));
                int red = 0, blue = 0;
                for (int y = Math.Min(a.Y, b.Y); y <= Math.Max(a.Y, b.Y); y++)
                {
                    for (int x = Math.Min(a.X, b.X); x <= Math.Max(a.X, b.X); x++)
                    {
                        var c = Pixel(pixels, width, (x, y));
                        // Only strongly coloured pixels count, so blended glyph edges and the grey
                        // background fall in neither total.
                        red += c.R > 150 && c.G < 80 && c.B < 80 ? 1 : 0;
                        blue += c.B > 150 && c.R < 80 && c.G < 80 ? 1 : 0;
                    }
                }
                return (red, blue, (a.X + b.X) / 2);
            }

            // There must be one run per colour, in reading order, for the two indexes below to
            // mean red and blue.
            Assert.Equal(2, layout.Runs.Count);
            var first = Count(layout.Runs[0]);
            var second = Count(layout.Runs[1]);
            // Mirrored text would put the blue glyphs in the red run's box; misplaced glyphs would leave the boxes empty.
            Assert.True(first.Red > 800 && first.Blue < 20, $"red run box: {first.Red} red, {first.Blue} blue pixels");
            // The limit of 20 leaves room for a few stray pixels where neighbouring boxes meet.
            Assert.True(second.Blue > 800 && second.Red < 20, $"blue run box: {second.Blue} blue, {second.Red} red pixels");
            Assert.True(first.CentreX < second.CentreX, "the text reads left to right");

            var sprite = Pixel(pixels, width, Project(view, new Vector3(0f, -1.5f, 0f)));
            Assert.True(sprite.G > 150 && sprite.R < 100 && sprite.B < 100, $"particle centre is {sprite}");
        });
    }

    /// <summary>
    /// Two colours share one mesh in alternation, so an instanced draw that used one colour or one
    /// transform for the whole batch would give wrong pixels.
    /// </summary>
    [WindowFact]
    public void RaylibBackend_InstancesRepeatedShapes_WithEachOnesColourAndLight()
    {
        TestWindow.Run(backend =>
        {

            // A row of red boxes (enough to be instanced) with green ones between, and two blue spheres drawn singly.
            var view = Look(new Vector3(0f, 6f, -10f), new Vector3(0f, 0f, 2f));
            var light = new SceneLighting(Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), Color.White, new Color(0.25f, 0.25f, 0.25f));
            var red = new Color(0.9f, 0.1f, 0.1f);
            var green = new Color(0.1f, 0.9f, 0.1f);
            var blue = new Color(0.1f, 0.2f, 0.9f);
            var expected = new List<(Vector3 At, Color Color)>();
            backend.BeginFrame(view, light);
            for (int i = 0; i < 36; i++)
            {
                // Twelve columns and three rows: i = 13 is column 1 of row 1, at x -5.4 and z 2.5.
                // The integer division picks the row.
                var at = new Vector3((i % 12 - 5.5f) * 1.2f, 0.4f, (i / 12) * 2.5f);
                // Every third box is green, which makes 12 green and 24 red.
                var colour = i % 3 == 1 ? green : red;
                backend.Draw(new DrawRecord(PrimitiveMesh.Box, World(at, 0.8f), colour));
                expected.Add((at, colour));
            }
            foreach (var at in new[] { new Vector3(-3f, 0.5f, 7f), new Vector3(3f, 0.5f, 7f) })
            {
                backend.Draw(new DrawRecord(PrimitiveMesh.Sphere, World(at), blue));
                expected.Add((at, blue));
            }
            var pixels = backend.EndFrameAndReadPixels(out int width, out _);

            // The 36 boxes must go out together in spite of their two colours, and the pair of
            // spheres must not add a second instanced call.
            Assert.Equal(1, backend.InstancedCalls);
            foreach (var (at, colour) in expected)
            {
                // Half of the box size 0.8 is 0.4, so this aims at the middle of the top face,
                // which the high camera sees over the row in front.
                var c = Pixel(pixels, width, Project(view, at + new Vector3(0f, 0.4f, 0f)));
                bool matches = colour == red ? c.R > 2 * c.G && c.R > 2 * c.B
                    : colour == green ? c.G > 2 * c.R && c.G > 2 * c.B
                    : c.B > 2 * c.R && c.B > c.G;
                // The brightness floor rejects nearly black pixels, where a ratio means little:
                // (3, 1, 1) passes as red but has a luminance of 1.
                Assert.True(matches && Luminance(c) > 25, $"shape at {at}: pixel {c}");
            }
        });
    }
}
