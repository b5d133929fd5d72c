namespace Quilby.Game.Core;

/// <summary>Watches one stage counter and turns dirty when its number changes.</summary>
public sealed class SetDirtyOnStageChange(string stageName)
{
    private readonly StageCounter _stageCounter = StageCounter.GetOrCreate(stageName);
    private int _lastStage;

    public bool Dirty { get; set; }

    public int StageNumber => _stageCounter.Number;

    /// <summary>True once per change (and while <see cref="Dirty"/> stays set).</summary>
    public bool CheckForStageChange()
    {
        if (_stageCounter.Number == _lastStage)
            return Dirty;
        _lastStage = _stageCounter.Number;
        Dirty = true;
        return true;
    }
}
