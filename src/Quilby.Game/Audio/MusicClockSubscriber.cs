using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Audio;

/// <summary>
/// An object's beat callbacks on the "music" clock, one list per beat type, plus the helpers that snap times and
/// durations to the music's beats. Beats only come while the clock sends them; otherwise the helpers hand their
/// input back unchanged.
/// </summary>
public sealed class MusicClockSubscriber : Behaviour
{
    public const string MusicClockName = "music";

    private static ClockworkTimeController? _clock;

    private readonly List<List<(object Owner, Action<int> Callback)>> _callbackLists = [];
    private readonly List<object> _toRemove = [];
    private Action<ClockworkBeatEvent>? _beatHandler;

    /// <summary>Treat the music clock's beats as on for snapping; the game never sets it, tests do.</summary>
    internal static bool BeatsSwitchedOn { get; set; }

    /// <summary>
    /// The "music" clock, found or made. Fetching it makes it a real-time clock; one made here starts paused with
    /// a half-second tick until the music sets its tempo.
    /// </summary>
    public static ClockworkTimeController Clock
    {
        get
        {
            if (!_clock.Exists())
            {
                _clock = ClockworkTimeController.GetOrCreateController(MusicClockName, out bool created);
                _clock.RealTime = true;
                if (created)
                {
                    _clock.Paused = true;
                    _clock.TickInterval = 0.5f;
                }
            }
            return _clock;
        }
    }

    public static MusicClockSubscriber On(Component component) => HelperFunctions.EnsureComponent<MusicClockSubscriber>(component);

    public static MusicClockSubscriber On(SceneObject obj) => HelperFunctions.EnsureComponent<MusicClockSubscriber>(obj);

    /// <summary>
    /// The beat nearest to <paramref name="time"/> (halves to the even beat), moved one beat on when that beat is
    /// already behind the clock; <paramref name="time"/> itself while the clock is paused or sends no beats.
    /// </summary>
    public static float TimeToNearestBeat(float time, BeatType beatType)
    {
        var clock = Clock;
        if (!BeatsOn(clock))
            return time;
        float interval = clock.TickInterval * BeatTypeHelpers.GetScale(beatType);
        float beats = MathF.Round((time - clock.GameTimeStart) / interval, MidpointRounding.ToEven);
        float offset = beats * interval;
        if (offset < Time.GameTime - clock.GameTimeStart)
            offset += interval;
        return clock.GameTimeStart + offset;
    }

    public static float DurationToNearestBeat(float duration, BeatType beatType)
    {
        if (!BeatsOn(Clock))
            return duration;
        float now = Time.GameTime;
        return TimeToNearestBeat(now + duration, beatType) - now;
    }

    public static float ConvertBeatsToDuration(float beats) => DurationToNearestBeat(Clock.TickInterval * beats, BeatType.Full);

    public static float ConvertBeatsToTime(float beats) => Clock.ClockTime + ConvertBeatsToDuration(beats);

    public void AddCallback(object reference, Action<int>? callback, BeatType beatType)
    {
        if (callback is not null)
            _callbackLists[(int)beatType].Add((reference, callback));
    }

    public void AddCallback(object reference, Action? callback, BeatType beatType)
    {
        if (callback is not null)
            AddCallback(reference, new ActionHandler { Callback = callback }.HandleAction, beatType);
    }

    /// <summary>Runs <paramref name="callback"/> once, at the <paramref name="ticksFromNow"/>-th beat (the first for 0 or 1).</summary>
    public void ScheduleAt(Action<int>? callback, int ticksFromNow, BeatType beatType)
    {
        if (callback is null)
            return;
        var wait = new WaitActionHandler { TicksRemaining = ticksFromNow, Callback = callback, Subscriber = this };
        AddCallback(wait, wait.HandleAction, beatType);
    }

    public void ScheduleAt(Action? callback, int ticksFromNow, BeatType beatType)
    {
        if (callback is not null)
            ScheduleAt(new ActionHandler { Callback = callback }.HandleAction, ticksFromNow, beatType);
    }

    /// <summary>
    /// Drops the reference's callbacks at the next beat. The reference stays marked for good: callbacks added
    /// under it later go at the beat after they were added.
    /// </summary>
    public void Remove(object reference) => _toRemove.Add(reference);

    protected override void OnCreate()
    {
        for (int i = 0; i <= (int)BeatType.Double; i++)
            _callbackLists.Add([]);
    }

    protected override void OnStart()
    {
        _beatHandler = OnBeat;
        GlobalEvents.Node.AddExplicitReceiver(_beatHandler);
    }

    protected override void OnDestroyed()
    {
        if (_beatHandler is not null && GlobalEvents.HasInstance)
            GlobalEvents.Node.RemoveReceiver(_beatHandler);
    }

    private static bool BeatsOn(ClockworkTimeController clock) => !clock.Paused && (clock.BeatsEnabled || BeatsSwitchedOn);

    private void OnBeat(ClockworkBeatEvent e)
    {
        if (!this.Exists() || !SceneObject.ActiveInHierarchy || !string.Equals(e.ClockName, MusicClockName, StringComparison.OrdinalIgnoreCase))
            return;
        for (int r = 0; r < _toRemove.Count; r++)
        {
            var reference = _toRemove[r];
            foreach (var list in _callbackLists)
                list.RemoveAll(entry => ReferenceEquals(entry.Owner, reference));
        }
        var callbacks = _callbackLists[(int)e.Beat];
        for (int i = 0; i < callbacks.Count; i++)
        {
            try
            {
                callbacks[i].Callback(e.LocalTick);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, this);
            }
        }
    }

    /// <summary>A callback without the tick, run on every beat it is registered for.</summary>
    public sealed class ActionHandler
    {
        public Action? Callback { get; set; }

        public void HandleAction(int localTick)
        {
            _ = localTick;
            Callback?.Invoke();
        }
    }

    /// <summary>A callback waiting a number of beats, run once and then removed.</summary>
    public sealed class WaitActionHandler
    {
        private bool _triggered;

        public int TicksRemaining { get; set; }

        public Action<int>? Callback { get; set; }

        public MusicClockSubscriber? Subscriber { get; set; }

        public void HandleAction(int localTick)
        {
            if (_triggered)
                return;
            TicksRemaining--;
            if (TicksRemaining > 0)
                return;
            _triggered = true;
            Callback?.Invoke(localTick);
            Subscriber?.Remove(this);
        }
    }
}
