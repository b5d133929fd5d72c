/*
 * Checks that skipping blending for opaque textured surfaces changes no pixel and happens only for
 * surfaces that qualify. Both tests build a scene of textured boxes before a red clear, render it
 * to a texture in two ways through a shared helper, and compare the pictures value by value. The
 * backend's draw counters show which path was taken, and a sampled pixel on each box shows whether
 * the red comes through. One test varies images, tints and materials; the other varies how a
 * render texture was cleared and then drawn over.
 */
using System.Numerics;
using Quilby.Engine.Rendering;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>
/// Textured opaque surfaces whose image has alpha 255 in every pixel go out with blending off: the picture, alpha
/// included, must be the one they draw blended, while a surface whose image has any pixel under 255, whose tint is
/// under alpha 1 or whose material is transparent keeps blending (what lies behind it shows through). A render
/// texture counts as opaque only while its last clear filled it with an opaque colour and nothing since (a fade
/// laid over it) lowered its alpha.
/// </summary>
public sealed partial class RaylibBackendTests
{
    /// <summary>
    /// Equal pictures alone would also pass if nothing were ever drawn unblended, so the draw
    /// counters are checked as well as the pixels.
    /// </summary>
    [WindowFact]
    public void TexturedSurfaces_OfOpaqueImages_DrawUnblended_WhileSeeThroughOnesStillBlend()
    {
        TestWindow.Run(window =>
        {
            var (host, backend) = OpenScene(window);
            using var _host = host;
            var screen = new RenderTexture(Width, Height);
            // Textured surfaces draw as they come, before the held opaque shapes: the red behind them is the clear.
            var camera = AddCamera(new Vector3(0f, 1f, -6f), new Vector3(0f, 1f, 2f), screen, new Color(1f, 0f, 0f));
            AddSun(Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), new Color(0.4f, 0.4f, 0.4f));

            var lit = Shader.Find(BuiltInShaders.Lit)!;
            var checker = Image(4, 4, (x, y) => (x + y) % 2 == 0 ? new Color(0.9f, 0.9f, 0.2f) : new Color(0.2f, 0.9f, 0.9f));
            // SeeThrough says what the eye should find, not which path is taken: the image with
            // one texel at 254 must still blend, yet it hides the red.
            var surfaces = new (string Name, Texture2D Image, Color Tint, bool Transparent, bool SeeThrough)[]
            {
                ("opaque image", checker, Color.White, false, false),
                ("translucent image", Image(4, 4, (_, _) => new Color(0.1f, 0.1f, 1f, 0.4f)), Color.White, false, true),
                ("one texel under 255", Image(4, 4, (x, y) => x == 0 && y == 0 ? new Color(0.2f, 0.9f, 0.2f, 254f / 255f) : new Color(0.2f, 0.9f, 0.2f)), Color.White, false, false),
                ("tint under alpha 1", checker, new Color(1f, 1f, 1f, 0.4f), false, true),
                ("transparent material", checker, Color.White, true, true),
            };
            for (int i = 0; i < surfaces.Length; i++)
            {
                var (name, image, tint, transparent, _) = surfaces[i];
                var material = transparent
                    ? new Material(Shader.Find(BuiltInShaders.LitTransparent)!) { Color = new Color(1f, 1f, 1f, 0.5f), MainTexture = image }
                    : new Material(lit) { MainTexture = image };
                AddShape(name, PrimitiveMesh.Box, SurfaceAt(i), tint, 0.8f, material);
            }

            // Of the five surfaces only the opaque image qualifies, so the count is 1. Once the
            // helper returns the same counter must read 0, which shows that the two pictures did
            // not both use the unblended path.
            var (unblended, blended) = DrawnBothWays(host, backend, screen, () =>
            {
                Assert.Equal(surfaces.Length, backend.TexturedDraws);
                Assert.Equal(1, backend.TexturedDrawsUnblended);
            });
            Assert.Equal(0, backend.TexturedDrawsUnblended);

            int differing = DifferingValues(unblended, blended);
            Assert.True(differing == 0, $"{differing} channel values differ with opaque textured surfaces unblended");
            for (int i = 0; i < surfaces.Length; i++)
            {
                // The box is given size 0.8, so 0.4 towards the camera is the middle of its near
                // face.
                var seen = At(unblended, camera, SurfaceAt(i) - new Vector3(0f, 0f, 0.4f));
                // At alpha 0.4 a plain blend keeps 0.6 of the clear's 255 red, about 153. The
                // covering case tests green because the clear has none and both checker colours
                // have 0.9, whichever texel is hit.
                if (surfaces[i].SeeThrough)
                    Assert.True(seen.R > 60, $"{surfaces[i].Name}: the red behind shows through, {seen}");
                else
                    Assert.True(seen.G > 120, $"{surfaces[i].Name}: the image covers the red, {seen}");
            }
        });

