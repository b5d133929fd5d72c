/*
 * Keeps a doubly linked chain of time-trial flags and a static pointer to the one the hero must
 * reach next. The head flag makes itself current in OnUpdate; from then on a player touch runs
 * TriggerCollect, which charges for skipped flags, shows the clock, moves the pointer to Next and
 * tells the mode controller, in that order. UpdateVisuals runs on each update and derives colour
 * and visibility from that pointer. The static flag references outlive a scene, so they are read
 * through First, Last and Current, which give null once the target no longer exists.
 */
using System.Globalization;
using Ombrel;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Effects;
using Quilby.Game.Player;
using Quilby.Game.UI;

namespace Quilby.Game.Game;

/// <summary>
/// One flag of a time-trial course, linked to the next. Reaching the current flag shows the clock and the split
/// against the best run and makes the next flag current; reaching a later one first collects the skipped ones
/// with a penalty each. The chain's last flag is an end marker that never shows.
/// </summary>
public sealed class TimeTrialFlag : TriggerOnPlayerTrigger
{
    public const string LastRunTimeKey = "time_trial_flag_last_time";
    public const string BestRunTimeKey = "time_trial_flag_best_time";
    public const string TimePausedText = "time_trial_paused";
    public const string TimeFaultText = "time_trial_fault";

    private static TimeTrialFlag? _first;
    private static TimeTrialFlag? _last;
    private static TimeTrialFlag? _current;
    private static SceneObject? _lastText;
    /// <summary>
    /// Number of the latest EnableChain walk. A flag whose _chainWalkSeen equals it was visited in
    /// that walk, so no marks need clearing afterwards.
    /// </summary>
    private static int _chainWalk;

    public TimeTrialFlag? Previous;
    public TimeTrialFlag? Next;
    public Color FirstColor = new(0f, 1f, 0f, 1f);
    public Color MiddleColor = new(1f, 0.9215686f, 0.0156863f, 1f);
    public Color LastColor = new(1f, 0f, 0f, 1f);
    public string ColorPropertyName = "_Color";
    public Renderer? _renderer;
    public SceneObject? Visual;
    public SceneObject? LastObjectVisual;
    public bool IsEntranceLink;
    public bool OnlySpecialLink;
    public string CollectEffect = string.Empty;
    public string CollectEffect2 = string.Empty;
    public string FaultCollectEffect = string.Empty;
    public string TrophyCollectEffect = string.Empty;
    public string AppearEffect = string.Empty;

    private bool _collected;
    private bool _wasCurrent;
    private bool _visualEnabled;
    private int _chainWalkSeen;
    private string _lastTimeID = string.Empty;
    private string _bestTimeID = string.Empty;
    private MaterialPropertyBlock? _props;

    public static TimeTrialFlag? First => _first.Exists() ? _first : null;

    public static TimeTrialFlag? Last => _last.Exists() ? _last : null;

    public static TimeTrialFlag? Current => _current.Exists() ? _current : null;

    public bool VisualEnabled => _visualEnabled;

    public bool Collected => _collected;

    private FoxHole? Hole => SceneObject.GetComponent<FoxHole>();

    private ITimeTrialLink? Teleporter => SceneObject.GetComponent<ITimeTrialLink>();

    /// <summary>
    /// Differs from PausesTimeOnCollect in one case: a fox hole that cannot be entered counts here,
    /// and so gets the last colour, but does not stop the clock there.
    /// </summary>
    public bool TimeCanBePaused => Next is null || ReferenceEquals(Next, Last) || IsEntranceLink || Hole is not null;

    public bool PausesTimeOnCollect => Next is null || ReferenceEquals(Next, Last) || IsEntranceLink || Hole is { CanBeEntered: true };

    private static TimeTrialModeController? TimeTrial => Game.ActiveMode as TimeTrialModeController;

    protected override void OnStart()
    {
        _props ??= new MaterialPropertyBlock();
        if (TimeTrial is null)
            return;
        if (First is null && Previous is null)
            _first = this;
        if (Last is null && Next is null)
            _last = this;
        if (Hole is { CanBeEntered: true } || Teleporter is { HasTarget: true })
            IsEntranceLink = true;
        UpdateVisuals();
        // The controller later recognises a split by LastRunTimeKey appearing in its name and
        // swaps in BestRunTimeKey, so both IDs must be built the same way from the same position.
        _lastTimeID = Resettable.CreateID(LastRunTimeKey, Transform.Position);
        _bestTimeID = Resettable.CreateID(BestRunTimeKey, Transform.Position);
    }

