using Quilby.Engine.Timing;

namespace Quilby.Game.Core;

/// <summary>
/// A ring of the last ten values with their game-time stamps; only those at most 0.2 s old count. A ring made
/// after start-up holds default values stamped with its creation time, so they count for their first 0.2 s.
/// </summary>
public sealed class ValueStats<T> where T : IComparable<T>
{
    public const int MaxStatsToKeep = 10;

    public const float DurationToKeepStats = 0.2f;

    private readonly Stat[] _stats = new Stat[MaxStatsToKeep];
    private int _topStatIndex = -1;

    public ValueStats()
    {
        float now = Time.GameTime;
        for (int i = 0; i < _stats.Length; i++)
            _stats[i] = new Stat { Value = default!, TimeOfValue = now };
    }

    /// <summary>The values of the valid slots in slot order (not time order); stale slots are not cleared here.</summary>
    public IEnumerable<T> Stats
    {
        get
        {
            for (int i = 0; i < _stats.Length; i++)
            {
                if (_stats[i].IsValid)
                    yield return _stats[i].Value;
            }
        }
    }

    public void TrackStat(T value)
    {
        // Tested through the type first: an unoptimised build boxes a value-type sample for the null test.
        if (!typeof(T).IsValueType && value is null)
            return;
        _topStatIndex++;
        if (_topStatIndex >= MaxStatsToKeep)
            _topStatIndex = 0;
        var slot = _stats[_topStatIndex];
        slot.Value = value;
        slot.TimeOfValue = Time.GameTime;
    }

    public void ClearStaleStats()
    {
        float oldest = Time.GameTime - DurationToKeepStats;
        for (int i = _stats.Length - 1; i >= 0; i--)
        {
            if (_stats[i].TimeOfValue < oldest)
                _stats[i].TimeOfValue = -1f;
        }
    }

    public bool GetHighestStat(out T value) => GetExtreme(1, out value);

    public bool GetLowestStat(out T value) => GetExtreme(-1, out value);

    // Only a strictly better value replaces the candidate, so of equal extremes the lowest slot wins.
    private bool GetExtreme(int sign, out T value)
    {
        ClearStaleStats();
        bool found = false;
        value = default!;
        for (int i = 0; i < _stats.Length; i++)
        {
            var slot = _stats[i];
            if (!slot.IsValid)
                continue;
            if (!found || Math.Sign(slot.Value.CompareTo(value)) == sign)
            {
                value = slot.Value;
                found = true;
            }
        }
        return found;
    }

    public sealed class Stat
    {
        public T Value = default!;

        /// <summary>Game seconds when written; -1 once stale.</summary>
        public float TimeOfValue;

        public bool IsValid => TimeOfValue > 0f;
    }
}
