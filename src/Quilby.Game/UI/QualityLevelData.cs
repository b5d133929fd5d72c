using Quilby.Engine.Rendering;

namespace Quilby.Game.UI;

/// <summary>The names of the engine's quality levels in order, read once per run.</summary>
public sealed class QualityLevelData
{
    public QualityLevelData()
    {
        var names = new List<string>();
        QualitySettings.GetNames(names);
        Names = [.. names];
    }

    public string[] Names { get; }

    public static QualityLevelData Instance => Core.StaticData.Get<QualityLevelData>();
}
