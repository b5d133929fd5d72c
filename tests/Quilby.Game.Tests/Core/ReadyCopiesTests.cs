using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

/// <summary>
/// Copies a pool keeps and uses again: edge cases on small code-built templates. The shipped creatures living again
/// are in Enemies/Shipped (MadeAheadEnemyTests, WaveCopiesTests).
/// </summary>
public sealed class ReadyCopiesTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    private sealed class Owner : Behaviour;

    /// <summary>Gives the level's delayed work an item each time it is switched on, as creatures do.</summary>
    private sealed class Worker : Behaviour
    {
        private bool _registered;

        public int Runs { get; private set; }

        protected override void OnEnable()
        {
            if (_registered)
                return;
            _registered = true;
            DelayedWork.AddRepeated(new DelayedWorkAction(this, () => Runs++));
        }
    }

    private sealed class Ping : CoreEvent;

    /// <summary>As <see cref="Worker"/>, keeping its work items, stepped update and receiver across lives as creatures do.</summary>
    private sealed class KeepingWorker : Element
    {
        [KeptOnReset]
        private DelayedWorkAction? _work;
        [KeptOnReset]
        private DelayedWork.SteppedWork? _stepped;
        [KeptOnReset]
        private Action<float>? _onStep;
        [KeptOnReset]
        private Action<Ping>? _onPing;
        private bool _registered;

        public int Runs { get; private set; }

        public int Steps { get; private set; }

        public int Pings { get; private set; }

        public DelayedWorkAction? Work => _work;

        public DelayedWork.SteppedWork? Stepped => _stepped;

        protected override void OnEnable()
        {
            if (_registered)
                return;
            _registered = true;
            if (_work is null)
                _work = new DelayedWorkAction(this, () => Runs++);
            else
                _work.Rearm(this);
            DelayedWork.AddRepeated(_work);
            _stepped = DelayedWork.AddDynamicallyStepped(this, _onStep ??= _ => Steps++, _stepped);
            Events.AddExplicitReceiver(_onPing ??= _ => Pings++);
        }
    }

    /// <summary>Filled when made: a used copy cannot be set back to it without sharing the pristine copy's table.</summary>
    private sealed class Tabled : Behaviour
    {
        public readonly Dictionary<string, int> Table = new(StringComparer.Ordinal) { ["made"] = 1 };
    }

    private static (ReadyCopies Copies, SceneObject Template) Pool<T>() where T : Behaviour, new()
    {
        var owner = GameHost.Make("Owner").AddComponent<Owner>();
        var template = GameHost.Make("Template", active: false);
        template.AddComponent<T>();
        var copies = new ReadyCopies(owner);
        copies.Make(template);
        return (copies, template);
    }

    /// <summary>
    /// A copy that comes back in its third life has only that life's delayed work: the work of its earlier lives was
    /// dropped with them, not run again beside the new.
    /// </summary>
    [Fact]
    public void Take_CopyInItsThirdLife_RunsOnlyItsOwnDelayedWork()
    {
        var (copies, template) = Pool<Worker>();
        var copy = copies.Take(template, Vector3.Zero, Quaternion.Identity)!;
        for (int life = 2; life <= 3; life++)
        {
            _game.Host.Step(2);
            SceneObject.Destroy(copy);
            _game.Host.Step(1);
            Assert.False(copy.ActiveInHierarchy);
            Assert.Same(copy, copies.Take(template, Vector3.Zero, Quaternion.Identity));
        }
        var worker = copy.GetComponent<Worker>()!;
        _game.Host.Step(1);
        int before = worker.Runs;
        _game.Host.Step(10);
        Assert.Equal(10, worker.Runs - before);
    }

    /// <summary>
    /// A copy in its third life that kept its work items, stepped update and receiver from its first runs each once
    /// per frame and hears each event once, as a new copy would: the items of its earlier lives were forgotten in
    /// their places and added again at the end, not run twice, and its receiver was not registered twice.
    /// </summary>
    [Fact]
    public void Take_CopyInItsThirdLife_ThatKeptItsWorkAndReceiver_RunsAndHearsEachOnce()
    {
        var (copies, template) = Pool<KeepingWorker>();
        var copy = copies.Take(template, Vector3.Zero, Quaternion.Identity)!;
        var worker = copy.GetComponent<KeepingWorker>()!;
        var work = worker.Work;
        var stepped = worker.Stepped;
        for (int life = 2; life <= 3; life++)
        {
            _game.Host.Step(2);
            SceneObject.Destroy(copy);
            _game.Host.Step(1);
            Assert.Same(copy, copies.Take(template, Vector3.Zero, Quaternion.Identity));
        }
        _game.Host.Step(1);
        int runs = worker.Runs;
        int steps = worker.Steps;
        _game.Host.Step(10);
        worker.Events.Send(new Ping());

        Assert.Equal(10, worker.Runs - runs);
        Assert.Equal(10, worker.Steps - steps);
        Assert.Equal(1, worker.Pings);
        Assert.Same(work, worker.Work);
        Assert.Same(stepped, worker.Stepped);
        Assert.Equal(1, DelayedWork.Current!.RepeatedWork.WorkCount);
    }

    /// <summary>
    /// A template whose used copies cannot be set back gets a new copy instead, and the log says so once at debug
    /// level; its copies are destroyed for good from then on.
    /// </summary>
    [Fact]
    public void Take_AfterACopyThatCannotBeSetBack_MakesANewCopy_AndSaysSoOnce()
    {
        var (copies, template) = Pool<Tabled>();
        var used = copies.Take(template, Vector3.Zero, Quaternion.Identity)!;
        SceneObject.Destroy(used);
        _game.Host.Step(1);
        Assert.False(used.Exists());

        var next = copies.Take(template, Vector3.Zero, Quaternion.Identity)!;
        Assert.NotSame(used, next);
        Assert.Null(next.Recycler);
        SceneObject.Destroy(next);
        _game.Host.Step(1);
        Assert.False(next.Exists());
        var said = _game.Host.Log.Entries.Where(e => e.Message.Contains("cannot be used again", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(said);
        Assert.Equal(Quilby.Engine.Diagnostics.LogLevel.Info, line.Level);
        Assert.Contains("Tabled: Table is a filled", line.Message, StringComparison.Ordinal);
    }
}
