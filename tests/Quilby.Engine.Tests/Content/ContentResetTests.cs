using System.Numerics;
using System.Runtime;
using System.Runtime.CompilerServices;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Tests.Content.Fixtures;

namespace Quilby.Engine.Tests.Content;

/// <summary>A used copy retired and set back to a pristine copy lives again exactly as a new copy would.</summary>
public class ContentResetTests
{
    private const int LifeFrames = 6;

    // A template with its probe on the root and a second probe, pointing back at the first, on a child the first
    // hides during its life; and an object outside the tree the probe points at.
    private static (SceneObject Template, SceneObject Outside) BuildTemplate()
    {
        var outside = new SceneObject("Outside");
        var template = new SceneObject("Creature", active: false);
        var probe = template.AddComponent<ReuseProbe>();
        probe.Count = 10;
        probe.Numbers = [1, 2];
        probe.Range.MaxValue = 4f;
        var tail = new SceneObject("Tail");
        tail.Transform.SetParent(template.Transform, keepWorldPose: false);
        tail.Transform.LocalPosition = new Vector3(0, 0, -1);
        var tailProbe = tail.AddComponent<ReuseProbe>();
        tailProbe.Partner = probe;
        tailProbe.Enabled = false;
        probe.Hidden = tail;
        probe.Partner = outside.AddComponent<ReuseProbe>();
        return (template, outside);
    }

    private static SceneObject Pristine(SceneObject template)
    {
        var holder = new SceneObject("Holder", active: false);
        return SceneObject.Instantiate(template, holder.Transform)!;
    }

    // One life of a copy from the moment it is shown: its hooks and what they saw, then its state at the end.
    private static List<string> Life(TestHost host, SceneObject copy)
    {
        ReuseProbe.Trace.Clear();
        copy.SetActive(true);
        host.Step(LifeFrames);
        var probe = copy.GetComponent<ReuseProbe>()!;
        var tail = copy.Transform.GetChild(0);
        var tailProbe = tail.SceneObject.GetComponent<ReuseProbe>()!;
        var lines = new List<string>(ReuseProbe.Trace)
        {
            $"count {probe.Count} hits {probe.Hits} numbers {string.Join(",", probe.Numbers)} range {probe.Range.MinValue}/{probe.Range.MaxValue} steps {probe.RoutineSteps}",
            $"parts {string.Join(",", Parts(copy))} tail active {tail.SceneObject.ActiveSelf} at {tail.LocalPosition}",
            $"hidden is own tail {ReferenceEquals(probe.Hidden, tail.SceneObject)} tail partner is own probe {ReferenceEquals(tailProbe.Partner, probe)}",
            $"partner {probe.Partner?.SceneObject.Name} tail enabled {tailProbe.Enabled}",
        };
        return lines;
    }

