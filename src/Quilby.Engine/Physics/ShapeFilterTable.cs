namespace Quilby.Engine.Physics;

/// <summary>
/// What the solver's filter reads of a shape's collider, kept by shape id: its id, layer, trigger flag and owner,
/// and the collider itself.
/// The filter asks about both shapes of every pair it meets; reading them through the shape's host and collider
/// missed the cache twice per shape, where this dense table sits next to its neighbours. Shape ids come from a
/// process-wide counter, so the table covers a window of ids from <see cref="First"/>; a shape outside it answers
/// nothing and the filter takes the slow way. Written only between steps, read by the filter on the workers too.
/// </summary>
internal sealed class ShapeFilterTable
{
    /// <summary>The widest window kept by default, in ids (16 MB of entries at most).</summary>
    internal const ulong DefaultMaxIds = 1ul << 20;

    private const int Filed = 1 << 31;
    private const int Trigger = 1 << 5;
    private const int LayerBits = 31;

    private readonly ulong _maxIds;
    private Entry[] _entries = [];
    // The colliders beside the entries: the contact filing looks up both shapes of every manifold.
    private PhysicsCollider?[] _colliders = [];
    private bool _hasFirst;

    public ShapeFilterTable(ulong maxIds = DefaultMaxIds) => _maxIds = maxIds;

    /// <summary>The shape id the window starts at.</summary>
    public ulong First { get; private set; }

    /// <summary>A shape could not be filed: the window should start again from the oldest live shape.</summary>
    public bool NeedsRefile { get; private set; }

    /// <summary>Files (or files again) a shape of <paramref name="collider"/> with the collider's current values.</summary>
    public void Set(ulong shapeId, PhysicsCollider collider)
    {
        if (!_hasFirst)
        {
            _hasFirst = true;
            First = shapeId;
        }
        ulong index = shapeId - First;
        if (shapeId < First || index >= _maxIds)
        {
            // Only a shape past the window asks for it to move on; one left below it takes the slow way.
            NeedsRefile |= shapeId >= First;
            return;
        }
        if (index >= (ulong)_entries.Length)
        {
            int size = Math.Max(256, _entries.Length);
            while ((ulong)size <= index)
                size *= 2;
            Array.Resize(ref _entries, size);
            Array.Resize(ref _colliders, size);
        }
        _entries[index] = new Entry(collider.Owner, collider.Id, Filed | (collider.IsTrigger ? Trigger : 0) | collider.Layer);
        _colliders[index] = collider;
    }

    public void Remove(ulong shapeId)
    {
        ulong index = shapeId - First;
        if (index < (ulong)_entries.Length)
        {
            _entries[index] = default;
            _colliders[index] = null;
        }
    }

    /// <summary>The collider a shape is filed for; false when the shape lies outside the window or was never filed.</summary>
    public bool TryGetCollider(ulong shapeId, out PhysicsCollider collider)
    {
        ulong index = shapeId - First;
        if (index < (ulong)_colliders.Length && _colliders[index] is { } filed)
        {
            collider = filed;
            return true;
        }
        collider = null!;
        return false;
    }

    /// <summary>The filed values of a shape; false when the shape lies outside the window or was never filed.</summary>
    public bool TryGet(ulong shapeId, out Entry entry)
    {
        ulong index = shapeId - First;
        if (index < (ulong)_entries.Length)
        {
            entry = _entries[index];
            return (entry.Bits & Filed) != 0;
        }
        entry = default;
        return false;
    }

    /// <summary>
    /// Forgets every entry and starts the window again for live shape ids from <paramref name="oldest"/> to
    /// <paramref name="newest"/>; the caller files the live shapes again. When they span more than half the window,
    /// the oldest are left out, so that half the window stays free ahead and a refiling never follows each new shape.
    /// </summary>
    public void Restart(ulong oldest, ulong newest)
    {
        Array.Clear(_entries);
        Array.Clear(_colliders);
        ulong half = _maxIds / 2;
        First = newest - oldest < half ? oldest : newest + 1 - half;
        _hasFirst = true;
    }

    /// <summary>The live shapes are filed again: shapes that still fall outside take the slow way until the next refiling.</summary>
    public void EndRefile() => NeedsRefile = false;

    internal readonly struct Entry(object? owner, int id, int bits)
    {
        public readonly object? Owner = owner;
        public readonly int Id = id;
        public readonly int Bits = bits;

        public bool IsTrigger => (Bits & Trigger) != 0;

        public int Layer => Bits & LayerBits;
    }
}
