using Quilby.Engine.Scenes;
using Quilby.Game.Data;
using Quilby.Game.DevTools;

namespace Quilby.Game.Game;

public sealed partial class GameHook
{
    private PerfLogger? _perfLogger;

    /// <summary>The frame logger this hook keeps, or none (it exists only under the "perfLogger" developer setting).</summary>
    public PerfLogger? PerfLogger => _perfLogger.Exists() ? _perfLogger : null;

    /// <summary>
    /// Called at the hook's first frame: adds a frame logger to the hook's own object when the developer setting
    /// asks for one. The logger listens to <see cref="PerfLoggingPauseRequested"/>, so level loads pause it.
    /// </summary>
    public void AttachPerfLoggerIfEnabled()
    {
        if (PerfLogger is null && Config.IsBoolSet(DevTools.PerfLogger.EnableSetting))
            _perfLogger = SceneObject.GetComponent<PerfLogger>() ?? SceneObject.AddComponent<PerfLogger>();
    }
}
