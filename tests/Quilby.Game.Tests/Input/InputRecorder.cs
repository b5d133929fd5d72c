using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Input;

namespace Quilby.Game.Tests.Input;

/// <summary>Writes down, each frame, whether jump went down and the horizontal axis.</summary>
public sealed class InputRecorder : Behaviour
{
    public List<(int Frame, bool Jump, float Horizontal)> Frames { get; } = [];

    protected override void OnUpdate()
    {
        QMInput.Update();
        Frames.Add((Time.FrameCount, QMInput.Controller.JumpKey.WasPressed, QMInput.Controller.HorizontalAxis.Value));
    }
}
