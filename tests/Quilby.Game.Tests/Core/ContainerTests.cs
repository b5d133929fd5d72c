/*
 * Pins down the small containers of the game core: the ticket lottery, the state machine that runs
 * actions on transitions, the ring of recent values and the flag mask. The containers are built
 * directly in each test. The host matters where game time or the log is involved: ValueStats ages
 * its slots by the clock, and the state machine reports throwing actions to the host's log. A
 * frame lasts 1/16 s, which a float holds exactly, so ages counted in frames carry no rounding.
 */
using Quilby.Engine.Diagnostics;
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class ContainerTests : IDisposable
{
    private readonly GameHost _game = new(frameDelta: 1f / 16f);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(99)]
    public void Lottery_DrawWithTicketRemoval_GivesEachValueAsOftenAsItsTickets_ThenDefault(int seed)
    {
        // Entries with zero or negative tickets are not taken in, so three entries remain with 3 +
        // 1 + 2 = 6 tickets. Six draws that each remove a ticket must therefore empty the lottery
        // whatever the seed; only the order differs.
        var lottery = Lottery<string>.WithSeed(seed);
        lottery.Add("a", 3);
        lottery.Add("b", 1);
        lottery.Add("c", 2);
        lottery.Add("none", 0);
        lottery.Add("negative", -3);
        Assert.Equal(3, lottery.Count);
        Assert.Equal(6, lottery.TotalTickets);

        var drawn = new List<string?>();
        for (int i = 0; i < 6; i++)
            drawn.Add(lottery.Draw(true));

        Assert.Equal(3, drawn.Count(d => d == "a"));
        Assert.Equal(1, drawn.Count(d => d == "b"));
        Assert.Equal(2, drawn.Count(d => d == "c"));
        // Drawing from an empty lottery gives the default of the value type, null for a string,
        // and does not throw.
        Assert.Null(lottery.Draw(true));
        Assert.Equal(0, lottery.Count);
        Assert.Equal(0, lottery.TotalTickets);
    }

    [Fact]
    public void Lottery_SameSeed_SameOrder_AndDrawWithoutRemovalChangesNothing()
    {
        var first = Lottery<int>.WithSeed(7, [1, 2, 3, 4, 5]);
        var second = Lottery<int>.WithSeed(7, [1, 2, 3, 4, 5]);
        var a = Enumerable.Range(0, 5).Select(_ => first.Draw(true)).ToList();
        var b = Enumerable.Range(0, 5).Select(_ => second.Draw(true)).ToList();
        Assert.Equal(a, b);
        // Values passed in a list get one ticket each, so five removing draws return each value
        // once; sorting takes the seeded order out of the comparison.
        Assert.Equal([1, 2, 3, 4, 5], a.Order());

        var kept = new Lottery<int>(1, 2, 3);
        for (int i = 0; i < 20; i++)
            Assert.InRange(kept.Draw(false), 1, 3);
        Assert.Equal(3, kept.Count);
        Assert.Equal(3, kept.TotalTickets);
    }

    [Fact]
    public void Lottery_FilterAndDrop_TakeTicketsOffTheTotal()
    {
        var lottery = Lottery<string>.WithSeed(1);
        lottery.Add("x", 2);
        lottery.Add("y", 3);
        lottery.Add("x", 4);

        // Drop takes out only the first entry with that value: of 2 + 3 + 4 = 9 tickets, the 2 of
        // the first "x" go and 7 stay, with the second "x" still in.
        lottery.Drop("x");
        Assert.Equal(2, lottery.Count);
        Assert.Equal(7, lottery.TotalTickets);
        lottery.Drop("missing");
        Assert.Equal(7, lottery.TotalTickets);

        lottery.Filter(_ => true);
        Assert.Equal(7, lottery.TotalTickets);
        // The predicate says what to keep. Without "y" and its 3 tickets, the remaining "x" holds
        // 4.
        lottery.Filter(v => v != "y");
        Assert.Equal(1, lottery.Count);
        Assert.Equal(4, lottery.TotalTickets);
        Assert.Equal("x", lottery.Draw(false));
        lottery.Filter(_ => false);
        Assert.Equal(0, lottery.TotalTickets);
        Assert.Null(lottery.Draw(false));
    }

    public enum Phase
    {
        A,
        B,
        C,
        D,
    }

    [Fact]
    public void StateMachine_RunsEntryThenExplicitAction_AndNestedWritesRunAtOnce()
    {
        var log = new List<string>();
        var machine = new StateBasedActionController<Phase>(Phase.A);
        machine.BindTransition(Phase.B, () => log.Add("enterB:" + machine.State));
        machine.BindTransition(Phase.A, Phase.B, () => log.Add("A>B"));
        // The nested write to D runs D's entry action before this one goes on. The explicit B>C
        // action of the outer write still follows, and by then it reads D as the state.
        machine.BindTransition(Phase.C, () =>
        {
            log.Add("enterC");
            machine.State = Phase.D;
            log.Add("after nested:" + machine.State);
        });
        machine.BindTransition(Phase.D, () => log.Add("enterD"));
        machine.BindTransition(Phase.B, Phase.C, () => log.Add("B>C:" + machine.State));

        machine.State = Phase.B;
        // Writing the state already held runs nothing, which is why enterB appears once in the
        // log.
        machine.State = Phase.B;
        machine.State = Phase.C;

        Assert.Equal(["enterB:B", "A>B", "enterC", "enterD", "after nested:D", "B>C:D"], log);
        Assert.Equal(Phase.D, machine.State);
    }

    [Theory]
    [InlineData(Phase.A, Phase.B, "enterB,A>B")]
    [InlineData(Phase.C, Phase.B, "enterB")]
    [InlineData(Phase.B, Phase.B, "")]
    [InlineData(Phase.A, Phase.D, "")]
    public void StateMachine_WriteTable(Phase start, Phase target, string expected)
    {
        var log = new List<string>();
        var machine = new StateBasedActionController<Phase>(start);
        machine.BindTransition(Phase.B, () => log.Add("enterB"));
        machine.BindTransition(Phase.A, Phase.B, () => log.Add("A>B"));
        // The start state gets an entry action too, to show that neither construction nor leaving
        // a state runs it. In the B to B row B has two entry bindings, and still nothing runs
        // because the state does not change.
        machine.BindTransition(start, () => log.Add("enterStart"));

        machine.State = target;

        Assert.Equal(expected, string.Join(",", log));
        Assert.Equal(target, machine.State);
    }

    [Fact]
    public void StateMachine_ThrowingActions_AreLogged_StateStays_AndExplicitActionStillRuns()
    {
        var ran = new List<string>();
        var machine = new StateBasedActionController<string>("idle");
        // The state has already changed when the entry action throws. The exception goes to the
        // log, and the explicit idle to run action still follows.
        machine.BindTransition("run", () => throw new InvalidOperationException("entry"));
        machine.BindTransition("idle", "run", () => ran.Add("explicit"));
        machine.BindAction("run", () => throw new InvalidOperationException("action"));
        machine.BindAction("idle", null);

        machine.State = "run";
        machine.DoAction();
        // A null action is accepted and does nothing when called. The null state written next is
        // ignored, so the machine stays in "run" and the log holds just two exceptions, one from
        // the entry action and one from DoAction.
        machine.DoAction("idle");
        machine.State = null!;

        Assert.Equal("run", machine.State);
        Assert.Equal(["explicit"], ran);
        Assert.Equal(2, _game.Host.Log.Count(LogLevel.Exception));
    }

    [Fact]
    public void ValueStats_ElevenWritesInOneFrame_WrapTheRing()
    {
        _game.Host.Step();
        var stats = new ValueStats<int>();
        for (int i = 1; i <= 11; i++)
            stats.TrackStat(i);

        // The ring has ten slots, so the eleventh write lands on slot 0 and replaces the 1. Stats
        // lists by slot and not by age, and the lowest value left is 2.
        Assert.Equal([11, 2, 3, 4, 5, 6, 7, 8, 9, 10], stats.Stats);
        Assert.True(stats.GetLowestStat(out int lowest));
        Assert.Equal(2, lowest);
    }

    [Fact]
    public void ValueStats_Staleness_InvalidatesOldSlots()
    {
        _game.Host.Step();
        var stats = new ValueStats<float>();
        stats.TrackStat(5f);
        // Three frames make 0.1875 s, inside the 0.2 s a value stays valid; the fourth brings it
        // to 0.25 s and the value drops out of both extremes and of the list.
        _game.Host.Step(3);
        Assert.True(stats.GetHighestStat(out float recent));
        Assert.Equal(5f, recent);

        _game.Host.Step(1);
        Assert.False(stats.GetHighestStat(out float high));
        Assert.False(stats.GetLowestStat(out float low));
        Assert.Equal(0f, high);
        Assert.Equal(0f, low);
        Assert.Empty(stats.Stats);
    }

    private sealed class Tagged(int value, string name) : IComparable<Tagged>
    {
        public int Value { get; } = value;

        public string Name { get; } = name;

        /// <summary>
        /// A null on the other side ranks as int.MinValue, so a tracked null cannot beat a written
        /// value as the highest.
        /// </summary>
        public int CompareTo(Tagged? other) => Value.CompareTo(other?.Value ?? int.MinValue);
    }

    [Fact]
    public void ValueStats_EqualExtremes_LowestSlotWins()
    {
        _game.Host.Step();
        var stats = new ValueStats<Tagged>();
        // Defaults are null and valid for 0.2 s; let them go stale so only written slots count.
        _game.Host.Step(4);
        stats.TrackStat(new Tagged(3, "slot0"));
        stats.TrackStat(new Tagged(7, "slot1"));
        stats.TrackStat(new Tagged(7, "slot2"));
        stats.TrackStat(null!);

        // The fresh slots hold 3, 7, 7 and null. Slots 1 and 2 tie at 7, and the lower slot is
        // returned.
        Assert.True(stats.GetHighestStat(out var highest));
        Assert.Equal("slot1", highest.Name);
    }

    [Flags]
    private enum Surface
    {
        None = 0,
        Normal = 1,
        Icy = 2,
        Sticky = 4,
    }

    [Fact]
    public void Flags_MaskFive_AndOwnerAccessors()
    {
        // Mask 5 is Normal (1) plus Sticky (4). Contains needs all the flags it is given, and both
        // None and an empty argument list count as not contained.
        var flags = new Flags<Surface> { Mask = 5 };
        Assert.True(flags.Contain(Surface.Sticky));
        Assert.False(flags.Contain(Surface.None));
        Assert.False(flags.Contains(Surface.Normal, Surface.Icy));
        Assert.True(flags.Contains(Surface.Normal, Surface.Sticky));
        Assert.False(flags.Contains());

        int ownerField = 0;
        // With a getter and a setter the mask lives in the owner's field: including Icy gives 2,
        // including Sticky 6, excluding Icy 4.
        var owned = new Flags<Surface> { MaskGetter = () => ownerField };
        owned.MaskSetter = v => ownerField = v;
        owned.Include(Surface.Icy);
        owned.Include(Surface.Sticky);
        owned.Exclude(Surface.Icy);
        Assert.Equal(4, ownerField);
        // The field still holds 4, but the replaced getter returns 0 and Contain follows it, so
        // the mask is read afresh through the getter.
        owned.MaskGetter = () => 0;
        Assert.False(owned.Contain(Surface.Sticky));
    }
}
