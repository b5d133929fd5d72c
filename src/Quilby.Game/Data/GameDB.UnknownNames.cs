using Quilby.Engine;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Data;

/// <summary>The one report of a name that content does not define: an effect, a sound event or a template.</summary>
public static partial class GameDB
{
    public enum UnknownNameKind
    {
        Effect,
        SoundEvent,
        Template,
    }

    private static readonly HashSet<string>[] ReportedUnknownNames =
    [
        new(StringComparer.OrdinalIgnoreCase),
        new(StringComparer.OrdinalIgnoreCase),
        new(StringComparer.Ordinal),
    ];

    private static EngineRuntime? _reportedUnknownRun;

    /// <summary>
    /// Logs a content warning the first time in this run that <paramref name="name"/> of that kind is asked for
    /// and resolves to nothing, naming the object that asked. Later misses of the name cost a set look-up only.
    /// </summary>
    public static void ReportUnknownName(UnknownNameKind kind, string? name, EngineObject? context)
    {
        if (string.IsNullOrEmpty(name))
            return;
        // A new engine run (a test host, a restart of the executable) reports its misses afresh.
        var run = EngineRuntime.HasCurrent ? EngineRuntime.Current : null;
        if (!ReferenceEquals(run, _reportedUnknownRun))
        {
            _reportedUnknownRun = run;
            for (int i = 0; i < ReportedUnknownNames.Length; i++)
                ReportedUnknownNames[i].Clear();
        }
        if (!ReportedUnknownNames[(int)kind].Add(name))
            return;
        string what = kind switch
        {
            UnknownNameKind.Effect => "effect",
            UnknownNameKind.SoundEvent => "sound event",
            _ => "template",
        };
        string asker = context.Exists() ? context.Describe() : "the game";
        EngineLog.Warning($"Unknown {what} '{name}' asked for by {asker}", context, "Content");
    }
}
