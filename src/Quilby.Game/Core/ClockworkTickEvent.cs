namespace Quilby.Game.Core;

/// <summary>A clock's tick; each clock sends the same object at every tick, so receivers must not keep it.</summary>
public class ClockworkTickEvent(ClockworkTimeController controller)
{
    public ClockworkTimeController Controller { get; } = controller;

    public string ClockName => Controller.ClockName;

    public int TotalTicks => Controller.CurrentTick;

    public int LocalTick => Controller.CurrentTick % ClockworkTimeController.NotesPerSequence;
}
