using Quilby.Engine.Scenes;

namespace Quilby.Game.Game;

public sealed partial class Game
{
    private static readonly List<GameModeController> _modes = [];

    /// <summary>The mode in force, or none before one is set.</summary>
    public static GameModeController? ActiveMode { get; set; }

    public static void RegisterMode(GameModeController mode)
    {
        ArgumentNullException.ThrowIfNull(mode);
        if (!_modes.Contains(mode))
            _modes.Add(mode);
    }

    /// <summary>The registered mode with that id, compared without case; none for an empty or unknown id.</summary>
    public static GameModeController? GetMode(string? id)
    {
        if (string.IsNullOrEmpty(id))
            return null;
        for (int i = 0; i < _modes.Count; i++)
        {
            var mode = _modes[i];
            if (mode.Exists() && string.Equals(mode.ModeID, id, StringComparison.OrdinalIgnoreCase))
                return mode;
        }
        return null;
    }
}
