using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Game;

public sealed partial class Game
{
    public const string StoppedSimulationName = "_StoppedSimulation";

    private static SceneObject? _stoppedSimulation;

    /// <summary>True while the marker object exists; the next scene load destroys it and ends the stop.</summary>
    public static bool IsSimulationStopped => _stoppedSimulation.Exists();

    /// <summary>The engine's unscaled frame time, unaffected by time scale and pausing.</summary>
    public static float SystemDeltaTime => Time.UnscaledDeltaTime;

    public static void StopSimulation()
    {
        if (!_stoppedSimulation.Exists())
            _stoppedSimulation = new SceneObject(StoppedSimulationName);
    }
}
