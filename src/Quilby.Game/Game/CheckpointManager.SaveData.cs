using Quilby.Game.Data;

namespace Quilby.Game.Game;

public sealed partial class CheckpointManager
{
    /// <summary>The current profile's save, or none before it is loaded.</summary>
    public static SaveFile? SaveData { get; set; }
}
