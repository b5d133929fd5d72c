using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Quilby.Engine.Rendering.Backends.Raylib;

namespace Quilby.Tests.Shared;

/// <summary>
/// The one window of a test process, opened at the first test that draws and kept to the end, used from one thread,
/// the one whose GL context it is; each test project gives its size (<c>TestWindow.Size.cs</c>). A window closed
/// and another opened in one process crashed the test host now and then: GLFW unloads GL's libraries with the
/// window and they come back elsewhere, while raylib keeps pointers into the old ones.
/// </summary>
internal static partial class TestWindow
{
    private static readonly BlockingCollection<Action> Work = [];
    private static readonly Lock Gate = new();
    private static Thread? _thread;
    private static RaylibRenderBackend? _window;

    /// <summary>
    /// Runs <paramref name="test"/> on the window's thread, one test at a time, with the window's settings as it
    /// opened whatever the last test left them, and rethrows what it threw.
    /// </summary>
    public static void Run(Action<RaylibRenderBackend> test)
    {
        lock (Gate)
        {
            if (_thread is null)
            {
                _thread = new Thread(static () =>
                {
                    foreach (var work in Work.GetConsumingEnumerable())
                        work();
                })
                { IsBackground = true, Name = "Test window" };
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
}