    protected override void OnUpdate()
    {
        // Just an uncollected head can claim the pointer. A destroyed predecessor still leaves
        // Previous non-null, so once the course is finished and Current is null, no later flag
        // starts it again.
        if (Current is null && Previous is null && !_collected)
        {
            _current = this;
            if (!_visualEnabled)
                EnableChain(this);
        }
        UpdateVisuals();
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        // An entrance link and the flag right after it ignore the touch; collecting them takes a
        // call to TriggerCollect from elsewhere.
        if (IsEntranceLink || (Previous is not null && Previous.IsEntranceLink))
            return;
        TriggerCollect(false);
    }

    /// <summary>Turns on the visible stretch of the course from <paramref name="flag"/> up to the next link.</summary>
    public static void EnableChain(TimeTrialFlag? flag)
    {
        // A chain linked back onto itself would loop here for ever: each walk marks the flags it passes and ends
        // at one it has already passed.
        int walk = ++_chainWalk;
        for (var f = flag; f is not null && f._chainWalkSeen != walk; f = f.Next)
        {
            f._chainWalkSeen = walk;
            f._visualEnabled = true;
            f.UpdateVisuals();
            // The link itself is shown and ends the stretch: for A, B, link, C this shows A, B and
            // the link, and C comes on when the link is collected.
            if (f.IsEntranceLink || f.Hole is not null || f.Teleporter is not null)
                break;
        }
    }

    public void UpdateVisuals()
    {
        if (TimeTrial is null)
            _visualEnabled = false;
        if (Next is null && !_collected)
            _last = this;
        // The finish is the flag before the end marker, not the marker itself. The cheap link
        // tests come first, so the scene search behind IsCurrentLevelLastInSequence is reached
        // just for that flag.
        bool finish = ReferenceEquals(Last, Next) && Next is not null && TimeTrialModeController.IsCurrentLevelLastInSequence();
        Color color;
        if (ReferenceEquals(Current, this))
        {
            color = FirstColor;
            // _wasCurrent turns the state into an edge: the appear effect plays once when the flag
            // becomes current, not on each update.
            if (!_wasCurrent)
            {
                _wasCurrent = true;
                EffectUtil.PlayEffect(this, AppearEffect, false, false);
            }
        }
        else
        {
            color = ReferenceEquals(Last, this) || TimeCanBePaused ? LastColor : MiddleColor;
            _wasCurrent = false;
        }
        SetColor(color);
        LastObjectVisual?.SetActive(finish && _visualEnabled);
        Visual?.SetActive(!finish && _visualEnabled && !ReferenceEquals(Last, this));
    }

    public void SetColor(Color color)
    {
        if (_renderer is null)
            return;
        _props ??= new MaterialPropertyBlock();
        _props.SetColor(ColorPropertyName, color);
        _renderer.SetPropertyBlock(_props);
    }

