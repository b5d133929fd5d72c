using System.Numerics;
using Quilby.Engine.Rendering;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>
/// Frames drawn and presented on the render thread: the same pixels as on the calling thread, calls between frames
/// that wait for the swap and take the context, a fault of the drawing, and stopping while a swap is under way.
/// </summary>
public sealed partial class RaylibBackendTests
{
    // A shape moved between frames, drawn into a target and onto the screen: each read between frames and each
    // screenshot must be the frame just drawn, as without the thread; steady frames keep the context where it is.
    [WindowFact]
    public void RenderThread_GivesTheFrameJustDrawn_ToReadsAndScreenshotsBetweenFrames()
    {
        TestWindow.Run(window =>
        {
            var (host, _) = OpenScene(window);
            using var _host = host;
            var render = host.Runtime.GetSystem<RenderSystem>()!;
            var target = new RenderTexture(320, 180);
            AddCamera(new Vector3(0f, 2f, -6f), Vector3.Zero, target, Sky);
            AddCamera(new Vector3(0f, 2f, -6f), Vector3.Zero, null, Sky).Depth = 1f;
            AddSun(Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), new Color(0.3f, 0.3f, 0.3f));
            var shape = AddShape("Mover", PrimitiveMesh.Box, Vector3.Zero, new Color(0.9f, 0.4f, 0.1f));
            string folder = Directory.CreateTempSubdirectory("quilby-render-thread").FullName;
            float[] places = [-1.5f, 0f, 1.5f];
            try
            {
                var serial = Frames(host, render, target, shape, places, Path.Combine(folder, "serial"));
                Assert.True(window.StartRenderThread());
                int lends = window.ContextLends;
                var threaded = Frames(host, render, target, shape, places, Path.Combine(folder, "threaded"));
                // One lend per read between frames, none for the frames themselves and their screenshots.
                Assert.Equal(places.Length, window.ContextLends - lends);
                lends = window.ContextLends;
                for (int i = 0; i < 10; i++)
                    host.Step();
                Assert.Equal(0, window.ContextLends - lends);
                window.StopRenderThread();
                for (int i = 0; i < places.Length; i++)
                {
                    Assert.Equal(serial[i].Target, threaded[i].Target);
                    Assert.Equal(File.ReadAllBytes(serial[i].Shot), File.ReadAllBytes(threaded[i].Shot));
                    if (i > 0)
                        Assert.NotEqual(threaded[i - 1].Target, threaded[i].Target);
                }
            }
            finally
            {
                window.StopRenderThread();
                target.Release();
                Directory.Delete(folder, recursive: true);
            }
        });
    }

    // A frame whose drawing throws is not presented, the exception reaches the caller (not the render thread, which
    // would end the process), and the next frame draws.
    [WindowFact]
    public void RenderThread_ThrowsTheDrawingsFault_OnTheCaller_AndDrawsTheNextFrame()
    {
        TestWindow.Run(window =>
        {
            var view = Look(new Vector3(0f, 2f, -6f), Vector3.Zero);
            var light = new SceneLighting(Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), Color.White, new Color(0.3f, 0.3f, 0.3f));
            Assert.True(window.StartRenderThread());
            try
            {
                var fault = Assert.Throws<InvalidOperationException>(() => window.RunFrame(() =>
                {
                    window.BeginFrame();
                    throw new InvalidOperationException("the walk failed");
                }));
                Assert.Equal("the walk failed", fault.Message);
                byte[]? pixels = null;
                window.RunFrame(() =>
                {
                    window.BeginFrame(view, light);
                    window.DrawMesh(PrimitiveMesh.Box, World(Vector3.Zero), new Color(0.9f, 0.1f, 0.1f));
                    pixels = window.EndFrameAndReadPixels(out _, out _);
                });
                var centre = Pixel(pixels!, Width, Project(view, new Vector3(0f, 0.3f, -0.5f)));
                Assert.True(centre.R > 3 * centre.B, $"the red box after the fault: {centre}");
            }
            finally
            {
                window.StopRenderThread();
            }
        });
    }

    // Stopping the thread, or a call that needs GL, right after a frame is handed over (its swap under way) must
    // neither hang nor lose the context: the calling thread then draws on its own, as when the game closes.
    [WindowFact]
    public void RenderThread_StoppedOrBorrowedMidSwap_LeavesTheContextToTheCaller()
    {
        TestWindow.Run(window =>
        {
            var view = Look(new Vector3(0f, 2f, -6f), Vector3.Zero);
            var light = new SceneLighting(Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), Color.White, new Color(0.3f, 0.3f, 0.3f));
            var target = new RenderTexture(64, 64);
            var rgba = new byte[64 * 64 * 4];
            var green = new Color(0.1f, 0.8f, 0.1f);
            try
            {
                for (int round = 0; round < 6; round++)
                {
                    Assert.True(window.StartRenderThread());
                    window.RunFrame(() =>
                    {
                        window.BeginFrame(view, light);
                        window.DrawMesh(PrimitiveMesh.Sphere, World(Vector3.Zero), green);
                        window.EndFrame(null);
                    });
                    // Every other round a call between frames takes the context first, then the thread stops.
                    if (round % 2 == 0)
                    {
                        window.ClearTarget(target, true, true, new Color(0f, 1f, 0f));
                        window.ReadPixels(target, rgba);
                        Assert.Equal((0, 255, 0), Pixel(rgba, 64, (32, 32)));
                    }
                    window.StopRenderThread();
                    window.BeginFrame(view, light);
                    window.DrawMesh(PrimitiveMesh.Sphere, World(Vector3.Zero), green);
                    var pixels = window.EndFrameAndReadPixels(out _, out _);
                    var centre = Pixel(pixels, Width, Project(view, new Vector3(0f, 0.2f, -0.4f)));
                    Assert.True(centre.G > 3 * centre.R, $"round {round}: the green sphere drawn after stopping: {centre}");
                }
            }
            finally
            {
                window.StopRenderThread();
                target.Release();
            }
        });
    }

    // Steady frames on the render thread allocate nothing on either thread: the hand-off, the walk and the draws.
    [WindowFact]
    public void RenderThread_SteadyFrames_AllocateNothing_OnEitherThread()
    {
        TestWindow.Run(window =>
        {
            var (host, _) = OpenScene(window);
            using var _host = host;
            AddCamera(new Vector3(0f, 14f, -16f), new Vector3(0f, 0f, 8f), null, Sky);
            AddSun(new Vector3(0.3f, -1f, 0.4f), new Color(0.3f, 0.3f, 0.3f));
            PrimitiveMesh[] shapes = [PrimitiveMesh.Box, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder];
            for (int i = 0; i < 120; i++)
                AddShape("Shape", shapes[i % shapes.Length], new Vector3((i % 12 - 6) * 0.8f, 0.3f, i / 12 * 0.8f), Color.White, 0.6f);
            Assert.True(window.StartRenderThread());
            try
            {
                host.Step(5);
                long main = Quilby.Engine.Testing.AllocationProbe.QuietestWindow(() => host.Step(), iterations: 20);
                long drawing = long.MaxValue;
                for (int w = 0; w < 3; w++)
                {
                    long before = window.RenderThreadAllocatedBytes;
                    host.Step(20);
                    drawing = Math.Min(drawing, window.RenderThreadAllocatedBytes - before);
                }
                Assert.True(main == 0 && drawing == 0, $"over 20 frames: {main} B on the game's thread, {drawing} B on the render thread");
            }
            finally
            {
                window.StopRenderThread();
            }
        });
    }

    private static List<(byte[] Target, string Shot)> Frames(
        Quilby.Engine.Testing.TestHost host, RenderSystem render, RenderTexture target,
        MeshRenderer shape, float[] places, string prefix)
    {
        var frames = new List<(byte[], string)>();
        var image = new Texture2D(1, 1);
        for (int i = 0; i < places.Length; i++)
        {
            shape.Transform.Position = new Vector3(places[i], 0f, 0f);
            string shot = $"{prefix}-{i}.png";
            render.CaptureNextFrame(shot);
            host.Step();
            image.ReadPixels(target);
            frames.Add((image.Pixels.ToArray(), shot));
        }
        return frames;
    }
}
