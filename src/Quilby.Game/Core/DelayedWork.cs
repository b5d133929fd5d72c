using Quilby.Engine.Scenes;
using Quilby.Game.Data;
using Quilby.Game.Player;
using Quilby.Game.UI;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Core;

/// <summary>
/// Spreads periodic work of a scene's components over frames: a one-shot queue, a fixed-budget repeating list and
/// lists keyed by a step N whose items each run about once per N / 0.75 frames. A per-scene service on
/// "_DelayedWork"; it stands still while paused or while the simulation is stopped. The frame pass allocates nothing.
/// </summary>
public sealed partial class DelayedWork : Behaviour
{
    public const string ObjectName = "_DelayedWork";
    public const int ActionsPerFrame = 20;
    public const float DefaultWorkScalar = 0.75f;
    public const float Step1SquareDistance = 3600f;
    public const float Step2SquareDistance = 8100f;
    public const float Step3SquareDistance = 32400f;

    private static DelayedWork? _instance;

    private readonly Queue<DelayedWorkAction> _singleWork = new();
    private readonly CyclingWorkList _repeatedWork = new(1);
    private readonly List<CyclingWorkList> _steppedCyclingWork = [];
    private float _workScalar = DefaultWorkScalar;

    internal static DelayedWork? Current => _instance.Exists() ? _instance : null;

    internal CyclingWorkList RepeatedWork => _repeatedWork;

    internal CyclingWorkList? FindStepped(int step)
    {
        for (int i = 0; i < _steppedCyclingWork.Count; i++)
        {
            if (_steppedCyclingWork[i].Step == step)
                return _steppedCyclingWork[i];
        }
        return null;
    }

    protected override void OnStart()
    {
        Config.GetValue("workScalar", ref _workScalar);
    }

    protected override void OnUpdate()
    {
        // Paused or stopped: nothing runs and no budget accumulates, so lists resume where they were.
        if (UIPauseScreen.Instance is not null || GameFlow.IsSimulationStopped)
            return;
        RunSingleWork();
        _repeatedWork.Update(ActionsPerFrame);
        for (int i = 0; i < _steppedCyclingWork.Count; i++)
        {
            var list = _steppedCyclingWork[i];
            list.Update(list.Step == 1 ? list.WorkCount : _workScalar * list.WorkCount / list.Step);
        }
    }

    public static void AddSingle(DelayedWorkAction? work)
    {
        if (work is not null)
            Instance._singleWork.Enqueue(work);
    }

    public static void AddRepeated(DelayedWorkAction? work)
    {
        if (work is not null)
            Instance._repeatedWork.Add(work);
    }

    /// <summary>Adds to the list of that step, made on first use; a step of 0 or less adds nothing.</summary>
    public static void AddRepeated(DelayedWorkAction? work, int step)
    {
        var scheduler = Instance;
        if (work is null || step <= 0)
            return;
        var list = scheduler.FindStepped(step);
        if (list is null)
        {
            list = new CyclingWorkList(step);
            scheduler._steppedCyclingWork.Add(list);
        }
        list.Add(work);
    }

    /// <summary>
    /// Gives the target an update whose rate follows its distance to the hero: every frame near it, steps 2, 4
    /// or 10 farther away. <paramref name="deltaUpdate"/> gets the game seconds since its previous run. The items
    /// made are returned; passed back as <paramref name="reuse"/> (same target and update) in a later life of a
    /// pooled copy, after its work was forgotten, they are re-armed and added again instead of made anew.
    /// </summary>
    public static SteppedWork? AddDynamicallyStepped(Component target, Action<float>? deltaUpdate, SteppedWork? reuse = null)
    {
        if (deltaUpdate is null)
            return null;
        var work = reuse is not null && reuse.Fits(target, deltaUpdate) ? reuse.Rearmed(target) : new SteppedWork(target, deltaUpdate);
        AddRepeated(work.Step1, 1);
        AddRepeated(work.Step2, 2);
        AddRepeated(work.Step4, 4);
        AddRepeated(work.Step10, 10);
        AddRepeated(work.Chooser, 300);
        return work;
    }

