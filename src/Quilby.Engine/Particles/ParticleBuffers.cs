using System.Numerics;
using Quilby.Engine.Rendering;

namespace Quilby.Engine.Particles;

/// <summary>
/// One emitter's particle arrays, all of one capacity. A destroyed emitter hands its set back and the next emitter
/// created with that capacity takes it, so spawning and removing effects does not allocate them again. The contents
/// of a rented set are stale: an emitter reads only its first <c>count</c> entries, which it writes first.
/// </summary>
internal sealed class ParticleBuffers
{
    // Sets kept per capacity; more than this many emitters of one size destroyed at once are left to the collector.
    private const int MaxKeptPerCapacity = 32;

    private static readonly Dictionary<int, Stack<ParticleBuffers>> Free = [];

    public static readonly ParticleBuffers Empty = new(0);

    private ParticleBuffers(int capacity)
    {
        Capacity = capacity;
        Positions = new Vector3[capacity];
        WorldPositions = new Vector3[capacity];
        Velocities = new Vector3[capacity];
        Ages = new float[capacity];
        Lifetimes = new float[capacity];
        StartSizes = new float[capacity];
        StartColors = new Color[capacity];
        Sizes = new float[capacity];
        Colors = new Color[capacity];
    }

    public int Capacity { get; }

    public Vector3[] Positions { get; }

    public Vector3[] WorldPositions { get; }

    public Vector3[] Velocities { get; }

    public float[] Ages { get; }

    public float[] Lifetimes { get; }

    public float[] StartSizes { get; }

    public Color[] StartColors { get; }

    public float[] Sizes { get; }

    public Color[] Colors { get; }

    /// <summary>A set of <paramref name="capacity"/> entries, a returned one when there is one.</summary>
    public static ParticleBuffers Rent(int capacity)
    {
        if (capacity <= 0)
            return Empty;
        // Engines run side by side on test threads; the free lists are shared by all of them.
        lock (Free)
        {
            if (Free.TryGetValue(capacity, out var stack) && stack.TryPop(out var set))
                return set;
            // The free list made with the first set of its size, in full: handing sets back, when a crowd's effects
            // go at once in play, grows nothing.
            if (stack is null)
                Free[capacity] = new Stack<ParticleBuffers>(MaxKeptPerCapacity);
        }
        return new ParticleBuffers(capacity);
    }

    /// <summary>Hands a set back; its owner must not touch it afterwards.</summary>
    public static void Return(ParticleBuffers set)
    {
        if (set.Capacity == 0)
            return;
        lock (Free)
        {
            if (!Free.TryGetValue(set.Capacity, out var stack))
                Free[set.Capacity] = stack = new Stack<ParticleBuffers>(MaxKeptPerCapacity);
            if (stack.Count < MaxKeptPerCapacity && !stack.Contains(set))
                stack.Push(set);
        }
    }
}
