using Quilby.Game.Core;

namespace Quilby.Game.Game;

/// <summary>A per-run flag raised while the demo boot scene loads a level; colliders that must stay off read it.</summary>
public sealed class LoadingStatus
{
    public bool LoadingLevel;

    public static bool IsLoadingLevel => StaticData.Get<LoadingStatus>().LoadingLevel;

    public static void SetLoadingLevel(bool state) => StaticData.Get<LoadingStatus>().LoadingLevel = state;
}
