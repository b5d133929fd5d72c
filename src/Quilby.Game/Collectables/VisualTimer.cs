using System.Globalization;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Engine.Timing;

namespace Quilby.Game.Collectables;

/// <summary>A countdown shown as whole seconds in a 3D text; stands while paused and is never restarted.</summary>
public class VisualTimer : Behaviour
{
    public bool Paused;

    public float TimeRemaining;

    public string TimeRunningOutEffect = "TimeRunningOut";

    public string UnpauseEffect = "MiniGame_Start_Button";

    public int TimeRunningOutDuration = 10;

    public WorldText? TimerText;

    private int _lastTime;
    private bool _wasPaused;

    public bool IsComplete => TimeRemaining <= 0f;

    protected override void OnStart()
    {
        _lastTime = -1;
        if (TimerText.Exists())
            TimerText.Text = ((int)MathF.Ceiling(TimeRemaining)).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnUpdate()
    {
        if (Paused != _wasPaused)
        {
            _wasPaused = Paused;
            if (!Paused)
                CollectableFx.PlayEffect(this, UnpauseEffect);
        }
        if (Paused || TimeRemaining <= 0f)
            return;
        TimeRemaining = MathF.Max(TimeRemaining - Time.DeltaTime, 0f);
        int shown = (int)MathF.Ceiling(TimeRemaining);
        if (!TimerText.Exists() || shown == _lastTime)
            return;
        _lastTime = shown;
        // Texts of whole seconds are made only when the shown number changes, once a second.
        TimerText.Text = shown.ToString(CultureInfo.InvariantCulture);
        if (shown <= TimeRunningOutDuration)
            CollectableFx.PlayEffect(this, TimeRunningOutEffect);
    }
}
