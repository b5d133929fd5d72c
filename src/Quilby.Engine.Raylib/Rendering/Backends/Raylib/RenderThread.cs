using System.Runtime.ExceptionServices;
using Quilby.Engine.Diagnostics;
using static Raylib_cs.Raylib;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// A thread that holds the window's GL context and runs each frame's drawing, then presents the frame on its own.
/// Software GL waits for its rasteriser at every flush, and the swap is one: the thread that swaps waits for the
/// whole frame's pixels. Here that wait runs beside the next frame's game logic on the game's thread, which waits
/// only while the frame is walked and submitted, so nothing reads the scene while the game changes it.
/// Every call from the game's thread that needs GL between frames (resources, pixel reads, a camera rendered on
/// demand) first waits for the swap and takes the context until the next frame: <see cref="Borrow"/>.
/// Releasing a context flushes it, and a flush waits for the rasteriser, so the context stays where it is until
/// the other thread needs it. To check a change: the window tests of the hand-off, and a windowed run with
/// --screenshot compared pixel by pixel with one drawn without the thread.
/// </summary>
internal sealed class RenderThread
{
    private enum Job
    {
        Frame,
        Lend,
        Stop,
    }

    private readonly SemaphoreSlim _posted = new(0, 1);
    private readonly SemaphoreSlim _submitted = new(0, 1);
    private readonly SemaphoreSlim _finished = new(0, 1);
    private readonly nint _display;
    private readonly nuint _drawable;
    private readonly nint _context;
    private readonly double _targetSeconds;
    private readonly Thread _thread;
    private Job _job;
    private Action? _draw;
    private ExceptionDispatchInfo? _fault;
    // The game's thread's side: a job posted whose end it has not yet waited for, and whether the context is lent to it.
    private bool _posting;
    private bool _lent;
    // The render thread's side.
    private bool _holds;
    private double _frameEnd;

    private RenderThread(nint display, nuint drawable, nint context, int targetFps)
    {
        _display = display;
        _drawable = drawable;
        _context = context;
        _targetSeconds = targetFps < 1 ? 0 : 1.0 / targetFps;
        _frameEnd = GetTime();
        _thread = new Thread(Loop) { IsBackground = true, Name = "Quilby render" };
    }

    /// <summary>Times the context was lent to the game's thread (calls that needed GL between frames).</summary>
    public int Lends { get; private set; }

    public bool IsCurrentThread => Thread.CurrentThread == _thread;

    /// <summary>Bytes the thread has allocated up to the last frame's submission (for tests of steady frames).</summary>
    public long AllocatedBytes { get; private set; }

    /// <summary>
    /// Takes the context current on the calling thread and starts the thread with it; null (and the calling thread
    /// keeps the context) where there is no GLX context to move.
    /// </summary>
    public static RenderThread? Start(int targetFps)
    {
        if (!Glx.IsAvailable())
            return null;
        nint context = Glx.GetCurrentContext();
        nuint drawable = Glx.GetCurrentDrawable();
        nint display = Glx.GetCurrentDisplay();
        if (context == 0 || drawable == 0 || display == 0)
            return null;
        if (!Glx.MakeCurrent(display, 0, 0))
            return null;
        var thread = new RenderThread(display, drawable, context, targetFps);
        // The thread makes the context current at its first frame.
        thread._thread.Start();
        return thread;
    }

    /// <summary>
    /// Runs <paramref name="draw"/> on the thread and returns once it has submitted the frame, the swap still under
    /// way; then polls input here, as the swap's end did. An exception of the drawing is thrown here, and that frame is
    /// not presented.
    /// </summary>
    public void RunFrame(Action draw)
    {
        WaitForSwap();
        GiveBack();
        _draw = draw;
        Post(Job.Frame);
        _submitted.Wait();
        _draw = null;
        if (_fault is { } fault)
        {
            _fault = null;
            fault.Throw();
        }
        PollInputEvents();
    }

    /// <summary>Makes the context current on the game's thread until the next frame, once the last swap has ended.</summary>
    public void Borrow()
    {
        if (_lent)
            return;
        WaitForSwap();
        Post(Job.Lend);
        WaitForSwap();
        if (!Glx.MakeCurrent(_display, _drawable, _context))
            throw new InvalidOperationException("The window's GL context could not be made current on the game's thread");
        _lent = true;
        Lends++;
    }

    /// <summary>Ends the thread once its swap is done; the context is current on the calling thread afterwards.</summary>
    public void Stop()
    {
        WaitForSwap();
        Post(Job.Stop);
        WaitForSwap();
        _thread.Join();
        if (!_lent && !Glx.MakeCurrent(_display, _drawable, _context))
            EngineLog.Error("The window's GL context could not be taken back from the render thread", null, "Rendering");
        _lent = true;
    }

    private void Post(Job job)
    {
        _job = job;
        _posting = true;
        _posted.Release();
    }

    private void WaitForSwap()
    {
        if (!_posting)
            return;
        _finished.Wait();
        _posting = false;
    }

    // The game's thread hands a lent context back before the thread draws again (flushing what it drew meanwhile).
    private void GiveBack()
    {
        if (!_lent)
            return;
        Glx.MakeCurrent(_display, 0, 0);
        _lent = false;
    }

    private void Loop()
    {
        while (true)
        {
            _posted.Wait();
            switch (_job)
            {
                case Job.Frame:
                    DrawAndPresent();
                    break;
                case Job.Lend:
                    Release();
                    _finished.Release();
                    break;
                case Job.Stop:
                    Release();
                    _finished.Release();
                    return;
            }
        }
    }

    private void DrawAndPresent()
    {
        bool drawn = false;
        try
        {
            Take();
            _draw!();
            drawn = true;
        }
        catch (Exception ex)
        {
            // Thrown again on the game's thread, as when it drew there.
            _fault = ExceptionDispatchInfo.Capture(ex);
        }
        AllocatedBytes = GC.GetAllocatedBytesForCurrentThread();
        _submitted.Release();
        if (drawn)
        {
            SwapScreenBuffer();
            KeepTargetRate();
        }
        _finished.Release();
    }

    // As EndDrawing paces frames, on the same clock: a frame that took less than the target since the last one's
    // end waits out the rest before it counts as done.
    private void KeepTargetRate()
    {
        double now = GetTime();
        double frame = now - _frameEnd;
        if (frame < _targetSeconds)
        {
            WaitTime(_targetSeconds - frame);
            now = GetTime();
        }
        _frameEnd = now;
    }

    private void Take()
    {
        if (_holds)
            return;
        if (!Glx.MakeCurrent(_display, _drawable, _context))
            throw new InvalidOperationException("The window's GL context could not be made current on the render thread");
        _holds = true;
    }

    private void Release()
    {
        if (!_holds)
            return;
        Glx.MakeCurrent(_display, 0, 0);
        _holds = false;
    }
}
