using Quilby.Engine.Rendering;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Colours its renderer's own material by the current stage of a stage counter (the last colour for later stages).</summary>
public sealed class ColorByStage : DoThingOnStageChange
{
    public List<Color> _stageColors = [Color.White];

    public Color CurrentColor { get; private set; }

    protected override void OnStart()
    {
        base.OnStart();
        if (_stageColors.Count > 0)
            CurrentColor = _stageColors[0];
    }

    protected override void DoThing()
    {
        if (_stageColors.Count == 0)
            return;
        var color = _stageColors[Math.Clamp(StageNumber, 0, _stageColors.Count - 1)];
        CurrentColor = color;
        if (GetComponent<Renderer>() is { MaterialCount: > 0 } renderer)
            renderer.Material.Color = color;
    }
}
