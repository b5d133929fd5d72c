using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>The render thread: frames drawn and presented beside the game's next frame (see <see cref="RenderThread"/>).</summary>
public sealed partial class RaylibRenderBackend
{
    private RenderThread? _renderThread;

    /// <summary>True while frames run on the render thread.</summary>
    public bool HasRenderThread => _renderThread is not null;

    /// <summary>Times a call between frames took the context back from the render thread (none in steady play).</summary>
    public int ContextLends => _renderThread?.Lends ?? 0;

    /// <summary>Bytes the render thread has allocated up to the last frame's submission; 0 without it.</summary>
    internal long RenderThreadAllocatedBytes => _renderThread?.AllocatedBytes ?? 0;

    /// <summary>
    /// From here on <see cref="RunFrame"/> draws and presents on a thread of its own; call from the thread that
    /// opened the window, which keeps polling input and may go on calling the backend (each call waits for the
    /// last swap). False, and frames stay on the calling thread, where the context cannot move (no GLX).
    /// </summary>
    public bool StartRenderThread()
    {
        if (_renderThread is not null)
            return true;
        _renderThread = RenderThread.Start(_targetFps);
        return _renderThread is not null;
    }

    /// <summary>Waits for the last swap and brings the context back to the calling thread; frames run here again.</summary>
    public void StopRenderThread()
    {
        if (_renderThread is not { } thread)
            return;
        _renderThread = null;
        thread.Stop();
    }

    /// <inheritdoc/>
    public void RunFrame(Action draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        if (_renderThread is { } thread)
            thread.RunFrame(draw);
        else
            draw();
    }

    // Every call that reaches GL outside a frame on the render thread takes the context first.
    private void OnGlThread()
    {
        if (_renderThread is { } thread && !thread.IsCurrentThread)
            thread.Borrow();
    }

    // On the render thread the batch is flushed here and the thread swaps once the game's thread is released;
    // anywhere else raylib's EndDrawing swaps, paces the frame and polls input.
    private void Present()
    {
        if (_renderThread is { IsCurrentThread: true })
            Rlgl.DrawRenderBatchActive();
        else
            EndDrawing();
    }
}