    /// <summary>
    /// Drops the work of every component under <paramref name="root"/>, as the lists drop a destroyed target's: for
    /// a pool whose copy lives again without being destroyed, so that its new life's work is the only work it has.
    /// </summary>
    public static void ForgetWorkUnder(Transform root)
    {
        if (Current is not { } scheduler)
            return;
        foreach (var item in scheduler._singleWork)
            ForgetIfUnder(item, root);
        scheduler._repeatedWork.ForgetUnder(root);
        for (int i = 0; i < scheduler._steppedCyclingWork.Count; i++)
            scheduler._steppedCyclingWork[i].ForgetUnder(root);
    }

    private static void ForgetIfUnder(DelayedWorkAction item, Transform root)
    {
        if (IsUnder(item, root))
            item.InvalidateTargetObject();
    }

    private static bool IsUnder(DelayedWorkAction item, Transform root) =>
        item.TargetObject is { } target && target.Exists() && target.Transform.IsChildOf(root);

    /// <summary>Step from the squared distance to the hero; comparisons are strict and a NaN distance gives 10.</summary>
    public static int StepForSquareDistance(float squareDistance) =>
        squareDistance < Step1SquareDistance ? 1
        : squareDistance < Step2SquareDistance ? 2
        : squareDistance < Step3SquareDistance ? 4
        : 10;

    private static DelayedWork Instance
    {
        get
        {
            if (!_instance.Exists())
                _instance = new SceneObject(ObjectName).AddComponent<DelayedWork>();
            return _instance;
        }
    }

    /// <summary>The items of one dynamically stepped update: one per step, sharing their time, and the one choosing the step.</summary>
    public sealed class SteppedWork
    {
        private readonly SharedDelayedTimedWorkAction.TimeReference _time = new();
        private readonly Action<float> _update;

        internal SteppedWork(Component target, Action<float> update)
        {
            _update = update;
            Step1 = new SharedDelayedTimedWorkAction(target, update, _time);
            Step2 = new SharedDelayedTimedWorkAction(target, update, _time) { Enabled = false };
            Step4 = new SharedDelayedTimedWorkAction(target, update, _time) { Enabled = false };
            Step10 = new SharedDelayedTimedWorkAction(target, update, _time) { Enabled = false };
            Chooser = new DelayedWorkAction(target, ChooseStep);
        }

        internal DelayedWorkAction Step1 { get; }

        internal DelayedWorkAction Step2 { get; }

        internal DelayedWorkAction Step4 { get; }

        internal DelayedWorkAction Step10 { get; }

        internal DelayedWorkAction Chooser { get; }

        internal bool Fits(Component target, Action<float> update) =>
            ReferenceEquals(Chooser.TargetObject, target) && _update.Equals(update);

        internal SteppedWork Rearmed(Component target)
        {
            _time.LastUpdate = -1f;
            Step1.Rearm(target);
            Step2.Rearm(target, enabled: false);
            Step4.Rearm(target, enabled: false);
            Step10.Rearm(target, enabled: false);
            Chooser.Rearm(target);
            return this;
        }

        private void ChooseStep()
        {
            var target = Chooser.TargetObject;
            var hero = PlayerControllerElement.Instance;
            if (!target.Exists() || hero is null)
                return;
            int step = StepForSquareDistance((hero.Transform.Position - target.Transform.Position).LengthSquared());
            Step1.Enabled = step == 1;
            Step2.Enabled = step == 2;
            Step4.Enabled = step == 4;
            Step10.Enabled = step == 10;
        }
    }

    private void RunSingleWork()
    {
        for (int i = 0; i < ActionsPerFrame; i++)
        {
            if (_singleWork.Count == 0)
                break;
            var item = _singleWork.Dequeue();
            if (!item.HasTarget)
                continue;
            if (!item.Enabled)
            {
                _singleWork.Enqueue(item);
                continue;
            }
            // One bad item must not starve the rest of the scene's work: log it, drop it, go on.
            try
            {
                item.DoWork();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, item.TargetObject);
            }
        }
    }
}
