using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>
/// Base of a boss's action components: answers requests of its name on the boss's node, acts with the settings
/// record of the boss's current phase and reports completion. Every phase change cancels it.
/// </summary>
public abstract class BossPhaseAction<T> : Element where T : class
{
    [ContentField] protected List<T> _phaseSettings = [];
    public string _actionName = string.Empty;
    public LocalEvents? EventOverride;
    private bool _canceled;
    private BossController? _boss;
    private BossActionCompletedEvent? _completed;

    public string ActionName => _actionName;

    public bool DoingAction { get; private set; }

    /// <summary>The settings per phase; a phase beyond the list uses the last entry.</summary>
    public List<T> PhaseSettings => _phaseSettings;

    public BossController? Boss => _boss.Exists() ? _boss : _boss = HelperFunctions.FindComponentUpwards<BossController>(this);

    public T? CurrentSettings =>
        _phaseSettings.Count == 0 ? null : _phaseSettings[Math.Clamp(Boss?.CurrentPhase ?? 0, 0, _phaseSettings.Count - 1)];

    public bool Canceled
    {
        get => _canceled;
        set
        {
            if (value == _canceled)
                return;
            _canceled = value;
            if (value)
            {
                OnCancel();
                DoingAction = false;
            }
        }
    }

    protected override void OnStart()
    {
        var node = EventOverride.Exists() ? EventOverride!.Events : Events;
        node.AddExplicitReceiver<BossPhaseChangedEvent>(e => OnBossPhaseChange(e));
        node.AddExplicitReceiver<BossDeathEvent>(e => OnBossDeathEvent(e));
        node.AddExplicitReceiver<BossRequestActionEvent>(e => OnBossRequestActionEvent(e));
        // Made with the level rather than at the first completion; each send readies it.
        if (Boss is { } boss)
            _completed ??= new BossActionCompletedEvent(boss, _actionName);
    }

    public virtual void OnBossPhaseChange(BossPhaseChangedEvent e) => Canceled = true;

    public virtual void OnBossDeathEvent(BossDeathEvent e)
    {
    }

    public virtual void OnBossRequestActionEvent(BossRequestActionEvent e)
    {
        if (!this.Exists() || !string.Equals(_actionName, e.ActionName, StringComparison.Ordinal))
            return;
        e.MarkReceived();
        Canceled = false;
        DoingAction = true;
        DoBossAction();
    }

    public virtual void DoBossAction()
    {
    }

    public virtual void OnCancel()
    {
    }

    protected void FinishAction()
    {
        if (!this.Exists())
            return;
        DoingAction = false;
        if (_canceled || Boss is not { } boss)
            return;
        var completed = KeptEvents.Free(_completed)?.Begin(boss, _actionName) ?? KeptEvents.Keep(ref _completed, new BossActionCompletedEvent(boss, _actionName));
        Events.Send(completed);
        completed.IsSending = false;
    }
}
