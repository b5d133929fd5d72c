/*
 * Draws a red box, then a white sphere of the given opacity in front of it, and reads one pixel
 * back where the two overlap. The box has to go in first, as the sphere is mixed with what is
 * already in the picture.
 */
using System.Numerics;
using Quilby.Engine.Rendering;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>Blended draws by their opacity: one faded all the way out leaves the picture as it was, a faint one still shows.</summary>
public sealed partial class RaylibBackendTests
{
    /// <summary>
    /// The box has no green or blue, so both come out as opacity times 255: 0.04 gives 10.2 and 0.5
    /// gives 127.5. The single step allowed covers rounding either way, while red is full in both
    /// shapes and must stay exactly 255.
    /// </summary>
    [WindowTheory]
    [InlineData(0f, 0)]
    [InlineData(0.04f, 10)]
    [InlineData(0.5f, 128)]
    public void BlendedDraw_OverAnOpaqueBox_MixesInByItsOpacity(float alpha, int green)
    {
        TestWindow.Run(backend =>
        {
            var view = new CameraView(new Vector3(0f, 0f, -5f), Vector3.UnitZ, Vector3.UnitY, FieldOfView, 0.1f, 100f, Backdrop);
            backend.BeginFrame();
            backend.BeginView(ScreenView(view, CameraClearMode.SolidColor));
            backend.Draw(new DrawRecord(PrimitiveMesh.Box, World(new Vector3(0f, 0f, 2f), 3f), new Color(1f, 0f, 0f)));
            backend.Draw(new DrawRecord(PrimitiveMesh.Sphere, World(new Vector3(0f, 0f, -1f)), new Color(1f, 1f, 1f, alpha)) { IsTransparent = true });
            var pixels = backend.EndFrameAndReadPixels(out int width, out _);

            var (r, g, b) = Pixel(pixels, width, Project(view, new Vector3(0f, 0f, -1.5f)));
            Assert.True(r == 255 && Math.Abs(g - green) <= 1 && Math.Abs(b - green) <= 1, $"opacity {alpha}: {(r, g, b)}, expected green and blue {green}");
        });
    }
}
