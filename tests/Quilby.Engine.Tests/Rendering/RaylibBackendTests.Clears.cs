/*
 * Draws overlapping boxes and balls through several views of one frame, with a different clear
 * between them, and reads back single pixels to see which colour or depth survived. One test does
 * this on the screen through the clear mode of each view, the other on a render texture through
 * explicit clears between views that clear nothing themselves. Both depend on the order of the
 * views: each later shape lies behind an earlier one, so only the depth left in the buffer decides
 * whether it shows.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Rendering.Backends.Raylib;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>The clears of the screen and of render textures: each keeps what it should and clears what it names.</summary>
public sealed partial class RaylibBackendTests
{
    /// <summary>
    /// Comes back as bytes (51, 102, 153), for example 0.2 * 255 = 51; the expected pixel below
    /// relies on it.
    /// </summary>
    private static readonly Color Backdrop = new(0.2f, 0.4f, 0.6f);

    /// <summary>
    /// Covers the whole target, or the screen when the target is null. The black and white lights
    /// let shapes show their plain colours, so pixels can be compared almost exactly.
    /// </summary>
    private static ViewSetup ScreenView(CameraView view, CameraClearMode clear, RenderTexture? target = null) =>
        new(view, target, new Vector4(0f, 0f, 1f, 1f), clear, 0f, new SceneLighting(Vector3.UnitZ, Color.Black, Color.White));

    // The screen's clears go straight to GL (with the stencil bits): the near box hides the far ball until a
    // depth-only clear, then the ball draws over it; the backdrop keeps its colour to the step.
    [WindowFact]
    public void ScreenClears_GiveTheBackdropItsColour_AndADepthOnlyClearLetsALaterViewDrawOverTheFirst()
    {
        TestWindow.Run(backend =>
        {
            // A mask of 0 clears nothing, so this only asks whether the entry point was found.
            Assert.True(GlClear.Run(0), "raylib's glClear entry point was not found: clears take rlgl's slower path");
            var view = new CameraView(new Vector3(0f, 0f, -5f), Vector3.UnitZ, Vector3.UnitY, FieldOfView, 0.1f, 100f, Backdrop);
            var red = new Color(1f, 0f, 0f);
            var white = Color.White;
            // Both modes must give the same picture, since the sky material is unlit and has the
            // backdrop's colour.
            foreach (var clear in new[] { CameraClearMode.SolidColor, CameraClearMode.Sky })
            {
                backend.BeginFrame();
                backend.BeginView(ScreenView(view, clear) with { Sky = new Material(Shader.Find(BuiltInShaders.Unlit)!) { Color = Backdrop } });
                backend.DrawMesh(PrimitiveMesh.Box, World(new Vector3(0f, 0f, -2f), 1.5f), red);
                backend.EndView();
                // Keeps the box's depth, so this ball fails the depth test where the box covers
                // it.
                backend.BeginView(ScreenView(view, CameraClearMode.Nothing));
                backend.DrawMesh(PrimitiveMesh.Sphere, World(new Vector3(1.2f, 0f, 2f)), white);
                backend.EndView();
                backend.BeginView(ScreenView(view, CameraClearMode.DepthOnly));
                backend.DrawMesh(PrimitiveMesh.Sphere, World(new Vector3(0f, 0f, 2f)), white);
                var pixels = backend.EndFrameAndReadPixels(out int width, out _);

                // Points are projected from the eye at z = -5. The one at x = 1.2, z = 1.5 crosses
                // the box's front (z = -2.75) at x = 1.2 * 2.25 / 6.5 = 0.42, inside its half
                // width of 0.75, so red must remain there.
                var cases = new (string Name, Vector3 Point, (int R, int G, int B) Expected)[]
                {
                    ("the backdrop", new(-6f, 3f, 5f), (51, 102, 153)),
                    ("the ball drawn after the depth-only clear, over the box", new(0f, 0f, 1.5f), (255, 255, 255)),
                    ("the box over the ball drawn before that clear", new(1.2f, 0f, 1.5f), (255, 0, 0)),
                };
                foreach (var (name, point, expected) in cases)
                {
                    var colour = Pixel(pixels, width, Project(view, point));
                    // One step of 255 is allowed for rounding.
                    Assert.True(Math.Abs(colour.R - expected.R) <= 1 && Math.Abs(colour.G - expected.G) <= 1 && Math.Abs(colour.B - expected.B) <= 1,
                        $"{clear}, {name}: {colour}, expected {expected}");
                }
            }
        });
    }

    // A colour-only clear of a render texture keeps its depth: a ball behind the cleared box stays hidden where the
    // box was and shows beside it.
    [WindowFact]
    public void RenderTextureColourClear_KeepsTheDepth_AndADepthClearKeepsTheColour()
    {
        TestWindow.Run(backend =>
        {
            var target = new RenderTexture(160, 90);
            var view = new CameraView(new Vector3(0f, 0f, -5f), Vector3.UnitZ, Vector3.UnitY, FieldOfView, 0.1f, 100f, Backdrop);
            var green = new Color(0f, 1f, 0f);
            backend.BeginFrame();
            backend.BeginView(ScreenView(view, CameraClearMode.SolidColor, target));
            backend.DrawMesh(PrimitiveMesh.Box, World(new Vector3(0f, 0f, -2f)), new Color(1f, 0f, 0f));
            backend.EndView();
            // Paints over the box's red but leaves its depth, an unseen mask for the ball drawn
            // next.
            backend.ClearTarget(target, clearDepth: false, clearColor: true, green);
            backend.BeginView(ScreenView(view, CameraClearMode.Nothing, target));
            backend.DrawMesh(PrimitiveMesh.Sphere, World(new Vector3(0f, 0f, 2f), 4f), Color.White);
            backend.EndView();
            // Without this the small box at z = 5 would stay hidden behind the depth of the first
            // box; the green and white must outlast it.
            backend.ClearTarget(target, clearDepth: true, clearColor: false, Color.Black);
            backend.BeginView(ScreenView(view, CameraClearMode.Nothing, target));
            backend.DrawMesh(PrimitiveMesh.Box, World(new Vector3(0f, 0f, 5f), 0.5f), new Color(0f, 0f, 1f));
            backend.EndView();
            var rgba = new byte[160 * 90 * 4];
            // Copied out before the frame ends; the checks then need only the array.
            backend.ReadPixels(target, rgba);
            backend.EndFrame(null);

            (int X, int Y) At(Vector3 p)
            {
                var (x, y) = Project(view, p);
                // Scales from screen pixels to the smaller target. Multiplying first matters in
                // integer division: x = Width / 2 gives 80, while x / Width would give 0.
                return (x * 160 / Width, y * 90 / Height);
            }
            // Sideways slopes from the eye: the box reaches 0.5 / 2.5 = 0.2 and the ball about
            // 0.3. The point at x = 1.2 has 1.2 / 10 = 0.12, behind the box; x = 2.6 has 0.26,
            // past the box but still on the ball.
            var cases = new (string Name, (int X, int Y) At, (int R, int G, int B) Expected)[]
            {
                ("the cleared colour where the box hides the ball", At(new Vector3(1.2f, 0f, 5f)), (0, 255, 0)),
                ("the ball beside the box", At(new Vector3(2.6f, 0f, 5f)), (255, 255, 255)),
                ("the box drawn after the depth clear, behind where the first box was", At(new Vector3(0f, 0f, 4.75f)), (0, 0, 255)),
            };
            foreach (var (name, at, expected) in cases)
            {
                var (r, g, b) = Pixel(rgba, 160, at);
                Assert.True(Math.Abs(r - expected.R) <= 1 && Math.Abs(g - expected.G) <= 1 && Math.Abs(b - expected.B) <= 1,
                    $"{name}: pixel {at} is {(r, g, b)}, expected {expected}");
            }
            backend.ReleaseRenderTexture(target);
        });
    }
}
