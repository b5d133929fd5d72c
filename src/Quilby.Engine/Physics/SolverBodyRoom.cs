using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Quilby.Engine.Physics;

/// <summary>
/// Room made ahead in Jitter2's own collections: a new solver body's sets (the bodies it is connected to, its
/// contacts, its island's bodies) and the world's pools of spare islands and arbiters. Jitter2 grows them inside
/// the step, in the step a body first touches others (56-392 B each time, again for every body of a crowd as it
/// first meets its neighbours). Capacity changes no order: these sets enumerate in the order items went in.
/// </summary>
internal static class SolverBodyRoom
{
    private const int Connections = 8;
    private const int Contacts = 7;
    private const int IslandBodies = 7;
    private const int SpareIslands = 128;
    private const int SpareArbiters = 1024;

    public static void ReservePools(World world)
    {
        IslandPoolOf(world).EnsureCapacity(SpareIslands);
        ArbiterPoolOf(world).EnsureCapacity(SpareArbiters);
    }

    public static void Reserve(JitterBody body)
    {
        ConnectionsOf(body).EnsureCapacity(Connections);
        ContactsOf(body).EnsureCapacity(Contacts);
        if (body.Island is { } island)
            BodiesOf(island).EnsureCapacity(IslandBodies);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref readonly Stack<Island> IslandPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref readonly Stack<Arbiter> ArbiterPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref readonly List<JitterBody> ConnectionsOf(JitterBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref readonly HashSet<Arbiter> ContactsOf(JitterBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref readonly HashSet<JitterBody> BodiesOf(Island island);
}
