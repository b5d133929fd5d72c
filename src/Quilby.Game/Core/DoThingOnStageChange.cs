/*
 * Polls the watcher of a named stage once per update and runs the overridable DoThing when it
 * reports a change, building the watcher on demand if none exists yet.
 */
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>Base of components that react when a named stage counter changes.</summary>
public class DoThingOnStageChange : Behaviour
{
    private string _stageName = string.Empty;
    private SetDirtyOnStageChange? _setDirtyOnStageChange;

    /// <summary>The watched stage; a different name starts a new watcher.</summary>
    public string StageName
    {
        get => _stageName;
        set
        {
            // Compared before null becomes empty, so assigning null over an empty name still
            // starts a new watcher.
            if (string.Equals(_stageName, value, StringComparison.Ordinal))
                return;
            _stageName = value ?? string.Empty;
            _setDirtyOnStageChange = new SetDirtyOnStageChange(_stageName);
        }
    }

    public int StageNumber => (_setDirtyOnStageChange ??= new SetDirtyOnStageChange(_stageName)).StageNumber;

    protected override void OnStart()
    {
        _setDirtyOnStageChange = new SetDirtyOnStageChange(_stageName);
    }

    protected override void OnUpdate()
    {
        _setDirtyOnStageChange ??= new SetDirtyOnStageChange(_stageName);
        if (!_setDirtyOnStageChange.CheckForStageChange())
            return;
        // Cleared before DoThing, so a Dirty set again while it runs is not wiped.
        _setDirtyOnStageChange.Dirty = false;
        DoThing();
    }

    protected virtual void DoThing()
    {
    }
}
