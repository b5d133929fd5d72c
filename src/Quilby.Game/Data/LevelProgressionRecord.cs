using System.ComponentModel;
using System.Globalization;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>
/// The progress of one level inside the save: collected ids, free-form extra values, coin counts,
/// scores, times and the level's state in the book. Both tables ignore letter case, also after a read.
/// </summary>
public class LevelProgressionRecord
{
    [SerializeWithName("ItemsCollected")]
    private Dictionary<string, bool> _itemsCollected = new(StringComparer.InvariantCultureIgnoreCase);

    [SerializeWithName("ExtraData")]
    private Dictionary<string, string?> _extraData = new(StringComparer.InvariantCultureIgnoreCase);

    public int MaximumCollectedPrimary;
    public int LastCollectedPrimary;
    public int MaximumCollectedSpecial;
    public int LastCollectedSpecial;
    public int LastScore;
    public int HighScore;
    public float LastTime;
    public float BestTime;
    public bool Unlocked;
    public bool Bookmarked;
    public bool New = true;
    public bool LevelComplete;

    /// <summary>The extra-data keys in table order.</summary>
    public IEnumerable<string> EachDataKey => _extraData.Keys;

    public bool HasCollectedItem(string? id) =>
        !string.IsNullOrEmpty(id) && _itemsCollected.TryGetValue(id, out bool collected) && collected;

    /// <summary>Marks <paramref name="name"/> collected, stored with the letter case given.</summary>
    public void CollectItem(string? name)
    {
        if (!string.IsNullOrEmpty(name))
            _itemsCollected[name] = true;
    }

    public string? GetString(string? key) =>
        string.IsNullOrEmpty(key) ? null : _extraData.GetValueOrDefault(key.ToLowerInvariant());

    public void SetString(string? key, string? value)
    {
        if (!string.IsNullOrEmpty(key))
            _extraData[key.ToLowerInvariant()] = value;
    }

    /// <summary>Stores the invariant text of <paramref name="value"/> (floats with 7 significant digits), or none.</summary>
    public void SetValue(string? key, IComparable? value)
    {
        string? text = value switch
        {
            null => null,
            float single => JsonLeaf.FormatFloat(single),
            double number => JsonLeaf.FormatDouble(number),
            IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString(),
        };
        SetString(key, text);
    }

    /// <summary>
    /// The extra value converted to <typeparamref name="T"/> in the invariant culture; <paramref name="defaultValue"/>
    /// when it is missing or empty, or when it does not convert (logged: "12.5" is no integer, "NaN" no time).
    /// </summary>
    public T GetValue<T>(string? key, T defaultValue)
    {
        string? text = GetString(key);
        if (string.IsNullOrEmpty(text))
            return defaultValue;
        try
        {
            var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
            if (type == typeof(string))
                return (T)(object)text;
            if (!type.IsEnum && typeof(IConvertible).IsAssignableFrom(type))
            {
                var converted = Convert.ChangeType(text, type, CultureInfo.InvariantCulture);

                // "NaN" converts, but a best time of NaN could never be beaten again.
                if (converted is float single && !float.IsFinite(single) || converted is double number && !double.IsFinite(number))
                {
                    EngineLog.DataError($"Extra value \"{key}\" is {text}, not a finite number; using {defaultValue}", category: DataLog.Category);
                    return defaultValue;
                }
                return (T)converted;
            }
            return (T)TypeDescriptor.GetConverter(type).ConvertFromInvariantString(text)!;
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, category: DataLog.Category);
            return defaultValue;
        }
    }
}
