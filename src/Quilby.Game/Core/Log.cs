/*
 * Forwards messages to EngineLog under one category. Overloads that take an object turn it into
 * text through Text first, ErrorFormat fills in its arguments and then goes through Error, and
 * exceptions are handed over whole.
 */
using System.Globalization;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>The game's facade over the engine log. Holds no state; safe from any thread.</summary>
public static class Log
{
    private const string Category = "Game";

    /// <summary>
    /// Logs at the engine's Info level. The string is passed as it is, so a null does not become
    /// "Null" here as it does in the overload below.
    /// </summary>
    public static void Debug(string logString) => EngineLog.Info(logString, null, Category);

    public static void Debug(object? message, EngineObject? context) => EngineLog.Info(Text(message), context, Category);

    public static void Warning(object? message) => EngineLog.Warning(Text(message), null, Category);

    public static void Warning(object? message, EngineObject? context) => EngineLog.Warning(Text(message), context, Category);

    public static void Error(object? message) => EngineLog.Error(Text(message), null, Category);

    public static void Error(object? message, EngineObject? context) => EngineLog.Error(Text(message), context, Category);

    /// <summary>Formats with the invariant culture; a placeholder past the arguments throws to the caller.</summary>
    public static void ErrorFormat(object message, params object?[] args)
    {
        // Without this check Text would turn a null into the format string "Null" and log that.
        ArgumentNullException.ThrowIfNull(message);
        Error(string.Format(CultureInfo.InvariantCulture, Text(message), args));
    }

    public static void Exception(Exception message) => EngineLog.Exception(message, null, null, Category);

    public static void Exception(Exception message, EngineObject? context) => EngineLog.Exception(message, context, null, Category);

    /// <summary>
    /// The invariant culture keeps numbers alike on every machine: 1.5f reads "1.5" even where the
    /// local decimal sign is a comma.
    /// </summary>
    private static string Text(object? message) => message switch
    {
        null => "Null",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => message.ToString() ?? string.Empty,
    };
}
