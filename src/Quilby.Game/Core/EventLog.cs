using System.Globalization;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Timing;

namespace Quilby.Game.Core;

/// <summary>Timeline messages of loading and set-up, each prefixed with the real seconds since start-up.</summary>
public static class EventLog
{
    /// <summary>Writes "seconds message"; both parts are formatted invariantly so logs read the same on every machine.</summary>
    public static void Info(string format, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(format);
        var message = string.Format(CultureInfo.InvariantCulture, format, args);
        var seconds = Time.RealTimeSinceStartup.ToString(CultureInfo.InvariantCulture);
        EngineLog.Info(string.Concat(seconds, " ", message), null, "Game");
    }
}
