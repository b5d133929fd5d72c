using Quilby.Engine.Rendering.Backends.Raylib;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>
/// The order the opaque single draws go out in: grouped by program, then by light set, each group in the order its
/// draws came (near to far), the groups in the order of their first draws; a tail (floor pieces) after the rest.
/// </summary>
public sealed class DrawGroupsTests
{
    public static TheoryData<string, int[], uint[], int, int[]> Cases => new()
    {
        { "programs alternating", [3, 5, 3, 5, 3], [0, 1, 0, 1, 0], 5, [0, 2, 4, 1, 3] },
        { "light sets of one program, then back", [3, 3, 3, 3], [1, 2, 1, 0], 4, [0, 2, 1, 3] },
        { "the first program seen goes first, whatever its index", [9, 2, 9, 2], [0, 0, 0, 0], 4, [0, 2, 1, 3] },
        { "sets of one program stay together under another program's draw between them", [4, 7, 4, 4], [1, 0, 2, 1], 4, [0, 3, 2, 1] },
        { "a tail of the program of the head stays after the head", [3, 5, 3, 3, 5], [0, 0, 0, 0, 0], 2, [0, 1, 2, 3, 4] },
        { "the tail is grouped on its own", [3, 5, 5, 3, 5, 3], [0, 0, 0, 0, 0, 0], 2, [0, 1, 2, 4, 3, 5] },
        { "the whole list a tail", [3, 5, 3], [0, 0, 0], 0, [0, 2, 1] },
        { "one draw", [0], [0], 1, [0] },
        { "none", [], [], 0, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Order_GroupsByProgramThenLights_KeepingTheOrderInsideEachGroup_AndTheTailLast(string name, int[] programs, uint[] lights, int tail, int[] expected)
    {
        var order = new int[programs.Length];
        new DrawGroups(16).Order(programs, lights, order, tail);
        Assert.True(expected.AsSpan().SequenceEqual(order), $"{name}: [{string.Join(", ", order)}]");
    }

    // Queued as a flush queues them: shapes, then the floor pieces after BeginTail. The pieces must come after the
    // shapes when grouped, a second flush must not inherit the first one's tail, and ungrouped draws keep their order.
    [Fact]
    public void Take_PutsTheDrawsQueuedAfterBeginTailLast_AndStartsTheNextFlushWithoutATail()
    {
        var groups = new DrawGroups(16);
        void Queue(int[] programs, int tailFrom)
        {
            for (int i = 0; i < programs.Length; i++)
            {
                if (i == tailFrom)
                    groups.BeginTail();
                groups.Add(programs[i], (uint)i % 2);
            }
        }

        Queue([3, 5, 3, 5, 3], tailFrom: 3);
        Assert.Equal([0, 2, 1, 3, 4], groups.Take(grouped: true, out _).ToArray());
        Assert.Equal(0, groups.Count);

        Queue([3, 5, 3, 5], tailFrom: -1);
        Assert.Equal([0, 2, 1, 3], groups.Take(grouped: true, out _).ToArray());

        Queue([3, 5, 3, 5], tailFrom: 1);
        Assert.Equal([0, 1, 2, 3], groups.Take(grouped: false, out _).ToArray());
    }

    // A flush far larger than the tables start with, ordered twice by one instance with the programs' first uses
    // swapped: ranks from the earlier list must not carry over.
    [Fact]
    public void Order_GrowsItsTables_AndForgetsTheRanksOfTheListBefore()
    {
        const int Count = 600;
        var groups = new DrawGroups(64);
        var programs = new int[Count];
        var lights = new uint[Count];
        var order = new int[Count];
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < Count; i++)
            {
                programs[i] = round == 0 ? i % 40 : 39 - i % 40;
                lights[i] = (uint)(i % 3);
            }
            groups.Order(programs, lights, order, Count);

            Assert.Equal(Enumerable.Range(0, Count), order.Order());
            Assert.Equal(programs[0], programs[order[0]]);
            for (int k = 1; k < Count; k++)
            {
                int a = order[k - 1];
                int b = order[k];
                bool sameGroup = programs[a] == programs[b] && lights[a] == lights[b];
                Assert.True(!sameGroup || a < b, $"round {round}: {a} after {b} inside a group");
                // A program's draws are contiguous: once left, it does not come back.
                if (programs[a] != programs[b])
                    Assert.DoesNotContain(programs[a], order.Skip(k).Select(i => programs[i]));
            }
        }
    }
}
