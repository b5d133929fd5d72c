using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Data;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Core;

/// <summary>
/// A named clock counting ticks of <see cref="TickInterval"/> seconds of game or real time, each announced as a
/// <see cref="ClockworkTickEvent"/> on the global node. At most one tick per frame; surplus time carries over.
/// </summary>
public sealed class ClockworkTimeController : Behaviour
{
    public const int NotesPerSequence = 4;
    public const string ObjectPrefix = "_ClockworkTimeController_";

    private static readonly Dictionary<string, ClockworkTimeController> ControllersByName = new(StringComparer.OrdinalIgnoreCase);

    private readonly List<BeatTicker> _tickers = [];
    private ClockworkTickEvent? _tickEvent;
    private float _lastRealTime;

    public string ClockName = string.Empty;

    /// <summary>Seconds per tick.</summary>
    public float TickInterval = 1f;

    public bool Paused;

    /// <summary>Counts real time since start-up instead of game time.</summary>
    public bool RealTime;

    /// <summary>
    /// Sends beats whatever the developer setting says: a clock placed in a level whose creatures dance to the
    /// music. Clocks made by code keep the setting's answer (off in the shipped game).
    /// </summary>
    public bool SendBeats;

    public int CurrentTick { get; private set; }

    public float CurrentTimeCounter { get; private set; }

    public float RealTimeStart { get; private set; }

    public float GameTimeStart { get; private set; }

    public bool BeatsEnabled { get; private set; }

    public float ClockTime => RealTime ? ClockRealTime : ClockGameTime;

    public float ClockRealTime => Time.RealTimeSinceStartup - RealTimeStart;

    public float ClockGameTime => Time.GameTime - GameTimeStart;

    protected override void OnCreate()
    {
        if (!string.IsNullOrEmpty(ClockName))
            ControllersByName[ClockName] = this;
        for (int i = 0; i <= (int)BeatType.Double; i++)
            _tickers.Add(new BeatTicker(this, (BeatType)i, TickInterval));
    }

    protected override void OnStart()
    {
        bool beats = false;
        Config.GetValue("beatsEnabled", ref beats);
        BeatsEnabled = beats || SendBeats;
        _tickEvent = new ClockworkTickEvent(this);
        Reschedule(TickInterval);
    }

    protected override void OnUpdate()
    {
        // Stopped frames do not advance the real-time mark, so a real-time clock catches up on all of it later.
        if (Paused || GameFlow.IsSimulationStopped)
            return;
        float now = Time.RealTimeSinceStartup;
        float delta = RealTime ? now - _lastRealTime : Time.DeltaTime;
        _lastRealTime = now;
        CurrentTimeCounter += delta;
        if (CurrentTimeCounter > TickInterval)
        {
            CurrentTimeCounter -= TickInterval;
            CurrentTick++;
            GlobalEvents.Node.Send(_tickEvent);
        }
        if (!BeatsEnabled)
            return;
        for (int i = 0; i < _tickers.Count; i++)
        {
            var beat = _tickers[i].Advance(delta);
            if (beat is not null)
                GlobalEvents.Node.Send(beat);
        }
    }

    /// <summary>
    /// The live clock of that name, or a new one on "_ClockworkTimeController_" + name. Names compare ignoring case,
    /// as receivers filter ticks: an exact match made a second clock that the receiver heard as well.
    /// </summary>
    public static ClockworkTimeController GetOrCreateController(string name, out bool created)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (ControllersByName.TryGetValue(name, out var existing) && existing.Exists())
        {
            created = false;
            return existing;
        }
        var clock = new SceneObject(ObjectPrefix + name).AddComponent<ClockworkTimeController>();
        clock.ClockName = name;
        ControllersByName[name] = clock;
        created = true;
        return clock;
    }

    public static ClockworkTimeController GetOrCreateController(string name) => GetOrCreateController(name, out _);

    /// <summary>Restarts counting from zero with a new interval.</summary>
    public void Reschedule(float tickInterval)
    {
        CurrentTick = 0;
        CurrentTimeCounter = 0f;
        TickInterval = tickInterval;
        RealTimeStart = Time.RealTimeSinceStartup;
        GameTimeStart = Time.GameTime;
        _lastRealTime = RealTimeStart;
        for (int i = 0; i < _tickers.Count; i++)
            _tickers[i].Reschedule(tickInterval);
    }

    /// <summary>Counts one beat type of a clock.</summary>
    public sealed class BeatTicker
    {
        private readonly ClockworkBeatEvent _beatEvent;

        public BeatTicker(ClockworkTimeController clock, BeatType beat, float tickInterval)
        {
            Beat = beat;
            _beatEvent = new ClockworkBeatEvent(clock, beat);
            Reschedule(tickInterval);
        }

        public int CurrentTick { get; private set; }

        public float FullTickInterval { get; private set; }

        public float BeatInterval { get; private set; }

        public float CurrentTimeCounter { get; private set; }

        public BeatType Beat { get; }

        /// <summary>Adds frame time; returns the beat event when a beat is due (at most one per call).</summary>
        public ClockworkBeatEvent? Advance(float delta)
        {
            CurrentTimeCounter += delta;
            if (!(CurrentTimeCounter > BeatInterval))
                return null;
            CurrentTimeCounter -= BeatInterval;
            CurrentTick++;
            _beatEvent.SetTotalTicks(CurrentTick);
            return _beatEvent;
        }

        public void Reschedule(float tickInterval)
        {
            FullTickInterval = tickInterval;
            BeatInterval = BeatTypeHelpers.GetScale(Beat) * tickInterval;
            CurrentTick = 0;
            CurrentTimeCounter = 0f;
        }
    }
}
