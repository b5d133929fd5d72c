using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Rendering.Backends.Raylib;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>
/// A window resized while frames are drawn on the render thread. Raylib's resize handler sets the GL viewport on
/// the thread that polls input, which then holds no context, so the frame must size its own viewport.
/// </summary>
public sealed partial class RaylibBackendTests
{
    private const int ResizedWidth = 480;
    private const int ResizedHeight = 270;

    [WindowFact]
    public void RenderThread_AfterAResize_DrawsOverTheNewSize_AsOnTheCallingThread()
    {
        TestWindow.Run(window =>
        {
            var view = Look(new Vector3(0f, 2f, -6f), Vector3.Zero);
            var light = new SceneLighting(Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), Color.White, new Color(0.3f, 0.3f, 0.3f));
            try
            {
                var serial = DrawResized(window, view, light, threaded: false);
                var threaded = DrawResized(window, view, light, threaded: true);
                Assert.Equal((ResizedWidth, ResizedHeight), (serial.Width, serial.Height));
                Assert.Equal((ResizedWidth, ResizedHeight), (threaded.Width, threaded.Height));
                // A viewport left at the old size would put the box off the middle of the smaller picture.
                var centre = Pixel(threaded.Pixels, ResizedWidth, (ResizedWidth / 2, ResizedHeight / 2));
                Assert.True(centre.R > 3 * centre.B, $"the red box in the middle of the resized window: {centre}");
                Assert.Equal(serial.Pixels, threaded.Pixels);
            }
            finally
            {
                window.StopRenderThread();
                Raylib_cs.Raylib.SetWindowSize(Width, Height);
                for (int i = 0; i < 3; i++)
                    DrawBox(window, view, light);
            }
        });
    }

    /// <summary>A few frames at the test window's size, then a resize and a few more; the last one read back.</summary>
    private static (byte[] Pixels, int Width, int Height) DrawResized(RaylibRenderBackend window, CameraView view, SceneLighting light, bool threaded)
    {
        if (threaded)
            Assert.True(window.StartRenderThread());
        for (int i = 0; i < 3; i++)
            DrawBox(window, view, light);
        Raylib_cs.Raylib.SetWindowSize(ResizedWidth, ResizedHeight);
        // The resize arrives with the input polled after a frame.
        for (int i = 0; i < 3; i++)
            DrawBox(window, view, light);
        byte[] pixels = [];
        int width = 0;
        int height = 0;
        window.RunFrame(() =>
        {
            window.BeginFrame(view, light);
            window.DrawMesh(PrimitiveMesh.Box, World(Vector3.Zero), new Color(0.9f, 0.1f, 0.1f));
            pixels = window.EndFrameAndReadPixels(out width, out height);
        });
        window.StopRenderThread();
        Raylib_cs.Raylib.SetWindowSize(Width, Height);
        for (int i = 0; i < 3; i++)
            DrawBox(window, view, light);
        return (pixels, width, height);
    }

    private static void DrawBox(RaylibRenderBackend window, CameraView view, SceneLighting light) =>
        window.RunFrame(() =>
        {
            window.BeginFrame(view, light);
            window.DrawMesh(PrimitiveMesh.Box, World(Vector3.Zero), new Color(0.9f, 0.1f, 0.1f));
            window.EndFrame(null);
        });
}
