using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Quilby.Engine.Rendering.Backends.Raylib;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>
/// One window for every window test, opened once and used from one thread: the GL context belongs to the thread
/// that made it, and opening and closing a window per test now and then crashed the test host under xvfb.
/// </summary>
internal static class WindowSession
{
    public const int Width = 640;
    public const int Height = 360;

    private static readonly BlockingCollection<Action> Work = [];
    private static readonly Lock Gate = new();
    private static Thread? _thread;
    private static RaylibRenderBackend? _backend;

    /// <summary>Runs <paramref name="test"/> on the window's thread and rethrows what it threw.</summary>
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
                { IsBackground = true, Name = "Window tests" };
                _thread.Start();
            }
        }
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try
            {
                _backend ??= RaylibRenderBackend.Open(Width, Height, "Quilby window tests", 0);
                test(_backend);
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
