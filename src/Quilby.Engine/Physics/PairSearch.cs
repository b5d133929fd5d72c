namespace Quilby.Engine.Physics;

/// <summary>
/// What one pair search writes: its tree answers and the pairs it found, in the order found. The main search
/// writes the step's own pair list; a worker's runs are placed in it by the sort, in collider order.
/// </summary>
internal sealed class PairSearch(PhysicsWorld world, List<PairRecord> pairs, Dictionary<long, int> index)
{
    public readonly PhysicsWorld World = world;
    /// <summary>The current tree answer. Shapes in a struct: a list of a shape class checks each store's type.</summary>
    public readonly List<Candidate> Candidates = [];
    /// <summary>The pairs found; the main search's list is swapped for another each step.</summary>
    public List<PairRecord> Pairs = pairs;
    public readonly Dictionary<long, int> Index = index;

    /// <summary>Candidates of the current tree answer to test once the whole answer is in, and their shape ids.</summary>
    public readonly List<Retest> Retests = [];
    public readonly List<ulong> RetestShapes = [];

    /// <summary>Which of the world's searches on the workers this is, and the step's stamp.</summary>
    public int Number;
    public int Stamp;
}

/// <summary>
/// A manifold of a moving collider: the other side's shape and collider, its own shape, where the manifold is in
/// Jitter2's contact buffer and whether the collider's body is its first.
/// </summary>
internal readonly record struct SolverContact(ulong OtherShape, ulong OwnShape, int Contact, bool XIsFirst, PhysicsCollider Other);

/// <summary>
/// A shape of a tree answer, with its collider when the search knew it already (the bodies' grid and the static
/// shapes kept near a body): looking it up from the shape reads its host and the host's tag, two more cache misses
/// for each of the thousands of candidates of a step.
/// </summary>
internal readonly record struct Candidate(Jitter2.Collision.Shapes.RigidBodyShape Shape, PhysicsCollider? Collider = null);

/// <summary>A shape of the current tree answer left for the ordered tests, and its collider.</summary>
internal readonly record struct Retest(Jitter2.Collision.Shapes.RigidBodyShape Shape, PhysicsCollider Other);

/// <summary>A static shape near a body, its collider and its box, kept side by side so that the body's search reads them in one run of memory.</summary>
internal readonly record struct NearShape(Jitter2.Collision.Shapes.RigidBodyShape Shape, PhysicsCollider Collider, Jitter2.LinearMath.JBoundingBox Box);
