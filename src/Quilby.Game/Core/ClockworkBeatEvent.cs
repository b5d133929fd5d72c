namespace Quilby.Game.Core;

/// <summary>A beat at a fraction of a clock's tick; one reused object per clock and beat type.</summary>
public class ClockworkBeatEvent(ClockworkTimeController controller, BeatType beat)
{
    public ClockworkTimeController Controller { get; } = controller;

    public string ClockName => Controller.ClockName;

    public int TotalTicks { get; private set; }

    public int LocalTick { get; private set; }

    public BeatType Beat { get; } = beat;

    public void SetTotalTicks(int total)
    {
        TotalTicks = total;
        LocalTick = total % ClockworkTimeController.NotesPerSequence;
    }
}
