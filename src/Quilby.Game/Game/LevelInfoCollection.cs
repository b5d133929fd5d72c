using Quilby.Engine.Json;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.UI;

namespace Quilby.Game.Game;

/// <summary>The book's ordered level list from "book.json", read once per run; look-ups by scene ignore case.</summary>
public sealed class LevelInfoCollection : IStaticData
{
    public const string FileName = "book.json";

    private readonly Dictionary<string, UIBook.LevelInfo> _levelInfo = new(StringComparer.InvariantCultureIgnoreCase);
    private List<UIBook.LevelInfo> _levelInfoList = [];

    public static LevelInfoCollection Instance => StaticData.Get<LevelInfoCollection>();

    public int LevelInfoCount => _levelInfoList.Count;

    /// <summary>Reads the list; a missing file or a "levels" value that is not a list of entries leaves it empty.</summary>
    public void OnStaticDataLoad()
    {
        _levelInfo.Clear();
        _levelInfoList = [];
        if (GameDB.LoadJSONAssetSection<JsonArray>(FileName, "levels") is not { } levels)
            return;
        try
        {
            if (Serialization.CreateObject(levels, typeof(List<UIBook.LevelInfo>)) is List<UIBook.LevelInfo> list)
                _levelInfoList = list;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            _levelInfoList = [];
        }
        for (int i = _levelInfoList.Count - 1; i >= 0; i--)
        {
            if (_levelInfoList[i] is null)
                _levelInfoList.RemoveAt(i);
        }
        for (int i = 0; i < _levelInfoList.Count; i++)
        {
            if (!string.IsNullOrEmpty(_levelInfoList[i].Scene))
                _levelInfo[_levelInfoList[i].Scene!] = _levelInfoList[i];
        }
    }

    public UIBook.LevelInfo GetLevelInfoAt(int index) => _levelInfoList[index];

    public UIBook.LevelInfo? GetLevelInfo(string? levelName)
    {
        if (string.IsNullOrEmpty(levelName))
            return null;
        return _levelInfo.GetValueOrDefault(levelName);
    }
}
