namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// Orders a list of draws by program, then inside a program by light set, keeping their order inside each group: the
/// groups come in the order of their first draws, so the group of the first (nearest) draw goes first. A tail of the
/// list (the large boxes' pieces, drawn after the shapes standing on them so that the early depth test skips the
/// pixels those shapes cover) is grouped on its own after the rest. Draws are queued by <see cref="Add"/> (the tail
/// after <see cref="BeginTail"/>) and ordered by <see cref="Take"/>, or a given list by <see cref="Order"/>. Owns its
/// scratch, so ordering allocates nothing once its tables have grown.
/// </summary>
internal sealed class DrawGroups(int programs)
{
    // Per program, its rank by first use in the current list (stamped, so that nothing is cleared per list).
    private readonly int[] _programRank = new int[programs];
    private readonly int[] _programStamp = new int[programs];
    private (int Program, uint Lights)[] _sets = new (int, uint)[32];
    private long[] _keys = new long[256];
    private int[] _queuedPrograms = new int[256];
    private uint[] _queuedLights = new uint[256];
    private int[] _order = new int[256];
    private int _tail = int.MaxValue;
    private int _stamp;

    /// <summary>Draws queued since the last <see cref="Take"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Queues a draw of a program (an index below the count given at construction) and light set.</summary>
    public void Add(int program, uint lights)
    {
        int n = Count;
        if (n == _queuedPrograms.Length)
        {
            Array.Resize(ref _queuedPrograms, n * 2);
            Array.Resize(ref _queuedLights, n * 2);
        }
        _queuedPrograms[n] = program;
        _queuedLights[n] = lights;
        Count = n + 1;
    }

    /// <summary>The draws queued from now on until the next <see cref="Take"/> are the tail.</summary>
    public void BeginTail() => _tail = Math.Min(_tail, Count);

    /// <summary>The program of queued draw <paramref name="i"/>.</summary>
    public int ProgramOf(int i) => _queuedPrograms[i];

    /// <summary>The light set of queued draw <paramref name="i"/>.</summary>
    public uint LightsOf(int i) => _queuedLights[i];

    /// <summary>
    /// The queued draws' indices in drawing order, grouped (see the type's summary) or, when not, as they came, the
    /// first <paramref name="head"/> of them before the tail; the queue is empty afterwards and has no tail, while
    /// the indices and draws stay readable until the next add.
    /// </summary>
    public ReadOnlySpan<int> Take(bool grouped, out int head)
    {
        int n = Count;
        int tail = _tail;
        head = Math.Min(tail, n);
        Count = 0;
        _tail = int.MaxValue;
        if (_order.Length < n)
            _order = new int[Math.Max(n, _order.Length * 2)];
        var order = _order.AsSpan(0, n);
        if (grouped)
        {
            Order(_queuedPrograms.AsSpan(0, n), _queuedLights.AsSpan(0, n), order, tail);
            return order;
        }
        for (int i = 0; i < n; i++)
            order[i] = i;
        return order;
    }

    /// <summary>
    /// Fills <paramref name="order"/> with the indices of the draws whose programs (indices below the count given at
    /// construction) and light sets are given, in drawing order; the draws from <paramref name="tail"/> on come after
    /// the others.
    /// </summary>
    public void Order(ReadOnlySpan<int> programs, ReadOnlySpan<uint> lights, Span<int> order, int tail)
    {
        int n = programs.Length;
        if (_keys.Length < n)
            _keys = new long[Math.Max(n, _keys.Length * 2)];
        _stamp++;
        int ranked = 0;
        int sets = 0;
        for (int i = 0; i < n; i++)
        {
            if (i == tail)
            {
                // The tail ranks its groups afresh.
                _stamp++;
                (ranked, sets) = (0, 0);
            }
            int p = programs[i];
            if (_programStamp[p] != _stamp)
                (_programStamp[p], _programRank[p]) = (_stamp, ranked++);
            int set = 0;
            while (set < sets && _sets[set] != (p, lights[i]))
                set++;
            if (set == sets)
            {
                if (sets == _sets.Length)
                    Array.Resize(ref _sets, sets * 2);
                _sets[sets++] = (p, lights[i]);
            }
            // Head or tail, then program rank, then light set by first use, then place in the list: 21 bits each.
            _keys[i] = (i >= tail ? 1L << 62 : 0L) | ((long)_programRank[p] << 42) | ((long)set << 21) | (long)i;
        }
        var keys = _keys.AsSpan(0, n);
        keys.Sort();
        for (int i = 0; i < n; i++)
            order[i] = (int)(keys[i] & ((1 << 21) - 1));
    }
}
