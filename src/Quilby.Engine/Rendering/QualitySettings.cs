/*
 * Keeps the quality state in static fields and fills it on demand. The level members go through
 * EnsureLoaded, which compares the current EngineRuntime with the one last read for and, when they
 * differ, resets everything and has Parse read the project's JSON. Parse logs malformed levels and
 * skips them, and a "Default" level stands in when none is left, so after loading the current
 * index points at a level. Changes made through SetLevel, VSyncCount or TargetFrameRate live in
 * memory only, until the next reload.
 */
using System.Text.Json;
using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// The quality levels of the project file's "quality" section: ordered names, the current level (its "default"
/// at start), and per level a soft-particles flag, vertical sync count and frame-rate target. Setting the level
/// takes effect at once. Read again for each engine instance.
/// </summary>
public static class QualitySettings
{
    private static readonly List<Level> Levels = [];
    /// <summary>
    /// The runtime the state was read for; null both before the first load and after a load without
    /// a runtime.
    /// </summary>
    private static EngineRuntime? _loadedFor;
    private static int _current;

    public static int LevelCount
    {
        get
        {
            EnsureLoaded();
            return Levels.Count;
        }
    }

    public static int CurrentLevel
    {
        get
        {
            EnsureLoaded();
            return _current;
        }
    }

    /// <summary>
    /// LevelCount is read first and loads the levels, so the list is filled before it is indexed.
    /// </summary>
    public static string CurrentName => LevelCount == 0 ? string.Empty : Levels[CurrentLevel].Name;

    public static bool SoftParticles => LevelCount > 0 && Levels[CurrentLevel].SoftParticles;

    /// <summary>0: no vertical sync; 1: every blank.</summary>
    public static int VSyncCount
    {
        get => LevelCount > 0 ? Levels[CurrentLevel].VSyncCount : 0;
        set
        {
            // Writes into the current level's own entry: other levels keep their counts, and this
            // one is still there after switching away and back. Negative values become 0.
            if (LevelCount > 0)
                Levels[CurrentLevel].VSyncCount = Math.Max(0, value);
        }
    }

    /// <summary>Frames per second to aim for, -1 for the platform default.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static string GetName(int level)
    {
        EnsureLoaded();
        // The cast turns a negative level into a huge number, so one comparison rejects both ends:
        // -1 becomes 4294967295 and gives the empty name.
        return (uint)level < (uint)Levels.Count ? Levels[level].Name : string.Empty;
    }

    /// <summary>Copies the names in order into <paramref name="results"/>.</summary>
    public static void GetNames(List<string> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        EnsureLoaded();
        results.Clear();
        foreach (var level in Levels)
            results.Add(level.Name);
    }

    /// <summary>Switches to a level (clamped into range).</summary>
    public static void SetLevel(int level)
    {
        EnsureLoaded();
        if (Levels.Count == 0)
            return;
        // With three levels, 7 selects 2 and -1 selects 0.
        _current = Math.Clamp(level, 0, Levels.Count - 1);
    }

    private static void EnsureLoaded()
    {
        var runtime = EngineRuntime.HasCurrent ? EngineRuntime.Current : null;
        // Without a runtime both references are null from the start, so the level count tells a
        // first call, which must still load, from a later one.
        if (ReferenceEquals(runtime, _loadedFor) && (runtime is not null || Levels.Count > 0))
            return;
        _loadedFor = runtime;
        // Everything is reset before parsing, so no level, index or frame rate of the previous
        // runtime survives where the new project leaves a setting out.
        Levels.Clear();
        _current = 0;
        TargetFrameRate = -1;
        if (runtime?.Project.Quality is { } quality)
            Parse(quality);
        // Also covers a missing or malformed section. With one level at least, index 0 is valid.
        if (Levels.Count == 0)
            Levels.Add(new Level("Default"));
    }

    private static void Parse(JsonElement quality)
    {
        if (quality.ValueKind != JsonValueKind.Object)
        {
            EngineLog.ContentError("Project file: \"quality\" is not an object");
            return;
        }
        // Levels are read before "default", whose range check needs their final count.
        if (quality.TryGetProperty("levels", out var levels) && levels.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in levels.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.String)
                {
                    // A bare name gets the defaults of Level: soft particles off and a sync count
                    // of 1.
                    Levels.Add(new Level(item.GetString()!));
                }
                else if (item.ValueKind == JsonValueKind.Object && item.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String)
                {
                    var level = new Level(name.GetString()!);
                    // An option of the wrong type is passed over without a log entry and keeps its
                    // default; the level itself still counts.
                    if (item.TryGetProperty("softParticles", out var soft) && soft.ValueKind is JsonValueKind.True or JsonValueKind.False)
                        level.SoftParticles = soft.GetBoolean();
                    if (item.TryGetProperty("vSyncCount", out var vsync) && vsync.ValueKind == JsonValueKind.Number && vsync.TryGetInt32(out int count))
                        level.VSyncCount = Math.Max(0, count);
                    Levels.Add(level);
                }
                else
                {
                    EngineLog.ContentError("Project file: a quality level is neither a name nor an object with a name");
                }
            }
        }
        // The index counts accepted levels, not array entries: in ["Low", 5, "High"] the 5 is
        // skipped, so "High" is 1, and a default of 2 is logged and leaves level 0 current.
        if (quality.TryGetProperty("default", out var def) && def.ValueKind == JsonValueKind.Number && def.TryGetInt32(out int index))
        {
            if ((uint)index < (uint)Levels.Count)
                _current = index;
            else
                EngineLog.ContentError($"Project file: default quality level {index} is out of range");
        }
        // TryGetInt32 throws on anything but a number; a text there must not stop the start.
        if (quality.TryGetProperty("targetFrameRate", out var rate) && rate.ValueKind == JsonValueKind.Number && rate.TryGetInt32(out int fps))
            TargetFrameRate = fps;
    }

    /// <summary>
    /// Mutable, since VSyncCount changes it in play; a reload builds new instances, which drops
    /// such changes.
    /// </summary>
    private sealed class Level(string name)
    {
        public string Name { get; } = name;

        public bool SoftParticles { get; set; }

        public int VSyncCount { get; set; } = 1;
    }
}
