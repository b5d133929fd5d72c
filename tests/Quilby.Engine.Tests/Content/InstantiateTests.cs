/*
 * Exercises copying of live objects, templates and single components, and the loading of templates
 * placed in scenes or in other templates. Each test opens a fixture host first, since that
 * registers the component types and clears the static event list, then builds or loads a source,
 * copies it and compares the two by identity, by value and by the order of hooks. Copying has two
 * routes: reflection serves a type's first copy, and a copier compiled on a pool thread serves
 * later ones. Tests aimed at the compiled route therefore make one copy, wait in
 * WaitForCompiledCopiers, and only then measure or compare.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Tests.Content.Fixtures;

namespace Quilby.Engine.Tests.Content;

public class InstantiateTests
{
    /// <summary>
    /// A live "Spawner" whose probe holds a list, a nested record, a list of records, a reference into its own
    /// hierarchy (the child "Muzzle", whose probe is disabled) and references to an outside object.
    /// </summary>
    private static (SceneObject Spawner, ContentProbe Probe, SceneObject Outside) BuildCloneFixture()
    {
        var outside = new SceneObject("Outside");
        var outsideProbe = outside.AddComponent<ContentProbe>();
        var spawner = new SceneObject("Spawner");
        spawner.Transform.Position = new Vector3(4, 0, 0);
        var probe = spawner.AddComponent<ContentProbe>();
        var muzzle = new SceneObject("Muzzle");
        // The muzzle keeps its local pose of zero, which puts it at the spawner's (4, 0, 0) in the
        // world.
        muzzle.Transform.SetParent(spawner.Transform, keepWorldPose: false);
        var muzzleProbe = muzzle.AddComponent<ContentProbe>();
        // A disabled probe still gets its creation hook but no enable hook, which is why the event
        // lists below hold no "Muzzle:Enable".
        muzzleProbe.Enabled = false;
        muzzleProbe.Partner = probe;
        probe.Count = 4;
        probe.Numbers = [1, 2, 3];
        probe.Range = new ProbeRange { MinValue = 2, MaxValue = 3, Steps = [9] };
        probe.Phases = [new ProbeRange { MaxValue = 5 }];
        probe.Span = new ProbeSpan { Low = 0.5f, Marks = [7] };
        probe.MaybeSpan = new ProbeSpan { Low = 0.25f, Marks = [8] };
        probe.Hit = new ProbeHit { Distance = 2, Target = muzzle };
        // One target lies inside the copied tree and one outside, so a single list shows both
        // remapping and keeping.
        probe.Hits = [new ProbeHit { Target = muzzle }, new ProbeHit { Target = outside }];
        probe.Target = muzzle;
        probe.Links = [muzzleProbe, outsideProbe];
        probe.Partner = outsideProbe;
        probe.Anchor = outside.Transform;
        probe.SetSecret(6);
        // From here on, most values are run-time state set away from what the constructor leaves,
        // such as 99 against 3, so that one carried over by mistake would show in the copy.
        probe.RunTimeHits = 99;
        probe.Seen.Add(1);
        probe.Callback = () => { };
        probe.Payload = "run-time text";
        probe.Fixed.Add(2);
        probe.Lives = 1;
        probe.Anchors = [muzzle.Transform, outside.Transform];
        // Adding the components above already ran their hooks, so the list is emptied to leave
        // only the events of the copy under test.
        ContentProbe.Events.Clear();
        return (spawner, probe, outside);
    }

    // The first copy of a type goes through reflection; the copies after it through the copier compiled for the
    // type meanwhile (and after many copies, nothing else changes): each gives the same copy.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(70)]
    public void Instantiate_LiveObject_CopiesContentFieldsDeeply_RemapsInsideReferences_KeepsOutsideOnes(int earlierCopies)
    {
        using var host = ContentFixture.CreateHost();
        var (spawner, probe, outside) = BuildCloneFixture();
        // With 0 this loop does nothing and the copy below is the type's first, through
        // reflection; with 1 or 70 the compile has been set off by an earlier copy.
        for (int i = 0; i < earlierCopies; i++)
            SceneObject.Destroy(SceneObject.Instantiate(spawner)!);
        // The compiled copiers and accessors arrive from a pool thread; reflection serves until then.
        WaitForCompiledCopiers();
        // A compile that failed would leave reflection in charge unseen: these rows are meant to copy through the
        // compiled copiers of the probe and of the struct records it holds (a list in one, a reference in the other).
        foreach (var type in new[] { typeof(ContentProbe), typeof(ProbeSpan), typeof(ProbeHit), typeof(ProbeRange) })
            Assert.Equal(earlierCopies > 0, ContentTypeInfo.Get(type).Copier is not null);

        // Counts methods compiled on this thread alone, so work done on the pool thread does not
        // disturb the difference.
        long compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var copy = SceneObject.Instantiate(spawner)!;
        // The pool thread that compiled the accessors also had them JIT-compiled: the first copy through them
        // compiles nothing on this thread (it was a frame of several milliseconds in play).
        if (earlierCopies > 0)
            Assert.Equal(0, System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiledBefore);

        Assert.Equal("Spawner (Copy)", copy.Name);
        // The copied tree has the same shape as the source, so its first child is the copy of the
        // muzzle.
        var copyMuzzle = copy.Transform.GetChild(0).SceneObject;
        Assert.Equal("Muzzle", copyMuzzle.Name);
        var c = copy.GetComponent<ContentProbe>()!;
        var cm = copyMuzzle.GetComponent<ContentProbe>()!;
        Assert.Equal(4, c.Count);
        Assert.NotSame(probe.Numbers, c.Numbers);
        Assert.Equal(probe.Numbers, c.Numbers);
        Assert.NotSame(probe.Range, c.Range);
        Assert.NotSame(probe.Range.Steps, c.Range.Steps);
        // Reads 2, 3 and 9 through the copied record; together with the identity checks above this
        // shows equal content in separate objects, down to the nested list.
        Assert.Equal((2f, 3f, 9), (c.Range.MinValue, c.Range.MaxValue, c.Range.Steps[0]));
        Assert.NotSame(probe.Phases[0], c.Phases[0]);
        Assert.Equal(5f, c.Phases[0].MaxValue);
        Assert.Equal(0.5f, c.Span.Low);
        Assert.NotSame(probe.Span.Marks, c.Span.Marks);
        Assert.Equal([7], c.Span.Marks!);
        Assert.NotSame(probe.MaybeSpan!.Value.Marks, c.MaybeSpan!.Value.Marks);
        Assert.Equal((0.25f, 8), (c.MaybeSpan.Value.Low, c.MaybeSpan.Value.Marks![0]));
        Assert.Equal(2f, c.Hit.Distance);
        // The reference sits inside a struct and still has to move from the source's muzzle to the
        // copied one.
        Assert.Same(copyMuzzle, c.Hit.Target);
        Assert.Equal([copyMuzzle, outside], c.Hits.Select(h => h.Target));
        Assert.Same(copyMuzzle, c.Target);
        Assert.Same(cm, c.Links[0]);
        // The outside probe is no part of the copied tree, so the link goes on pointing at the
        // very same object.
        Assert.Same(outside.GetComponent<ContentProbe>(), c.Links[1]);
        Assert.Same(outside.GetComponent<ContentProbe>(), c.Partner);
        Assert.Same(outside.Transform, c.Anchor);
        // The child points back up at its root, so remapping has to work in both directions within
        // the tree.
        Assert.Same(c, cm.Partner);
        Assert.Equal(6f, c.Secret);
        // The copy shows the constructor's 3 and not the source's 99; the checks of Seen,
        // Callback, Payload, Fixed and Lives follow the same rule.
        Assert.Equal(3, c.RunTimeHits);
        Assert.Empty(c.Seen);
        Assert.Null(c.Callback);
        Assert.Null(c.Payload);
        Assert.Equal([1], c.Fixed);
        Assert.Equal(3, c.Lives);
        Assert.Equal([copyMuzzle.Transform, outside.Transform], c.Anchors);
        Assert.False(cm.Enabled);
        // The source is a root, so its copy stands at the same place in the world.
        Assert.Equal(new Vector3(4, 0, 0), copy.Transform.Position);
        Assert.Same(host.Scenes.ActiveScene, copy.Scene);
    }

    // Reflection made a list type's lists through a stub it emitted at the constructor's second call, and that stub,
    // with the list's own members, was JIT-compiled on the copying thread: the main thread, in play.
    [Fact]
    public void Instantiate_ListsOfATypeNoCopyMadeYet_CompileNothingOnTheCallingThread_OncePreparedOnAWorker()
    {
        using var host = ContentFixture.CreateHost();
        // Copies of other lists first, so that only what this list type needs can count.
        var (spawner, _, _) = BuildCloneFixture();
        for (int i = 0; i < 3; i++)
            SceneObject.Destroy(SceneObject.Instantiate(spawner)!);
        var source = new SceneObject("Marked");
        // The second mark leaves Weight unset, so the copy must give 0 for it.
        source.AddComponent<ListProbe>().Marks = [new ListProbe.Mark { Value = 2, Weight = 0.5f }, new ListProbe.Mark { Value = 3 }];
        // A level's load reads the type's content table, which names the list type.
        _ = ContentTypeInfo.Get(typeof(ListProbe));
        // The spin count is bounded, so a compile that hangs ends in the failed check below and
        // not in a test that never returns.
        for (int spins = 0; ContentListFactory.Pending > 0 && spins < 50_000_000; spins++)
            Thread.SpinWait(20);
        Assert.Equal(0, ContentListFactory.Pending);

        long compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        // The array is allocated before copying starts, and three copies take the list's
        // constructor past its second call, where the emitted stub would appear.
        var copies = new SceneObject[3];
        for (int i = 0; i < copies.Length; i++)
            copies[i] = SceneObject.Instantiate(source)!;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiledBefore;

        Assert.Equal(0, compiled);
        // Looks at the last copy, the one made after the others had run through the same path.
        var marks = copies[^1].GetComponent<ListProbe>()!.Marks;
        Assert.NotSame(source.GetComponent<ListProbe>()!.Marks, marks);
        Assert.Equal([(2, 0.5f), (3, 0f)], marks.Select(m => (m.Value, m.Weight)));
    }

    [Fact]
    public void Instantiate_RunsCreationHooksOfWholeCopyBeforeEnables_BeforeReturning()
    {
        using var host = ContentFixture.CreateHost();
        var (spawner, _, _) = BuildCloneFixture();

        var copy = SceneObject.Instantiate(spawner)!;

        // Both creation hooks come before the first enable, so a component's enable hook can rely
        // on the whole copy having been created. The muzzle's probe copies its disabled state and
        // so has no enable entry.
        Assert.Equal(["Spawner (Copy):Create", "Muzzle:Create", "Spawner (Copy):Enable"], ContentProbe.Events);
        var cm = copy.Transform.GetChild(0).SceneObject.GetComponent<ContentProbe>()!;
        Assert.Equal((1, 0), (cm.Creates, cm.Enables));
    }

    [Fact]
    public void Instantiate_InsideFrameHook_HasRunCreationHooksWhenTheCallReturns()
    {
        using var host = ContentFixture.CreateHost();
        var template = Resources.LoadTemplate("Prefabs/Coin")!;
        var spawner = new SceneObject("Host").AddComponent<SpawnOnUpdate>();
        spawner.Template = template;

        // One step runs the spawner's frame hook, which makes the copy and notes how many creation
        // hooks had run by then.
        host.Step();

        // A result of 1 means the hook ran inside the call, 0 would mean it was put off, and -1
        // that the frame hook did not get that far.
        Assert.Equal(1, spawner.CreatesSeenOnReturn);
    }

    [Fact]
    public void Instantiate_Template_CopiesInnerReferencesIntoTheCopy_AndLeavesTemplateUntouched()
    {
        using var host = ContentFixture.CreateHost();
        var template = Resources.LoadTemplate("Prefabs/Coin")!;

        // The position and rotation passed in place the copy, while its scale of 2 still comes
        // from the template.
        var copy = SceneObject.Instantiate(template, new Vector3(1, 2, 3), RotationUtil.Euler(0, 90, 0))!;
        // Changes the copy's list, so that the later check for [1, 2, 3] on the template fails if
        // the two share it.
        copy.GetComponent<ContentProbe>()!.Numbers.Add(4);

        Assert.False(copy.IsTemplate);
        Assert.Equal("Coin (Copy)", copy.Name);
        Assert.Equal(("Collectable", Layers.NameToLayer("Water")), (copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        var sparkle = copy.Transform.Find("Sparkle")!.SceneObject.GetComponent<ContentProbe>()!;
        Assert.Same(copy.GetComponent<ContentProbe>(), sparkle.Partner);
        // The template's own references point at template objects; in the copy they have to point
        // at the copy, or live code would reach into the template.
        Assert.Same(copy, sparkle.Target);
        Assert.Equal([1, 2, 3], template.GetComponent<ContentProbe>()!.Numbers);
        // No creation hook has run on the template, neither on loading it nor on copying it.
        Assert.Equal(0, template.GetComponent<ContentProbe>()!.Creates);
    }

    [Fact]
    public void Instantiate_UnderParent_KeepsTemplateLocalPose()
    {
        using var host = ContentFixture.CreateHost();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        var copy = SceneObject.Instantiate(Resources.LoadTemplate("Prefabs/Coin"), parent.Transform)!;

        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The template's local offset of 0.5 is kept under the parent, so the world position is
        // (10, 0, 0) plus (0, 0.5, 0).
        Assert.Equal(new Vector3(0, 0.5f, 0), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(10, 0.5f, 0), copy.Transform.Position);
        Assert.Equal(1, copy.GetComponent<ContentProbe>()!.Creates);
    }

    [Fact]
    public void Instantiate_CopyWithChildren_TakesOneMoreChildInPlayWithoutGrowing()
    {
        // A sound or effect attached to a boss part in play: the part's child list was sized to its copy.
        using var host = ContentFixture.CreateHost();
        var (spawner, _, _) = BuildCloneFixture();
        // With the muzzle this makes three children, so the object attached below is the copy's
        // fourth.
        for (int i = 0; i < 2; i++)
            new SceneObject($"Part {i}").Transform.SetParent(spawner.Transform, keepWorldPose: false);
        var copy = SceneObject.Instantiate(spawner)!;
        // Made before the measurement starts, so that only the attaching is counted.
        var attached = new SceneObject("Sound");

        long before = GC.GetAllocatedBytesForCurrentThread();
        attached.Transform.SetParent(copy.Transform, keepWorldPose: false);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(4, copy.Transform.ChildCount);
        // Zero bytes means the child list had room for a fourth entry; growing it would allocate a
        // new array on this thread.
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Instantiate_InactiveSource_CopiesInactive_WithoutHooksUntilActivated()
    {
        using var host = ContentFixture.CreateHost();
        var (spawner, _, _) = BuildCloneFixture();
        // ContentProbe records only creation and enabling, so switching the source off adds
        // nothing to the event list.
        spawner.SetActive(false);

        var copy = SceneObject.Instantiate(spawner)!;
        Assert.False(copy.ActiveSelf);
        Assert.Empty(ContentProbe.Events);

        copy.SetActive(true);
        // Activation runs the hooks held back until now, in the same order as for a copy that
        // starts active.
        Assert.Equal(["Spawner (Copy):Create", "Muzzle:Create", "Spawner (Copy):Enable"], ContentProbe.Events);
    }

    [Fact]
    public void Instantiate_ChildOfLiveObject_BecomesRootAtItsWorldPose()
    {
        using var host = ContentFixture.CreateHost();
        var (spawner, _, _) = BuildCloneFixture();
        var muzzle = spawner.Transform.GetChild(0).SceneObject;
        // Gives the muzzle a world position of (4, 0, 0) plus (0, 1, 0), which the copy must keep
        // although it has no parent.
        muzzle.Transform.LocalPosition = new Vector3(0, 1, 0);

        var copy = SceneObject.Instantiate(muzzle)!;

        Assert.Null(copy.Transform.Parent);
        Assert.Equal(new Vector3(4, 1, 0), copy.Transform.Position);
        // Only the muzzle was copied, so the spawner's probe counts as outside and the reference
        // is not remapped.
        Assert.Same(spawner.GetComponent<ContentProbe>(), copy.GetComponent<ContentProbe>()!.Partner);
    }

    [Theory]
    [InlineData("the source itself")]
    [InlineData("a child of the source")]
    public void Instantiate_UnderAParentInsideTheSource_CopiesTheTreeAsItWas(string parentKind)
    {
        using var host = ContentFixture.CreateHost();
        var (spawner, _, _) = BuildCloneFixture();
        var muzzle = spawner.Transform.GetChild(0);
        // In both cases the new copy lands inside the tree being copied, where a walk over the
        // live children could meet the copy itself.
        var parent = parentKind == "the source itself" ? spawner.Transform : muzzle;

        var copy = SceneObject.Instantiate(spawner, parent)!;

        Assert.Same(parent, copy.Transform.Parent);
        // One child and no grandchildren show that the copy holds the tree as it stood before the
        // call, without a copy nested in it.
        Assert.Equal(["Muzzle"], Names(copy.Transform));
        Assert.Empty(Names(copy.Transform.GetChild(0)));
        Assert.Equal(["Spawner (Copy):Create", "Muzzle:Create", "Spawner (Copy):Enable"], ContentProbe.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Instantiate_CopiesLinkedRecordsOnce_KeepingSharingAndLoops(bool compiled)
    {
        using var host = ContentFixture.CreateHost();
        var source = new SceneObject("Source").AddComponent<ContentProbe>();
        var loop = new ProbeNode { Value = 1 };
        // Closes a ring of two nodes, 1 to 2 and back to 1, which a copy without a record of what
        // it has already copied would follow without end.
        loop.Next = new ProbeNode { Value = 2, Next = loop };
        source.Chain = loop;
        source.Phases = [new ProbeRange { MaxValue = 3 }];
        // Two fields now hold one record, and the copy must again hold one record in both places,
        // not two equal ones.
        source.Range = source.Phases[0];
        if (compiled)
        {
            // The throwaway copy sets off the compile, and the check on ProbeNode confirms that
            // the compiled route is really in use for the copy that follows.
            SceneObject.Destroy(SceneObject.Instantiate(source)!);
            WaitForCompiledCopiers();
            Assert.NotNull(ContentTypeInfo.Get(typeof(ProbeNode)).Copier);
        }

        var copy = SceneObject.Instantiate(source)!;

        Assert.NotSame(loop, copy.Chain);
        Assert.Equal((1, 2), (copy.Chain!.Value, copy.Chain.Next!.Value));
        // Two steps along the copied ring lead back to its own start, not to the source's first
        // node.
        Assert.Same(copy.Chain, copy.Chain.Next.Next);
        Assert.NotSame(source.Range, copy.Range);
        Assert.Same(copy.Range, copy.Phases[0]);
    }

    [Fact]
    public void Instantiate_CopiesSameNamedPrivateFieldsOfBaseAndDerivedClass()
    {
        using var host = ContentFixture.CreateHost();
        var source = new SceneObject("Source").AddComponent<LevelProbe>();
        // Different values for the two fields show whether one is copied over the other because
        // they share a name.
        source.SetBaseLevel(3);
        source.SetOwnLevel(5);

        var copy = SceneObject.Instantiate(source)!;

        Assert.Equal((3, 5), (copy.BaseLevel, copy.OwnLevel));
    }

    [Fact]
    public void Instantiate_FromTheCopysOwnCreationHook_GivesEachCopyOneCreateAndEnable()
    {
        using var host = ContentFixture.CreateHost();
        var source = new SceneObject("Seed").AddComponent<CopySelfOnCreate>();
        source.Copies = 2;
        // The list is static and its hook adds whichever instance it runs on, the source included,
        // so it is emptied before the copy under test.
        CopySelfOnCreate.Made.Clear();

        var first = SceneObject.Instantiate(source)!;

        // The copy starts with 2 and makes a second holding 1, which makes a third holding 0,
        // where the chain ends.
        Assert.Equal(3, CopySelfOnCreate.Made.Count);
        Assert.Same(first, CopySelfOnCreate.Made[0]);
        Assert.Equal(["Seed (Copy)", "Seed (Copy) (Copy)", "Seed (Copy) (Copy) (Copy)"], CopySelfOnCreate.Made.Select(m => m.SceneObject.Name));
        Assert.All(CopySelfOnCreate.Made, m => Assert.Equal((1, 1), (m.Creates, m.Enables)));
        // Each hook counts down before copying, so the first is left with 1, the second goes from
        // 1 to 0, and the third began at 0.
        Assert.Equal([1, 0, 0], CopySelfOnCreate.Made.Select(m => m.Copies));
    }

    /// <summary>
    /// Lists direct children only, in child order, so callers compare one level of a tree at a
    /// time.
    /// </summary>
    private static List<string> Names(Transform parent)
    {
        var names = new List<string>();
        for (int i = 0; i < parent.ChildCount; i++)
            names.Add(parent.GetChild(i).SceneObject.Name);
        return names;
    }

    /// <summary>
    /// Each entry selects a branch in the test below, so the spellings here and there must match.
    /// </summary>
    public static TheoryData<string> MissingSources => ["null", "destroyed", "destroyed parent"];

    [Theory]
    [MemberData(nameof(MissingSources))]
    public void Instantiate_FromMissingOrDestroyedSource_GivesNullAndLogsOneError(string kind)
    {
        using var host = ContentFixture.CreateHost();
        var source = new SceneObject("Source");
        var parent = new SceneObject("Parent");
        if (kind == "destroyed")
            SceneObject.DestroyImmediate(source);
        if (kind == "destroyed parent")
            SceneObject.DestroyImmediate(parent);

        // The null case uses the overload without a parent. The other two share one call, in which
        // either the source or the parent has been destroyed.
        var copy = kind == "null" ? SceneObject.Instantiate(null) : SceneObject.Instantiate(source, parent.Transform);

        Assert.Null(copy);
        Assert.Single(host.Log.Errors);
        // Looks among the scene's roots, where a half-made copy left without a parent would turn
        // up.
        Assert.DoesNotContain(host.Scenes.ActiveScene.GetRootObjects(), o => o.Name.EndsWith(" (Copy)", StringComparison.Ordinal));
    }

    [Fact]
    public void InstantiateComponent_ReturnsTheMatchingComponentOfTheCopy()
    {
        using var host = ContentFixture.CreateHost();
        var (spawner, _, _) = BuildCloneFixture();
        var muzzleProbe = spawner.Transform.GetChild(0).SceneObject.GetComponent<ContentProbe>()!;

        // Passing a component copies its whole object, hence the object's new name, and returns
        // the matching component of that copy.
        var copy = SceneObject.Instantiate(muzzleProbe)!;

        Assert.NotSame(muzzleProbe, copy);
        Assert.Equal("Muzzle (Copy)", copy.SceneObject.Name);
        Assert.False(copy.Enabled);
    }

    // A copier the emitter gets wrong fails to compile (or at its warm-up call) and leaves the type to reflection,
    // logging an error: every component type of the engine and of these fixtures gets its copier.
    [Fact]
    public void EveryComponentType_CompilesItsCopier()
    {
        using var host = ContentFixture.CreateHost();
        // Takes concrete, closed component types with a public parameterless constructor from both
        // assemblies. That includes the private nested behaviours of this class and leaves out
        // abstract bases such as ShapeProbe.
        var types = typeof(Component).Assembly.GetTypes().Concat(typeof(ContentProbe).Assembly.GetTypes())
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) is not null)
            .ToList();
        // Guards against a filter that finds too little, since an empty list would pass the checks
        // below.
        Assert.Contains(typeof(ContentProbe), types);

        var failed = types.Where(t => !ContentFieldCopier.CompileNow(t)).Select(t => t.Name).ToList();

        Assert.Empty(failed);
        Assert.Empty(host.Log.Errors);
    }

    // Through reflection every value field was boxed: each copy of a creature or of the hero allocated a box per
    // number, vector and flag it holds.
    [Fact]
    public void CopyComponentFields_OfValueFields_AllocatesNothing_OnceTheTypesCopierIsCompiled_AndCopiesAsReflectionDoes()
    {
        using var host = ContentFixture.CreateHost();
        var source = new SceneObject("Source").AddComponent<ValueProbe>();
        var outside = new SceneObject("Outside");
        (source.Count, source.Speed, source.Weight, source.Flag, source.Mode) = (4, 1.5f, -2.25, true, ProbeMode.Chase);
        (source.Offset, source.Turn, source.Colour) = (new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0), new ProbeColour(0.1f, 0.2f, 0.3f, 1));
        (source.Limit, source.Label, source.Hit) = (7.5f, "label", new ProbeHit { Distance = 2, Target = source.SceneObject });
        // Bit 40 lies beyond a 32-bit integer, so a copier that narrowed the field would leave 0.
        source.SetSerial(1L << 40);
        var reflected = new SceneObject("Reflected").AddComponent<ValueProbe>();
        // The first copy of the type goes through reflection and sets off the compile; its result
        // is later held to the same values as the compiled one.
        Assert.True(SceneObject.CopyComponentFields(source, reflected));
        WaitForCompiledCopiers();
        var compiled = new SceneObject("Compiled").AddComponent<ValueProbe>();
        var aside = new SceneObject("Aside").AddComponent<ValueProbe>();
        // A copy outside the measured span takes any cost of first use through the compiled
        // copier, so the measurement sees only a repeated copy.
        Assert.True(SceneObject.CopyComponentFields(source, aside));

        long before = GC.GetAllocatedBytesForCurrentThread();
        bool copied = SceneObject.CopyComponentFields(source, compiled);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(copied);
        Assert.Equal(0, bytes);
        foreach (var copy in new[] { reflected, compiled })
        {
            Assert.Equal((4, 1.5f, -2.25, true, ProbeMode.Chase), (copy.Count, copy.Speed, copy.Weight, copy.Flag, copy.Mode));
            Assert.Equal((source.Offset, source.Turn, source.Colour), (copy.Offset, copy.Turn, copy.Colour));
            Assert.Equal((7.5f, "label", 2f, 1L << 40), (copy.Limit, copy.Label, copy.Hit.Distance, copy.Serial));
            // The source's own object, inside the struct, follows the copy.
            Assert.Same(copy.SceneObject, copy.Hit.Target);
        }
        // With the target now a different object, the compiled copier must leave the reference as
        // it is; it moves only one that points at the source's own object.
        source.Hit.Target = outside;
        Assert.True(SceneObject.CopyComponentFields(source, compiled));
        Assert.Same(outside, compiled.Hit.Target);
    }

    [Fact]
    public void CopyComponentFields_CopiesDeeply_MovesSelfReferences_AndRefusesUnrelatedTypes()
    {
        using var host = ContentFixture.CreateHost();
        var (spawner, probe, _) = BuildCloneFixture();
        // Points the probe at its own object, the one reference this copy must turn into the
        // target's object.
        probe.Target = spawner;
        var other = new SceneObject("Other");
        var target = other.AddComponent<ContentProbe>();

        Assert.True(SceneObject.CopyComponentFields(probe, target));
        // The types are unrelated, so the call returns false and logs the single error counted at
        // the end.
        Assert.False(SceneObject.CopyComponentFields(probe, other.AddComponent<SpawnOnUpdate>()));

        Assert.Equal(probe.Numbers, target.Numbers);
        Assert.NotSame(probe.Numbers, target.Numbers);
        Assert.Same(other, target.Target);
        Assert.Same(probe.Partner, target.Partner);
        Assert.Equal(3, target.RunTimeHits);
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void SceneTemplateInstance_KeepsTemplateNameAndHasTemplateFieldsBeforeHooks()
    {
        using var host = ContentFixture.CreateHost();

        host.LoadSceneFromString("""[ { "id": 1, "template": "Prefabs/Coin", "position": [0, 0, 2] } ]""");

        var coin = Assert.Single(host.Scenes.ActiveScene.GetRootObjects());
        Assert.Equal("Coin", coin.Name);
        // The probe notes Count in its creation hook, so 5 here means the template's fields were
        // in place first; 0 would mean they came later.
        Assert.Equal(5, coin.GetComponent<ContentProbe>()!.CountSeenAtCreate);
        Assert.Equal(new Vector3(0, 0, 2), coin.Transform.Position);
    }

    [Fact]
    public void TemplateInstancingTemplate_StaysInert_AndCopiesRemapReferencesIntoTheInnerInstance()
    {
        using var host = ContentFixture.CreateHost();

        var pile = Resources.LoadTemplate("Prefabs/Pile")!;
        var innerCoin = pile.Transform.Find("Coin")!.SceneObject;
        var copy = SceneObject.Instantiate(pile)!;

        Assert.Empty(host.Log.Errors);
        Assert.True(innerCoin.IsTemplate);
        Assert.Equal(new Vector3(0, 3, 0), innerCoin.Transform.LocalPosition);
        // Inside the template the link leads to the inner coin of that same template; in the copy,
        // checked below, it leads to the copied coin.
        Assert.Same(innerCoin.GetComponent<ContentProbe>(), pile.GetComponent<ContentProbe>()!.Links[0]);
        var copyCoin = copy.Transform.Find("Coin")!.SceneObject;
        var copyCoinProbe = copyCoin.GetComponent<ContentProbe>()!;
        // A coin placed straight from its template has a Count of 5, so 8 shows that the pile's
        // own value for its inner coin reaches the copy.
        Assert.Equal(8, copyCoinProbe.Count);
        Assert.Same(copyCoinProbe, copy.GetComponent<ContentProbe>()!.Links[0]);
        Assert.Same(copyCoinProbe, copyCoin.Transform.Find("Sparkle")!.SceneObject.GetComponent<ContentProbe>()!.Partner);
        Assert.Equal(1, copyCoinProbe.Creates);
    }

    [Fact]
    public void TemplateOverridingActiveAndEnabledFlags_StaysInert_AndItsCopyTakesTheFlags()
    {
        using var host = ContentFixture.CreateHost();

        var stack = Resources.LoadTemplate("Prefabs/Stack")!;
        // Runs a frame over the loaded template, so that the check for no events also covers hooks
        // a frame would run.
        host.Step();
        var copy = SceneObject.Instantiate(stack)!;
        Assert.Empty(ContentProbe.Events);
        // Switching on the root runs no probe hook, because the coin and the sparkle below it are
        // each inactive themselves.
        copy.SetActive(true);

        Assert.Empty(host.Log.Errors);
        var coin = copy.Transform.GetChild(0).SceneObject;
        var sparkle = coin.Transform.GetChild(0).SceneObject;
        Assert.Equal((false, false), (coin.ActiveSelf, sparkle.ActiveSelf));
        Assert.Empty(ContentProbe.Events);
        // The coin goes first: its own hooks run while the sparkle stays off, so the event list
        // shows two separate pairs.
        coin.SetActive(true);
        sparkle.SetActive(true);
        var probe = sparkle.GetComponent<ContentProbe>()!;
        Assert.Equal((true, 6), (probe.Enabled, probe.Count));
        Assert.Equal(["Coin:Create", "Coin:Enable", "Sparkle:Create", "Sparkle:Enable"], ContentProbe.Events);
    }

    [Fact]
    public void TemplateInstancingItself_LoadsWithoutTheInnerInstance_AndLogsOnce()
    {
        using var host = ContentFixture.CreateHost();

        var loop = Resources.LoadTemplate("Prefabs/Loop");

        Assert.NotNull(loop);
        // The inner instance that would repeat the template is left out, so loading ends with a
        // usable object and one error naming the path.
        Assert.Equal(0, loop.Transform.ChildCount);
        Assert.Contains("Prefabs/Loop", Assert.Single(host.Log.Errors).Message);
    }

    [Theory]
    [InlineData("Cycles/TwoA", new[] { "TwoA", "TwoB" })]
    [InlineData("Cycles/ThreeA", new[] { "ThreeA", "ThreeB", "ThreeC" })]
    public void TemplatesInstancingEachOtherInACycle_LoadUpToTheRepeat_AndLogOnce(string path, string[] chain)
    {
        using var host = ContentFixture.CreateHost();

        host.LoadSceneFromString($$"""[ { "id": 1, "template": "{{path}}" } ]""");

        var names = new List<string>();
        // Follows the first child down from the single root until there is none, which gives the
        // chain of nested templates in order.
        for (var t = Assert.Single(host.Scenes.ActiveScene.GetRootObjects()).Transform; t is not null; t = t.ChildCount > 0 ? t.GetChild(0) : null)
            names.Add(t.SceneObject.Name);
        // The chain stops before the first name would come again: TwoA holds TwoB, and the TwoA
        // inside that is left out.
        Assert.Equal(chain, names);
        Assert.Contains(path, Assert.Single(host.Log.Errors).Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void DuplicateInstanceIds_ReferencesOfBothFormsReachTheFirst()
    {
        using var host = ContentFixture.CreateHost();

        // Two objects claim id 1. Target names it as a plain number and Partner as a path of ids,
        // so both ways of resolving a reference are covered.
        host.LoadSceneFromString("""
            [ { "id": 1, "template": "Prefabs/Coin", "name": "First" },
              { "id": 1, "template": "Prefabs/Coin", "name": "Second" },
              { "id": 5, "name": "Box", "components": [ { "type": "ContentProbe", "fields": { "Target": { "ref": 1 }, "Partner": { "ref": [1, 2] } } } ] } ]
            """);

        var roots = host.Scenes.ActiveScene.GetRootObjects();
        // Box stands third in the scene text, and the roots come in that order.
        var probe = roots[2].GetComponent<ContentProbe>()!;
        Assert.Same(roots[0], probe.Target);
        Assert.Same(roots[0].GetComponent<ContentProbe>(), probe.Partner);
        Assert.Contains("duplicate id 1", Assert.Single(host.Log.Errors).Message);
    }

    /// <summary>While <see cref="Copies"/> is above zero, its creation hook counts down and copies its own object.</summary>
    /// <summary>Waits for the copiers (and field accessors) being compiled on pool threads.</summary>
    private static void WaitForCompiledCopiers()
    {
        // Waits on accessors and copiers together, since either may still be under way. The
        // bounded spin leads to a failed check below, not to a hang, when one does not finish.
        for (int spins = 0; (ContentFieldInfo.PendingCompiles > 0 || ContentFieldCopier.Pending > 0) && spins < 50_000_000; spins++)
            Thread.SpinWait(20);
        Assert.Equal(0, ContentFieldInfo.PendingCompiles);
        Assert.Equal(0, ContentFieldCopier.Pending);
    }

    private sealed class CopySelfOnCreate : Behaviour
    {
        /// <summary>
        /// A public field and so content: a copy starts with the value its source holds at the
        /// moment of copying.
        /// </summary>
        public int Copies;

        public static List<CopySelfOnCreate> Made { get; } = [];

        /// <summary>
        /// Not content, so a copy counts its own hooks from 0, whatever its source had reached.
        /// </summary>
        public int Creates { get; private set; }

        public int Enables { get; private set; }

        protected internal override void OnCreate()
        {
            Creates++;
            Made.Add(this);
            if (Copies == 0)
                return;
            // Counting down has to come before the copy is made, because the copy takes this value
            // and runs its own hook inside the call. In the other order the value would stay above
            // zero and the copying would not end.
            Copies--;
            SceneObject.Instantiate(this);
        }

        protected internal override void OnEnable() => Enables++;
    }

    /// <summary>Instantiates its template in its frame hook and records what the copy's hooks had done by then.</summary>
    private sealed class SpawnOnUpdate : Behaviour
    {
        public SceneObject? Template;

        /// <summary>
        /// The starting -1 means that no copy has been made yet, which keeps it apart from a copy
        /// that had seen 0 creation hooks.
        /// </summary>
        public int CreatesSeenOnReturn { get; private set; } = -1;

        protected internal override void OnUpdate()
        {
            // Lets only the first frame make a copy, so later steps cannot overwrite the recorded
            // result.
            if (CreatesSeenOnReturn >= 0)
                return;
            var copy = SceneObject.Instantiate(Template);
            // Read directly after the call returns, before the frame goes on, so hooks that run
            // later cannot count.
            CreatesSeenOnReturn = copy!.GetComponent<ContentProbe>()!.Creates;
        }
    }
}