        // Centres run from -3.2 to 3.2 in steps of 1.6, twice the box size, so no box hides
        // another.
        static Vector3 SurfaceAt(int i) => new(-3.2f + i * 1.6f, 1f, 0f);
    }

    /// <summary>
    /// The last page starts with the same opaque clear as the first and differs only by its fade,
    /// so a backend that looked at the clear colour alone would fail here.
    /// </summary>
    [WindowFact]
    public void TexturedSurfaces_OfRenderTextures_DrawUnblendedOnlyWhileTheirAlphaIsOne()
    {
        TestWindow.Run(window =>
        {
            var (host, backend) = OpenScene(window);
            using var _host = host;
            var screen = new RenderTexture(Width, Height);
            var camera = AddCamera(new Vector3(0f, 1f, -6f), new Vector3(0f, 1f, 2f), screen, new Color(1f, 0f, 0f));
            AddSun(Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), new Color(0.4f, 0.4f, 0.4f));
            var pages = new (string Name, Color Clear, float Fade, bool SeeThrough)[]
            {
                ("cleared opaque", new Color(0f, 0.9f, 0.2f), 0f, false),
                ("cleared translucent", new Color(0f, 0.9f, 0.2f, 0.4f), 0f, true),
                ("faded after its clear", new Color(0f, 0.9f, 0.2f), 0.5f, true),
            };
            var lit = Shader.Find(BuiltInShaders.Lit)!;
            for (int i = 0; i < pages.Length; i++)
            {
                var (name, clear, fade, _) = pages[i];
                var page = new RenderTexture(32, 32) { Name = name };
                // Looking at nothing, so each page is its clear and its fade alone.
                var pageCamera = AddCamera(new Vector3(40f + i * 10f, 0f, -5f), new Vector3(40f + i * 10f, 0f, 0f), page, clear);
                pageCamera.Depth = -1f;
                pageCamera.ClearMode = CameraClearMode.SolidColor;
                // A fade of 0 adds no overlay at all, which leaves the first two pages holding
                // nothing but their clear.
                if (fade > 0f)
                {
                    var overlay = pageCamera.SceneObject.AddComponent<FullScreenOverlay>();
                    overlay.Camera = pageCamera;
                    overlay.Color = Color.Black;
                    overlay.Intensity = fade;
                }
                AddShape(name, PrimitiveMesh.Box, PageAt(i), Color.White, 0.8f, new Material(lit) { MainTexture = page });
            }

            // This step gives the page cameras a frame to fill their textures before the compared
            // pictures are taken.
            host.Step();
            var (unblended, blended) = DrawnBothWays(host, backend, screen, () =>
            {
                Assert.Equal(pages.Length, backend.TexturedDraws);
                // Only the page that was cleared opaque and left alone may skip blending.
                Assert.Equal(1, backend.TexturedDrawsUnblended);
            });

            int differing = DifferingValues(unblended, blended);
            Assert.True(differing == 0, $"{differing} channel values differ with opaque render textures unblended");
            for (int i = 0; i < pages.Length; i++)
            {
                var seen = At(unblended, camera, PageAt(i) - new Vector3(0f, 0f, 0.4f));
                // The opaque page has no red of its own, so its limit of 10 out of 255 catches a
                // leak of about 4 percent of the clear behind it.
                if (pages[i].SeeThrough)
                    Assert.True(seen.R > 30, $"{pages[i].Name}: the red behind shows through, {seen}");
                else
                    Assert.True(seen.R < 10 && seen.G > 120, $"{pages[i].Name}: the page covers the red, {seen}");
            }
        });

        static Vector3 PageAt(int i) => new(-1.6f + i * 1.6f, 1f, 0f);
    }
}
