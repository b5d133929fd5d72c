using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Input;

namespace Quilby.Game.Game;

/// <summary>The simulation stop and the frame-level facts gameplay asks of the game.</summary>
public sealed partial class Game
{
    public const string StoppedSimulationName = "_StoppedSimulation";

    private static SceneObject? _stoppedSimulation;

    /// <summary>True while the marker object exists; the next scene load destroys it and ends the stop.</summary>
    public static bool IsSimulationStopped
    {
        get
        {
            SyncRun();
            return _stoppedSimulation.Exists();
        }
    }

    /// <summary>The engine's unscaled frame time, unaffected by time scale and pausing.</summary>
    public static float SystemDeltaTime => Time.UnscaledDeltaTime;

    /// <summary>The confirm key of the logical map in force went down this frame.</summary>
    public static bool IsProgressKeyDown => QMInput.Controller.ConfirmKey.WasPressed;

    /// <summary>The confirm key of the logical map in force is held.</summary>
    public static bool IsProgressKeyPressed => QMInput.Controller.ConfirmKey.IsPressed;

    /// <summary>Stops frame schedulers, platforms, clocks and the pause key until the next scene load.</summary>
    public static void StopSimulation()
    {
        SyncRun();
        if (!_stoppedSimulation.Exists())
            _stoppedSimulation = new SceneObject(StoppedSimulationName);
    }

    public static void ResumeSimulation()
    {
        SyncRun();
        if (_stoppedSimulation.Exists())
            SceneObject.Destroy(_stoppedSimulation);
        _stoppedSimulation = null;
    }
}
