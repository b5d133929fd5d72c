using Jitter2.Collision.Shapes;

namespace Quilby.Engine.Physics;

/// <summary>
/// One bit per shape id: whether the shape sits on a static collider's host. The tree's filter asks it for both
/// shapes of every pair it meets, and the bits stay in cache where the hosts and their tags do not. Shape ids come
/// from a process-wide counter, so the bits cover a window of ids from <see cref="First"/>; a shape outside it is
/// told by its host's tag. A static shape past the window asks for a refiling (<see cref="NeedsRefile"/>) from the
/// oldest live id. Written only between steps, read by the filter on the workers too.
/// </summary>
internal sealed class StaticShapeBits
{
    /// <summary>The widest window kept by default, in ids (512 KB of bits).</summary>
    internal const ulong DefaultMaxIds = 1ul << 22;

    private readonly ulong _maxIds;
    private ulong[] _bits = [];
    private bool _hasFirst;

    public StaticShapeBits(ulong maxIds = DefaultMaxIds) => _maxIds = maxIds;

    /// <summary>The shape id the window starts at.</summary>
    public ulong First { get; private set; }

    /// <summary>A static shape could not be filed: the window should start again from the oldest live shape.</summary>
    public bool NeedsRefile { get; private set; }

    /// <summary>Files a shape just put on <paramref name="host"/>.</summary>
    public void Add(RigidBodyShape shape, Jitter2.Dynamics.RigidBody host) => Set(shape.ShapeId, host.Tag is PhysicsCollider);

    public void Remove(RigidBodyShape shape) => Set(shape.ShapeId, false);

    public bool IsStatic(RigidBodyShape shape)
    {
        ulong index = shape.ShapeId - First;
        ulong word = index >> 6;
        if (word < (ulong)_bits.Length)
            return (_bits[word] & (1ul << (int)(index & 63))) != 0;
        return shape.RigidBody?.Tag is PhysicsCollider;
    }

    /// <summary>Forgets every bit and starts the window at <paramref name="first"/>; the caller files the live shapes again.</summary>
    public void Restart(ulong first)
    {
        Array.Clear(_bits);
        First = first;
        _hasFirst = true;
    }

    /// <summary>The live shapes are filed again: shapes that still fall outside take the slow way until the next refiling.</summary>
    public void EndRefile() => NeedsRefile = false;

    private void Set(ulong id, bool isStatic)
    {
        if (!_hasFirst)
        {
            _hasFirst = true;
            First = id;
        }
        ulong index = id - First;
        if (id < First || index >= _maxIds)
        {
            NeedsRefile |= isStatic;
            return;
        }
        ulong word = index >> 6;
        if (word >= (ulong)_bits.Length)
        {
            // Grown only to file a static shape: a shape past the array reads its host's tag.
            if (!isStatic)
                return;
            int size = Math.Max(64, _bits.Length);
            while ((ulong)size <= word)
                size *= 2;
            Array.Resize(ref _bits, size);
        }
        if (isStatic)
            _bits[word] |= 1ul << (int)(index & 63);
        else
            _bits[word] &= ~(1ul << (int)(index & 63));
    }
}
