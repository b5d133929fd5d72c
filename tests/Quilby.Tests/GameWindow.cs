using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.ExceptionServices;
using Quilby.Engine.Rendering;
using Quilby.Engine.Rendering.Backends.Raylib;

namespace Quilby.Tests;

/// <summary>
/// The game's window for the tests that draw in this process: opened once, as the game opens it once, and used from
/// one thread, the one whose GL context it is. A window closed and another opened in one process crashed the test
/// host now and then: GL's libraries are unloaded with the window and come back elsewhere, while raylib keeps
/// pointers into the old ones.
/// </summary>
internal static class GameWindow
{
    public const int Width = 1280;
    public const int Height = 720;

    private static readonly BlockingCollection<Action> Work = [];
    private static readonly Lock Gate = new();
    private static Thread? _thread;
    private static RaylibRenderBackend? _window;

    /// <summary>Runs <paramref name="test"/> on the window's thread with the window as it opened, and rethrows what it threw.</summary>
    public static void Run(Action<RaylibRenderBackend> test)
    {
        lock (Gate)
        {
            if (_thread is null)
            {
                _thread = new Thread(() =>
                {
                    foreach (var work in Work.GetConsumingEnumerable())
                        work();
                })
                { IsBackground = true, Name = "Game window" };
                _thread.Start();
            }
        }
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try
            {
                _window ??= RaylibRenderBackend.Open(Width, Height, "Quilby window tests", 0);
                _window.OpaqueWithoutBlending = true;
                test(_window);
            }
            catch (Exception ex)
            {
                failure = ExceptionDispatchInfo.Capture(ex);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
    }

    /// <summary>The window for one game's renderer: the game's shutdown leaves it open for the next test.</summary>
    public static IRenderBackend Lend(RaylibRenderBackend window) => new Lent(window);

    private sealed class Lent(RaylibRenderBackend window) : IRenderBackend
    {
        public bool IsCloseRequested => window.IsCloseRequested;

        public int ScreenWidth => window.ScreenWidth;

        public int ScreenHeight => window.ScreenHeight;

        public bool IsFullScreen
        {
            get => window.IsFullScreen;
            set => window.IsFullScreen = value;
        }

        public bool IsCursorVisible
        {
            get => window.IsCursorVisible;
            set => window.IsCursorVisible = value;
        }

        public void BeginFrame(in CameraView camera, in SceneLighting lighting) => window.BeginFrame(camera, lighting);

        public void BeginFrame() => window.BeginFrame();

        public void BeginView(in ViewSetup setup) => window.BeginView(setup);

        public void SetLocalLights(ReadOnlySpan<LightData> lights) => window.SetLocalLights(lights);

        public void DrawMesh(PrimitiveMesh mesh, in Matrix4x4 world, Color color) => window.DrawMesh(mesh, world, color);

        public void Draw(in DrawRecord draw) => window.Draw(draw);

        public void DrawRibbon(ReadOnlySpan<RibbonPoint> points, Material material) => window.DrawRibbon(points, material);

        public void DrawParticles(in ParticleBatch particles) => window.DrawParticles(particles);

        public void DrawText(in TextDraw text) => window.DrawText(text);

        public void DrawScreenText(in TextDraw text) => window.DrawScreenText(text);

        public void DrawDecal(in DecalDraw decal) => window.DrawDecal(decal);

        public void EndView() => window.EndView();

        public void DrawOverlay(Color color, float intensity, Material? material) => window.DrawOverlay(color, intensity, material);

        public void Blit(Texture? source, RenderTexture? destination, Material? material, int pass) => window.Blit(source, destination, material, pass);

        public void CreateRenderTexture(RenderTexture texture) => window.CreateRenderTexture(texture);

        public void ReleaseRenderTexture(RenderTexture texture) => window.ReleaseRenderTexture(texture);

        public void ReleaseMesh(Mesh mesh) => window.ReleaseMesh(mesh);

        public void ClearTarget(RenderTexture? target, bool clearDepth, bool clearColor, Color color) => window.ClearTarget(target, clearDepth, clearColor, color);

        public void ReadPixels(RenderTexture? source, Span<byte> rgba) => window.ReadPixels(source, rgba);

        public void DrawDebugLine(Vector3 from, Vector3 to, Color color) => window.DrawDebugLine(from, to, color);

        public void DrawScreenLabel(float x, float y, string text, Color color) => window.DrawScreenLabel(x, y, text, color);

        public void EndFrame(string? screenshotPath) => window.EndFrame(screenshotPath);

        public void Dispose()
        {
        }
    }
}
