using Quilby.Game.Core;

namespace Quilby.Game.Game;

/// <summary>The run-wide record of the book's mode choice.</summary>
public sealed class GameModeInfo
{
    /// <summary>The mode in force; the book sets it to <see cref="TargetMode"/> only for completed levels.</summary>
    public GameMode CurrentMode;

    /// <summary>The mode the player chose for completed levels.</summary>
    public GameMode TargetMode;

    public static GameModeInfo Instance => StaticData.Get<GameModeInfo>();
}
