/*
 * Opens a window and times six ways of clearing it, first on an untouched frame and then after a
 * rectangle has been drawn. Print runs the rounds, and Clear maps a variant number to its GL
 * calls. Each timing is bracketed by glFinish, so it covers the clear's completed work and not
 * just its submission. The two native imports act on the GL context that raylib made current, so
 * they are valid only while the window is open.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quilby.Bench;

/// <summary>
/// What each way of clearing a 1280 x 720 window costs under this GL, drained (glFinish) after each: at the start of
/// a frame and after a small draw has begun one. Variants alternate round by round so a change of load hits all alike.
/// </summary>
internal static class ClearCosts
{
    /// <summary>
    /// OpenGL's own buffer bits, combined into the mask that glClear takes.
    /// </summary>
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    public static void Print(int rounds)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(1280, 720, "clear costs");
        SetTargetFPS(0);
        // The index is the variant number passed to Clear, so this order must match the switch
        // there.
        string[] names = ["nothing", "color+depth (rlgl)", "color+depth+stencil", "depth by mask (rlgl)", "depth", "depth+stencil"];
        var times = new double[names.Length][];
        for (int v = 0; v < names.Length; v++)
            times[v] = new double[rounds];
        // Both passes share the time arrays: the second overwrites every slot after the first pass
        // has been sorted and printed.
        for (int midFrame = 0; midFrame < 2; midFrame++)
        {
            for (int r = 0; r < rounds; r++)
            {
                for (int v = 0; v < names.Length; v++)
                {
                    BeginDrawing();
                    if (midFrame == 1)
                        DrawRectangle(10, 10, 20, 20, Color.Red);
                    // Raylib queues the rectangle in a batch. Submitting it and waiting here keeps
                    // its cost out of the clear's time.
                    Rlgl.DrawRenderBatchActive();
                    GlFinish();
                    long start = Stopwatch.GetTimestamp();
                    Clear(v);
                    GlFinish();
                    times[v][r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    EndDrawing();
                }
            }
            Console.WriteLine(midFrame == 0 ? "at the start of a frame" : "after a draw");
            for (int v = 0; v < names.Length; v++)
            {
                Array.Sort(times[v]);
                // The middle of the sorted times, the upper one for an even count: 10 rounds read
                // index 5. At least one round is needed.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {names[v],-24} median {times[v][rounds / 2],7:0.000} ms"));
            }
        }
        CloseWindow();
    }

    private static void Clear(int variant)
    {
        // Variant 0 has no case, so it measures just this call and the closing glFinish, the floor
        // for the others.
        Rlgl.ClearColor(40, 60, 80, 255);
        switch (variant)
        {
            case 1:
                Rlgl.ClearScreenBuffers();
                break;
            case 2:
                GlClear(ColorBit | DepthBit | StencilBit);
                break;
            case 3:
                // ClearScreenBuffers clears colour and depth together; masking colour writes
                // leaves only depth changed. The mask must be restored, or later drawing would
                // write no colour.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            case 4:
                GlClear(DepthBit);
                break;
            case 5:
                GlClear(DepthBit | StencilBit);
                break;
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);
}