    /// <summary>Collects the flag once: penalty for skipped flags, effects, clock text, split, next flag, mode notice.</summary>
    public void TriggerCollect(bool isPenalty)
    {
        if (_collected)
            return;
        // Set before the other work so that a second call, also one made while skipped flags are
        // being collected, returns at once.
        _collected = true;
        var mode = TimeTrial;
        if (mode is null)
            return;
        float penalty = 0f;
        bool fault = false;
        // A flag with a fox hole is exempt: reaching it out of order costs nothing and leaves the
        // skipped flags uncollected.
        if (!ReferenceEquals(Current, this) && !isPenalty && Hole is null)
        {
            // Charged before the clock is read below, so the displayed time and the stored split
            // include the penalty.
            penalty = CalculatePenaltyAndDestroyPrevious(this);
            mode.Penalize(penalty);
            fault = true;
        }
        EffectUtil.PlayEffect(this, CollectEffect, false, false);
        // A skipped flag shows no text, stores no split and leaves the pointer alone; it plays
        // CollectEffect, notifies the mode and is destroyed.
        if (!isPenalty)
        {
            bool trophy = LastObjectVisual is not null && LastObjectVisual.ActiveSelf;
            EffectUtil.PlayEffect(this, trophy ? TrophyCollectEffect : fault ? FaultCollectEffect : CollectEffect2, false, false);
            string faultText = penalty > 0f
                ? string.Format(CultureInfo.InvariantCulture, "<size=5><color=#ff0000>{0} -{1}</color></size>\n",
                    Localization.GetString(TimeFaultText, "!"), UIScoreScreen.FormatTime(penalty, false))
                : string.Empty;
            float now = TimeTrialModeController.CurrentTime;
            string timeText = UIScoreScreen.FormatTime(now, true);
            var record = Score.SaveData?.ActiveLevel;
            float bestSplit = record?.GetValue(_bestTimeID, 0f) ?? 0f;
            if (bestSplit > 0f)
                timeText = ColoredDeltaTimeString(now, bestSplit) + "\n<size=5>" + timeText + "</size>";
            if (PausesTimeOnCollect)
            {
                TimeTrialModeController.Paused = true;
                timeText = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", Localization.GetString(TimePausedText), timeText);
            }
            else if (TimeTrialModeController.Paused)
            {
                TimeTrialModeController.Paused = false;
            }
            ShowText(faultText + timeText);
            // Moved before Next.UpdateVisuals and mode.OnFlagCollected, which both read Current:
            // the first to colour the new flag, the second to see whether the course is done.
            _current = Next;
            if (Next is not null)
            {
                if (!Next._visualEnabled)
                    EnableChain(Next);
                Next.UpdateVisuals();
            }
            record?.SetValue(_lastTimeID, now);
        }
        mode.OnFlagCollected();
        // Where the object also carries a fox hole or a teleporter link, this component alone is
        // destroyed and the rest of the object stays.
        if (!OnlySpecialLink && Hole is null && Teleporter is null)
            SceneObject.Destroy(SceneObject);
        else
            SceneObject.Destroy(this);
    }

    /// <summary>Collects the flags skipped on the way to <paramref name="flag"/>; the penalty for them.</summary>
    public static float CalculatePenaltyAndDestroyPrevious(TimeTrialFlag flag)
    {
        var mode = TimeTrial;
        if (mode is null)
            return 0f;
        int steps = 0;
        var walk = flag;
        // Back to the current flag or to one collected earlier; a walk that runs past the first flag stops there
        // and still counts what it passed.
        while (walk.Previous is { } previous)
        {
            walk = previous;
            steps++;
            // The flag that ends the walk is counted too. With A current and D reached, the walk
            // passes C, B and A, making 3 steps, or 15 seconds at the default penalty of 5. The
            // last test ends a ring of flags that comes back to its start.
            if (ReferenceEquals(walk, Current) || !walk.Exists() || walk._collected || ReferenceEquals(walk, flag))
                break;
        }
        for (var f = walk; f is not null && !ReferenceEquals(f, flag); f = f.Next)
        {
            if (f.Exists())
                f.TriggerCollect(true);
        }
        return mode.MissedFlagPenalty * steps;
    }

    /// <summary>Hides the text shown last and shows <paramref name="text"/> above the hero, following it.</summary>
    public static void ShowText(string text)
    {
        var hero = PlayerControllerElement.Instance;
        if (hero is null)
            return;
        if (_lastText.Exists())
            _lastText.SetActive(false);
        _lastText = Score.Show(text, hero.Transform.Position, Color.White, 1f, true);
        if (_lastText is not null && Localization.ActiveLanguage is not null
            && LanguageInfo.LoadLanguageInfo(PersistentSettings.Instance.CurrentLanguageName) is { } language)
            language.ApplyTo(_lastText.GetComponentInChildren<WorldText>());
    }

    /// <summary>The difference to the best split, green when not behind it.</summary>
    public static string ColoredDeltaTimeString(float current, float best)
    {
        // Negative means ahead: 42.5 against 45 gives -2.5 in green, and an equal time is green as
        // well.
        float delta = current - best;
        return string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>", delta <= 0f ? "#00ff00" : "#ff0000", UIScoreScreen.FormatSeconds(delta));
    }

    /// <summary>Links <paramref name="next"/> after this flag (chain authoring).</summary>
    public void SetNext(TimeTrialFlag? next)
    {
        // The old neighbour is cut loose only while it still points back here; a link it has since
        // been given to another flag is kept.
        if (Next is not null && ReferenceEquals(Next.Previous, this))
            Next.Previous = null;
        Next = next;
        if (next is not null)
            next.Previous = this;
    }

    public void SetPrevious(TimeTrialFlag? previous)
    {
        if (Previous is not null && ReferenceEquals(Previous.Next, this))
            Previous.Next = null;
        Previous = previous;
        if (previous is not null)
            previous.Next = this;
    }
}
