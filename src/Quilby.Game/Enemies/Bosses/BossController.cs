using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>
/// Runs a boss fight as a list of phases, each a list of named actions requested one at a time over the boss's
/// entity node. Action components answer, act with the phase's settings and report completion; the boss waits
/// the action's delay and asks for the next. Phase changes cancel running actions.
/// </summary>
public class BossController : Element
{
    public const string NothingAction = "nothing";

    /// <summary>One named step of a phase.</summary>
    public sealed class PhaseAction
    {
        public string ActionName = string.Empty;
        public float DelayAfterCompleted = 1f;
    }

    /// <summary>One phase: its actions, whether it moves on by itself and the wait before its first request.</summary>
    public sealed class BossPhase
    {
        public List<PhaseAction> Actions = [];
        public bool MoveToNextPhaseWhenActionsAreCompleted = true;
        public float PhaseStartDelay;
    }

    public List<BossPhase> _phases = [];
    private int _pendingActionIndex = -1;
    private bool _pendingActionCompleted;
    private bool _started;
    private Action? _nextAction;
    private BossRequestActionEvent? _request;
    private BossActionCompletedEvent? _completed;
    // One per phase after the first, made with the level: phases only go forward, so each is sent once.
    private BossPhaseChangedEvent?[] _phaseChanged = [];

    // The advance every delay schedules, made once.
    private Action NextActionCall => _nextAction ??= NextAction;

    public int CurrentPhase { get; private set; }

    public bool IsDead { get; private set; }

    public int MaxPhases => _phases.Count;

    protected override void OnEnable()
    {
        EnsureStarted();
        if (_phases.Count > 0)
            HelperFunctions.DelayAction(this, NextActionCall, _phases[0].PhaseStartDelay);
    }

    protected override void OnStart() => EnsureStarted();

    private void EnsureStarted()
    {
        // Registered before the first scheduled advance can run, whichever hook comes first.
        if (_started)
            return;
        _started = true;
        Events.AddExplicitReceiver<BossActionCompletedEvent>(OnBossActionCompletedEvent);
        _pendingActionIndex = -1;
        _phaseChanged = new BossPhaseChangedEvent?[_phases.Count];
        for (int phase = 1; phase < _phaseChanged.Length; phase++)
            _phaseChanged[phase] = new BossPhaseChangedEvent(this, phase);
    }

    public BossPhase? CurrentPhaseInfo() => CurrentPhase >= 0 && CurrentPhase < _phases.Count ? _phases[CurrentPhase] : null;

    public PhaseAction? GetPendingAction()
    {
        var phase = CurrentPhaseInfo();
        if (phase is null || _pendingActionIndex < 0 || _pendingActionIndex >= phase.Actions.Count)
            return null;
        return phase.Actions[_pendingActionIndex];
    }

    public void NextAction()
    {
        var phase = CurrentPhaseInfo();
        if (phase is null)
            return;
        // A phase that repeats its list but has nothing in it would spin: it waits idle for an outside NextPhase.
        for (int guard = 0; guard < 2; guard++)
        {
            _pendingActionCompleted = false;
            _pendingActionIndex++;
            var action = GetPendingAction();
            if (action is null)
            {
                if (phase.MoveToNextPhaseWhenActionsAreCompleted)
                {
                    NextPhase();
                    return;
                }
                _pendingActionIndex = -1;
                continue;
            }
            if (SendRequest(action.ActionName))
                return;
            if (!string.Equals(action.ActionName, NothingAction, StringComparison.Ordinal))
                Log.Error("Action not handled:" + action.ActionName, this);
            var completed = KeptEvents.Free(_completed)?.Begin(this, action.ActionName) ?? KeptEvents.Keep(ref _completed, new BossActionCompletedEvent(this, action.ActionName));
            Events.Send(completed);
            completed.IsSending = false;
            return;
        }
    }

    public bool NextPhase()
    {
        if (CurrentPhase < MaxPhases - 1)
        {
            StopAllRoutines();
            _pendingActionCompleted = false;
            _pendingActionIndex = -1;
            CurrentPhase++;
            var changed = CurrentPhase < _phaseChanged.Length && _phaseChanged[CurrentPhase] is { } made ? made : new BossPhaseChangedEvent(this);
            Events.Send(changed);
            GlobalEvents.Node.Send(changed);
            float delay = _phases[CurrentPhase].PhaseStartDelay;
            if (delay > 0f)
                HelperFunctions.DelayAction(this, NextActionCall, delay);
            else
                NextAction();
            return true;
        }
        var complete = new AllBossPhasesCompleteEvent(this);
        Events.Send(complete);
        GlobalEvents.Node.Send(complete);
        return false;
    }

    public void DoStandaloneAction(string actionName)
    {
        if (!SendRequest(actionName) && !string.Equals(actionName, NothingAction, StringComparison.Ordinal))
            Log.Error("Standalone action not handled:" + actionName, this);
    }

    /// <summary>
    /// Asks for the action with the kept request, or a new one when a receiver asks again from inside the send;
    /// true when a component answered.
    /// </summary>
    private bool SendRequest(string actionName)
    {
        var request = KeptEvents.Free(_request)?.Begin(actionName) ?? KeptEvents.Keep(ref _request, new BossRequestActionEvent(this, actionName));
        Events.Send(request);
        request.IsSending = false;
        return request.Received;
    }

    public void Die()
    {
        if (IsDead)
            return;
        IsDead = true;
        Events.Send(new BossDeathEvent(this));
    }

    public void OnBossActionCompletedEvent(BossActionCompletedEvent e)
    {
        if (_pendingActionCompleted)
            return;
        var pending = GetPendingAction();
        if (pending is null || !string.Equals(pending.ActionName, e.ActionName, StringComparison.Ordinal))
            return;
        _pendingActionCompleted = true;
        HelperFunctions.DelayAction(this, NextActionCall, pending.DelayAfterCompleted);
    }
}
