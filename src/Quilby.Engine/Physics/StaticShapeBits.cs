using Jitter2.Collision.Shapes;

namespace Quilby.Engine.Physics;

/// <summary>
/// One bit per shape id: whether the shape sits on a static collider's host. The tree's filter asks it for both
/// shapes of every pair it meets, and the bits stay in cache where the hosts and their tags do not. Shape ids come
/// from a process-wide counter, so the bits cover a window of ids from the first shape this world files; a shape
/// outside it is told by its host's tag. Written only between steps, read by the filter on the workers too.
/// </summary>
internal sealed class StaticShapeBits
{
    /// <summary>The widest window kept, in ids (512 KB of bits); shapes past it take the slow way.</summary>
    private const ulong MaxIds = 1ul << 22;

    private ulong[] _bits = [];
    private ulong _first;
    private bool _hasFirst;

    /// <summary>Files a shape just added to <paramref name="host"/>.</summary>
    public void Add(RigidBodyShape shape, Jitter2.Dynamics.RigidBody host) => Set(shape.ShapeId, host.Tag is PhysicsCollider);

    public void Remove(RigidBodyShape shape) => Set(shape.ShapeId, false);

    public bool IsStatic(RigidBodyShape shape)
    {
        ulong index = shape.ShapeId - _first;
        ulong word = index >> 6;
        if (word < (ulong)_bits.Length)
            return (_bits[word] & (1ul << (int)(index & 63))) != 0;
        return shape.RigidBody?.Tag is PhysicsCollider;
    }

    private void Set(ulong id, bool isStatic)
    {
        if (!_hasFirst)
        {
            _hasFirst = true;
            _first = id;
        }
        ulong index = id - _first;
        if (id < _first || index >= MaxIds)
            return;
        ulong word = index >> 6;
        if (word >= (ulong)_bits.Length)
        {
            if (!isStatic)
                return;
            // Grown only to file a static shape: an id past the window reads as not static already.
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
