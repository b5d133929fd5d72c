using Quilby.Engine.Input;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Input;

/// <summary>Reads one key in the frame hook and again in the late hook, recording both readings per frame.</summary>
public sealed class ReadingBehaviour : Behaviour
{
    public KeyCode Key { get; set; } = KeyCode.Space;

    public List<(int Frame, string Update, string Late)> Readings { get; } = [];

    private string _update = "";

    protected internal override void OnUpdate() => _update = Read();

    protected internal override void OnLateUpdate() => Readings.Add((Quilby.Engine.Timing.Time.FrameCount, _update, Read()));

    private string Read()
    {
        var input = InputSystem.Current!;
        return (input.IsHeld(Key) ? "H" : "-") + (input.WentDown(Key) ? "D" : "-") + (input.WentUp(Key) ? "U" : "-");
    }
}
