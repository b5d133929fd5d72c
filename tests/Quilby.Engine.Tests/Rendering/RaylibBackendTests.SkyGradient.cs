/*
 * Draws the gradient sky through the backend and compares a grid of sampled pixels with colours
 * worked out on the CPU. Each case gives a look direction and a viewport; the test clears the
 * screen in one view, draws the sky in a second, then rebuilds each sampled pixel's view ray from
 * the same camera values. The largest channel error is kept with its place, so the single
 * assertion at the end reports the worst pixel.
 */
using System.Numerics;
using Quilby.Engine.Rendering;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>The gradient sky at every pixel: its colour for that pixel's own view direction, in full and partial viewports.</summary>
public sealed partial class RaylibBackendTests
{
    public static TheoryData<string, Vector3, Vector4> SkyGradientCases => new()
    {
        // name, where the camera looks, the viewport (x, y from the bottom left, width, height)
        { "level, whole screen", new Vector3(0f, 0f, 1f), new Vector4(0f, 0f, 1f, 1f) },
        { "up and to the side, whole screen", new Vector3(0.6f, 0.7f, -0.4f), new Vector4(0f, 0f, 1f, 1f) },
        { "down, the top right quarter", new Vector3(-0.3f, -0.8f, 0.5f), new Vector4(0.5f, 0.5f, 0.5f, 0.5f) },
        { "level, a tall strip on the left", new Vector3(1f, 0.1f, 0f), new Vector4(0.1f, 0f, 0.3f, 1f) },
    };

    [WindowTheory]
    [MemberData(nameof(SkyGradientCases))]
    public void GradientSky_ColoursEachPixelByItsViewDirection(string name, Vector3 look, Vector4 viewport)
    {
        TestWindow.Run(backend =>
        {
            var forward = Vector3.Normalize(look);
            var view = new CameraView(Vector3.Zero, forward, Vector3.UnitY, FieldOfView, 0.1f, 100f, Color.Black);
            var zenith = new Vector3(0.2f, 0.4f, 0.9f);
            var sky = new Material(Shader.Find(BuiltInShaders.SkyBackground)!) { Color = new Color(zenith.X, zenith.Y, zenith.Z) };
            backend.BeginFrame();
            backend.BeginView(ScreenView(view, CameraClearMode.SolidColor));
            backend.EndView();
            backend.BeginView(new ViewSetup(view, null, viewport, CameraClearMode.Sky, 0f, new SceneLighting(Vector3.UnitZ, Color.Black, Color.White)) { Sky = sky });
            var pixels = backend.EndFrameAndReadPixels(out int width, out int height);

            // The six colours the sky blends: the zenith above, the horizon on the sides, a darker horizon below.
            var horizon = Vector3.Lerp(zenith, Vector3.One, 0.45f);
            // Up cross forward gives right in a left-handed world: UnitY and a forward of UnitZ
            // give UnitX. The look direction must not be vertical, or this cross product is zero.
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
            var up = Vector3.Cross(forward, right);
            float tanY = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
            int x0 = (int)MathF.Round(viewport.X * width), w = (int)MathF.Round(viewport.Z * width);
            int y0 = (int)MathF.Round(viewport.Y * height), h = (int)MathF.Round(viewport.W * height);
            // The aspect comes from the viewport's rounded pixel size, so a partial viewport is
            // judged by its own shape and not the screen's.
            float tanX = tanY * w / h;
            int worst = 0;
            string worstAt = "";
            for (int py = 3; py < h; py += 17)
            {
                for (int px = 2; px < w; px += 23)
                {
                    // Adding 0.5 aims the ray at the pixel's centre: px 2 in a width of 100 gives
                    // -0.95.
                    float nx = (px + 0.5f) / w * 2f - 1f;
                    float ny = (py + 0.5f) / h * 2f - 1f;
                    var d = Vector3.Normalize(forward + right * (nx * tanX) + up * (ny * tanY));
                    // The squares of a unit vector sum to 1, so they serve as blend weights: (0.6,
                    // 0.8, 0) takes 0.36 horizon and 0.64 zenith.
                    var c = d.X * d.X * horizon + d.Y * d.Y * (d.Y > 0f ? zenith : horizon * 0.7f) + d.Z * d.Z * horizon;
                    // Rays count rows from the bottom but the image stores its top row first: with
                    // height 100, y0 50 and py 3 the row is 46.
                    var drawn = Pixel(pixels, width, (x0 + px, height - 1 - (y0 + py)));
                    int off = Math.Max(Math.Abs(drawn.R - (int)MathF.Round(c.X * 255f)),
                        Math.Max(Math.Abs(drawn.G - (int)MathF.Round(c.Y * 255f)), Math.Abs(drawn.B - (int)MathF.Round(c.Z * 255f))));
                    if (off > worst)
                        (worst, worstAt) = (off, $"pixel {x0 + px}, {y0 + py} from the bottom: {drawn}, expected {c * 255f}");
                }
            }
            Assert.True(worst <= 2, $"{name}: {worstAt}");
        });
    }
}
