/*
 * Keeps one counter per name in a static dictionary, so code setting a number by name and a
 * watcher holding the instance see the same value.
 */
namespace Quilby.Game.Core;

/// <summary>Run-wide integers by name (compared ignoring case), watched by <see cref="SetDirtyOnStageChange"/>.</summary>
public sealed class StageCounter
{
    private static readonly Dictionary<string, StageCounter> StageInfoByName = new(StringComparer.InvariantCultureIgnoreCase);

    public int Number { get; set; }

    /// <summary>
    /// An unknown name gets a new counter at 0, so even a read through GetStageNumber adds an
    /// entry.
    /// </summary>
    public static StageCounter GetOrCreate(string name)
    {
        if (!StageInfoByName.TryGetValue(name, out var counter))
        {
            counter = new StageCounter();
            StageInfoByName.Add(name, counter);
        }
        return counter;
    }

    public static int GetStageNumber(string name) => GetOrCreate(name).Number;

    public static void SetStageNumber(string name, int value) => GetOrCreate(name).Number = value;
}
