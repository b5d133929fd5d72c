/*
 * Passes raylib's native log lines to the engine log through a function pointer that raylib calls
 * back; the backend's constructor installs it before opening the window, so messages from window
 * creation are routed too.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quilby.Engine.Diagnostics;
using Raylib_cs;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>Routes raylib's own log lines into the engine log (category "Raylib").</summary>
internal static unsafe class RaylibTraceLog
{
    public static void Install()
    {
        // Raylib drops lines below warning before calling back, so its info and debug chatter
        // costs no formatting here.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnTraceLog);
    }

    /// <summary>
    /// Native code calls this by raw pointer, so the convention must match C's and no delegate
    /// needs keeping alive.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTraceLog(int level, sbyte* text, sbyte* args)
    {
        // An exception must not unwind into native code.
        try
        {
            // Expands the printf-style text with its native argument list, which is valid only
            // during this call.
            string message = Logging.GetLogMessage((nint)text, (nint)args);
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error:
                case TraceLogLevel.Fatal:
                    EngineLog.Error(message, null, "Raylib");
                    break;
                case TraceLogLevel.Warning:
                    EngineLog.Warning(message, null, "Raylib");
                    break;
                default:
                    EngineLog.Info(message, null, "Raylib");
                    break;
            }
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, null, "Raylib log callback threw", "Raylib");
        }
    }
}