    private static IEnumerable<string> Parts(SceneObject obj)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
            yield return obj.GetComponentAt(i).GetType().Name;
    }

    /// <summary>
    /// A copy that lived, was retired and set back lives its second and third lives hook for hook and field for
    /// field as a new copy's first: run-time fields back to construction, content fields to the template's,
    /// references to its own parts, the part it added made again once, its hidden child shown, its routine anew.
    /// </summary>
    [Fact]
    public void TryReset_RetiredCopy_LivesAgainLikeANewCopy()
    {
        using var host = ContentFixture.CreateHost();
        var (template, _) = BuildTemplate();
        host.Step(1);
        var pristine = Pristine(template);
        var fresh = SceneObject.Instantiate(template)!;
        var expected = Life(host, fresh);
        Assert.Contains("Part Create", expected);

        var used = SceneObject.Instantiate(template)!;
        Assert.Equal(expected, Life(host, used));
        for (int life = 2; life <= 3; life++)
        {
            // Moved somewhere during its life; the owner puts it back where it wants it.
            used.Transform.Position = new Vector3(5, 0, 5);
            ContentReset.Retire(used);
            Assert.True(ContentReset.TryReset(used, pristine, out var failure), failure);
            used.Transform.Position = Vector3.Zero;
            Assert.Equal(expected, Life(host, used));
        }
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// Retiring runs what destruction runs, once, while the objects read as being destroyed: disable then destroy
    /// hooks (the part it added included), its routines end. The copy is left inactive and intact, not destroyed.
    /// </summary>
    [Fact]
    public void Retire_RunsDisableAndDestroyHooksOnce_AndLeavesTheCopyInactiveAndIntact()
    {
        using var host = ContentFixture.CreateHost();
        var (template, _) = BuildTemplate();
        var copy = SceneObject.Instantiate(template)!;
        copy.SetActive(true);
        host.Step(2);
        var probe = copy.GetComponent<ReuseProbe>()!;
        int steps = probe.RoutineSteps;
        ReuseProbe.Trace.Clear();

        ContentReset.Retire(copy);
        host.Step(2);

        Assert.Equal(["Disable going", "Destroyed", "Part Destroyed", "Destroyed", "Part Destroyed"], ReuseProbe.Trace.Select(l => l.Split(" count")[0]));
        Assert.Equal(steps, probe.RoutineSteps);
        Assert.True(copy.Exists());
        Assert.False(copy.ActiveSelf);
        Assert.False(copy.IsBeingDestroyed);
        Assert.Equal(3, copy.ComponentCount);
    }

    /// <summary>
    /// Run-time objects marked as kept stay with the copy across lives, and every life still starts as a new copy's:
    /// a buffer its hooks re-arm, a table the reset empties, a part it added that stays (its fields back to what
    /// construction leaves, its hooks run again) where an unmarked part would be removed and made again.
    /// </summary>
    [Fact]
    public void TryReset_KeptObjectsAndParts_StayWithTheCopy_AndEachLifeStartsAsANewCopys()
    {
        using var host = ContentFixture.CreateHost();
        var template = new SceneObject("Keeper", active: false);
        template.AddComponent<KeptProbe>();
        var pristine = Pristine(template);
        var copy = SceneObject.Instantiate(template)!;
        var probe = copy.GetComponent<KeptProbe>()!;
        var lives = new List<List<string>>();
        KeptProbe.KeptPart? part = null;
        List<int>? buffer = null;
        KeptProbe.KeptTable? table = null;
        for (int life = 1; life <= 3; life++)
        {
            ReuseProbe.Trace.Clear();
            copy.SetActive(true);
            host.Step(LifeFrames);
            lives.Add([.. ReuseProbe.Trace]);
            part ??= copy.GetComponent<KeptProbe.KeptPart>();
            buffer ??= probe.Buffer;
            table ??= probe.Table;
            Assert.Equal(LifeFrames, probe.Buffer!.Count);
            Assert.Equal(LifeFrames, part!.Seen.Count);
            part.Limit = 9;
            ContentReset.Retire(copy);
            Assert.True(ContentReset.TryReset(copy, pristine, out var failure), failure);

            Assert.Same(part, copy.GetComponent<KeptProbe.KeptPart>());
            Assert.Same(buffer, probe.Buffer);
            Assert.Same(table, probe.Table);
            Assert.Equal(0, table!.Count);
            Assert.Equal(life, table.Resets);
            Assert.Empty(part.Seen);
            Assert.Equal(3, part.Limit);
            Assert.True(part.Enabled);
        }
        Assert.Equal(["Kept Create buffer  frames 0 table ", "Part Create seen 0 limit 3 enabled True"], lives[0]);
        Assert.Equal(["Kept Create buffer 6 frames 0 table 0", "Part Create seen 0 limit 3 enabled True"], lives[1]);
        Assert.Equal(lives[1], lives[2]);
        Assert.Equal(2, copy.ComponentCount - 1);
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>A copy that cannot be set back says why instead of sharing the pristine copy's state or guessing.</summary>
    [Theory]
    [InlineData("a child destroyed", "lost a child")]
    [InlineData("a component destroyed", "has a TraceAddedPart where its template has a ReuseProbe")]
    [InlineData("a filled table from construction", "UnresettableProbe: Table is a filled")]
    public void TryReset_CopyThatCannotBeSetBack_Fails_WithTheReason(string what, string reason)
    {
        using var host = ContentFixture.CreateHost();
        var (template, _) = BuildTemplate();
        if (what == "a filled table from construction")
            template.AddComponent<UnresettableProbe>();
        var pristine = Pristine(template);
        var copy = SceneObject.Instantiate(template)!;
        copy.SetActive(true);
        host.Step(2);
        if (what == "a child destroyed")
            SceneObject.DestroyImmediate(copy.Transform.GetChild(0).SceneObject);
        if (what == "a component destroyed")
            SceneObject.DestroyImmediate(copy.GetComponent<ReuseProbe>());
        ContentReset.Retire(copy);

        Assert.False(ContentReset.TryReset(copy, pristine, out var failure), what);
        Assert.Contains(reason, failure, StringComparison.Ordinal);
    }

    /// <summary>
    /// A creature's first reset in play happens inside a frame: once its pristine copy has been prepared on a worker,
    /// that reset compiles nothing on the resetting thread (each type's compiled copy and each collection type's
    /// emptier are compiled by the worker), and the copy is still set back.
    /// </summary>
    [Fact]
    public void TryReset_OfACopyPreparedOnAWorker_CompilesNothingOnTheResettingThread()
    {
        using var host = ContentFixture.CreateHost();
        // The reset's own code is compiled first, on a type of the same shape, so that only what is made per type counts.
        var (warmUsed, warmPristine) = UsedCopy<SetShape>(host);
        Assert.True(ContentReset.TryReset(warmUsed, warmPristine, out var warmFailure), warmFailure);
        var (used, pristine) = UsedCopy<QueueShape>(host);

        long compiled = CompiledByAResetPreparedOnAWorker(used, pristine);

        var probe = used.GetComponent<QueueShape>()!;
        Assert.Equal((2, Vector3.UnitX, 0), (probe.Count, probe.Heading, probe.NameCount));
        Assert.Equal(0, compiled);
    }

    /// <summary>
    /// A part of a kept type that a copy gains during its life (a node its parts look up) is in no pristine copy: its
    /// type's plan is made by the worker that prepares a pristine copy too, so the first reset in play of a copy
    /// with such a part compiles nothing on the resetting thread, and the part is set back.
    /// </summary>
    [Fact]
    public void TryReset_OfACopyThatGainedAKeptPart_CompilesNothingOnTheResettingThread()
    {
        using var host = ContentFixture.CreateHost();
        // The reset's own code for kept parts is compiled first, with a part of another kept type.
        var (warmUsed, warmPristine) = UsedCopy<SetShape>(host);
        warmUsed.AddComponent<WarmKeptPart>().Count = 5;
        Assert.True(ContentReset.TryReset(warmUsed, warmPristine, out var warmFailure), warmFailure);
        var (used, pristine) = UsedCopy<QueueShape>(host);
        used.AddComponent<GainedKeptPart>().Count = 5;

        long compiled = CompiledByAResetPreparedOnAWorker(used, pristine);

        Assert.Equal(2, used.GetComponent<GainedKeptPart>()!.Count);
        Assert.Equal(0, compiled);
    }

    // The pristine copy prepared on a worker, as a pool prepares it, then the used copy set back on this thread: the
    // methods that reset compiled here.
    private static long CompiledByAResetPreparedOnAWorker(SceneObject used, SceneObject pristine)
    {
        var worker = new Thread(() => ContentReset.PrepareHere(pristine));
        worker.Start();
        worker.Join();

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        bool reset = ContentReset.TryReset(used, pristine, out var failure);
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.True(reset, failure);
        return compiled;
    }

    [KeptOnReset]
    public sealed class WarmKeptPart : Behaviour
    {
        public int Count = 2;
        public Vector3 Heading = Vector3.UnitX;
    }

    [KeptOnReset]
    public sealed class GainedKeptPart : Behaviour
    {
        public int Count = 2;
        public Vector3 Heading = Vector3.UnitX;
    }

    // A copy of a one-probe template that lived (its fields and collection changed) and was retired, with a pristine copy.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (SceneObject Used, SceneObject Pristine) UsedCopy<T>(TestHost host) where T : ShapeProbe, new()
    {
        var template = new SceneObject(typeof(T).Name, active: false);
        template.AddComponent<T>();
        var pristine = Pristine(template);
        var used = SceneObject.Instantiate(template)!;
        used.SetActive(true);
        host.Step(1);
        used.GetComponent<T>()!.Live();
        ContentReset.Retire(used);
        return (used, pristine);
    }

    public sealed class SetShape() : ShapeProbe(new HashSet<string>())
    {
        protected override void Add(string name) => ((HashSet<string>)Names).Add(name);
    }

    public sealed class QueueShape() : ShapeProbe(new Queue<string>())
    {
        protected override void Add(string name) => ((Queue<string>)Names).Enqueue(name);
    }
}
