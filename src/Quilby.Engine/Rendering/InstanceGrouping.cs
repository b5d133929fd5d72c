using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// Which held opaque draws of one mesh go out together as one instanced call. The draws come with the set of lights
/// reaching each (a bit per view light); draws of one set form a group, and when <c>mergeSets</c> is on the sets of lit
/// draws join, largest first, while their lights together are at most <see cref="MaxGroupLights"/>: each instance then
/// masks off the group's lights that are not in its own set, so no draw is lit by a light that does not reach it.
/// Unlit draws stay a group of their own (their variant has no light loop to pay for). A group of more than
/// <c>threshold</c> draws is instanced; the draws of smaller groups, and of sets past <see cref="MaxSets"/>, draw singly.
/// Reused for every mesh of every flush; nothing is allocated after construction.
/// </summary>
public sealed class InstanceGrouping
{
    /// <summary>
    /// Draws of one group above which they are instanced. Measured on software GL, main thread: an instanced call of
    /// four or five boxes costs what their single draws do, of eight about three quarters, of thirty-two a little over
    /// half; for shapes of a few hundred vertices the vertex work dominates and the two cost about the same at any count.
    /// </summary>
    public const int Threshold = 4;

    /// <summary>Distinct light sets looked at per mesh; draws of further sets draw singly.</summary>
    public const int MaxSets = 16;

    /// <summary>Lights one instanced call is lit by, as one single draw.</summary>
    public const int MaxGroupLights = 8;

    private readonly uint[] _sets = new uint[MaxSets];
    private readonly int[] _setSizes = new int[MaxSets];
    private readonly int[] _setGroups = new int[MaxSets];
    private readonly uint[] _groupLights = new uint[MaxSets];
    private readonly int[] _groupSizes = new int[MaxSets];
    private int _setCount;
    private int _threshold;

    /// <summary>Groups of the last <see cref="Resolve"/>, instanced or not.</summary>
    public int GroupCount { get; private set; }

    /// <summary>
    /// Groups the draws whose light sets are <paramref name="lights"/> (one entry per draw); afterwards
    /// <see cref="InstancedGroupOf"/> tells each set's group.
    /// </summary>
    public void Resolve(ReadOnlySpan<uint> lights, int threshold = Threshold, bool mergeSets = true)
    {
        _setCount = 0;
        _threshold = threshold;
        GroupCount = 0;
        for (int i = 0; i < lights.Length; i++)
        {
            int s = 0;
            while (s < _setCount && _sets[s] != lights[i])
                s++;
            if (s < _setCount)
                _setSizes[s]++;
            else if (_setCount < MaxSets)
                (_sets[_setCount], _setSizes[_setCount++]) = (lights[i], 1);
        }
        // Largest sets first, so that the sets that fill a group alone keep it and the small ones join them.
        for (int i = 1; i < _setCount; i++)
        {
            for (int j = i; j > 0 && _setSizes[j] > _setSizes[j - 1]; j--)
            {
                (_sets[j], _sets[j - 1]) = (_sets[j - 1], _sets[j]);
                (_setSizes[j], _setSizes[j - 1]) = (_setSizes[j - 1], _setSizes[j]);
            }
        }
        for (int s = 0; s < _setCount; s++)
        {
            uint set = _sets[s];
            int group = -1;
            if (BitOperations.PopCount(set) > MaxGroupLights)
            {
                _setGroups[s] = -1;
                continue;
            }
            for (int g = 0; g < GroupCount && group < 0 && set != 0 && mergeSets; g++)
            {
                if (_groupLights[g] != 0 && BitOperations.PopCount(_groupLights[g] | set) <= MaxGroupLights)
                    group = g;
            }
            if (group < 0)
            {
                group = GroupCount++;
                (_groupLights[group], _groupSizes[group]) = (0, 0);
            }
            _groupLights[group] |= set;
            _groupSizes[group] += _setSizes[s];
            _setGroups[s] = group;
        }
        for (int s = 0; s < _setCount; s++)
        {
            if (_setGroups[s] >= 0 && _groupSizes[_setGroups[s]] <= threshold)
                _setGroups[s] = -1;
        }
    }

    /// <summary>The instanced group that draws of light set <paramref name="lights"/> went to, or -1 when they draw singly.</summary>
    public int InstancedGroupOf(uint lights)
    {
        for (int s = 0; s < _setCount; s++)
        {
            if (_sets[s] == lights)
                return _setGroups[s];
        }
        return -1;
    }

    /// <summary>Whether <paramref name="group"/> goes out instanced.</summary>
    public bool IsInstanced(int group) => _groupSizes[group] > _threshold;

    /// <summary>Every light of <paramref name="group"/>'s draws.</summary>
    public uint GroupLights(int group) => _groupLights[group];

    /// <summary>Draws in <paramref name="group"/>.</summary>
    public int GroupSize(int group) => _groupSizes[group];
}
