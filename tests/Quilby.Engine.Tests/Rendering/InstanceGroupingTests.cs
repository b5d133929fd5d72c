using Quilby.Engine.Rendering;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>
/// Which draws of one shape share an instanced call, from the light sets reaching them: a group needs more than the
/// threshold's draws, lit sets merge up to the lights one call takes, unlit draws never take a light loop.
/// </summary>
public sealed class InstanceGroupingTests
{
    private const int T = InstanceGrouping.Threshold;

    // Each case: the light sets with their draws, whether sets merge, and per set the lights of the instanced call its
    // draws go to (null: they draw singly).
    public static TheoryData<string, (uint Set, int Draws)[], bool, (uint Set, uint? Call)[]> Cases => new()
    {
        { "unlit, one past the threshold", [(0u, T + 1)], true, [(0u, 0u)] },
        { "unlit, at the threshold", [(0u, T)], true, [(0u, null)] },
        { "two lit sets too few alone", [(1u, 3), (2u, 3)], true, [(1u, 3u), (2u, 3u)] },
        { "two lit sets, merging off", [(1u, 3), (2u, 3)], false, [(1u, null), (2u, null)] },
        { "one lit set, merging off", [(1u, T + 1)], false, [(1u, 1u)] },
        { "unlit draws keep apart from lit ones", [(0u, 3), (1u, 3)], true, [(0u, null), (1u, null)] },
        { "nine lights are more than a call takes", [(0xFFu, T + 1), (0x100u, T + 1)], true, [(0xFFu, 0xFFu), (0x100u, 0x100u)] },
        { "the largest set chooses first", [(0x0Fu, 2), (0xF0u, 6), (0x300u, 2)], true, [(0xF0u, 0xFFu), (0x0Fu, 0xFFu), (0x300u, null)] },
        {
            "sets past the sets looked at draw singly",
            [.. Enumerable.Range(0, InstanceGrouping.MaxSets + 1).Select(i => (1u << i, 1))],
            true,
            [(1u, 0xFFu), (1u << 7, 0xFFu), (1u << 8, 0xFF00u), (1u << 15, 0xFF00u), (1u << InstanceGrouping.MaxSets, null)]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolve_GroupsLightSets_IntoInstancedCalls(string name, (uint Set, int Draws)[] sets, bool merge, (uint Set, uint? Call)[] expected)
    {
        var lights = sets.SelectMany(s => Enumerable.Repeat(s.Set, s.Draws)).ToArray();
        var grouping = new InstanceGrouping();

        grouping.Resolve(lights, InstanceGrouping.Threshold, merge);

        foreach (var (set, call) in expected)
        {
            int group = grouping.InstancedGroupOf(set);
            uint? actual = group >= 0 && grouping.IsInstanced(group) ? grouping.GroupLights(group) : null;
            Assert.True(call == actual, $"{name}: set {set:X} went to {actual?.ToString("X") ?? "single draws"}, expected {call?.ToString("X") ?? "single draws"}");
        }
    }

    [Fact]
    public void Resolve_CountsEveryDrawOfAGroup_AcrossItsMergedSets()
    {
        var grouping = new InstanceGrouping();

        grouping.Resolve([1u, 2u, 1u, 4u, 2u, 1u, 0u]);

        int group = grouping.InstancedGroupOf(1u);
        Assert.Equal(group, grouping.InstancedGroupOf(2u));
        Assert.Equal(group, grouping.InstancedGroupOf(4u));
        Assert.Equal(6, grouping.GroupSize(group));
        Assert.Equal(7u, grouping.GroupLights(group));
        Assert.Equal(-1, grouping.InstancedGroupOf(0u));
    }
}
