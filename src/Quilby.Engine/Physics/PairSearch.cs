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

    /// <summary>
    /// The narrow tests this search made in the last step and makes in this one, each collider's in one run (see
    /// <see cref="PhysicsWorld.KeepsTestResults"/>). They trade places before each step's searches begin; during
    /// the searches the last step's are only read, by any search.
    /// </summary>
    public KeptTest[] TestsBefore = new KeptTest[InitialTests];
    public KeptTest[] TestsNow = new KeptTest[InitialTests];
    public int TestCount;

    /// <summary>Whether the collider being searched keeps its tests: it is where it was at its last search.</summary>
    public bool IsKeeping;

    /// <summary>The last step's tests of the collider being searched, if it kept any: where the look-up goes on, and where they end.</summary>
    public KeptTest[]? Kept;
    public int KeptAt;
    public int KeptEnd;

    /// <summary>Tests answered from the last step's, over the world's life; read by tests.</summary>
    public int TestsKept;

    private const int InitialTests = 32;

    /// <summary>Starts a step's tests: the last step's become the ones to look up.</summary>
    public void TradeTests()
    {
        (TestsBefore, TestsNow) = (TestsNow, TestsBefore);
        TestCount = 0;
        Kept = null;
    }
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

/// <summary>
/// What a shape's support map reads besides its pose: its sizes, and the offset and turn of a shape placed on its
/// host. Triangles and hulls never change once made. <see cref="IsKnown"/> is false for a shape of another kind.
/// All fields are four bytes wide, with no padding, as <see cref="TestInputs"/> compares them to the bit.
/// </summary>
internal struct ShapeForm
{
    public Jitter2.LinearMath.JVector Sizes;
    public Jitter2.LinearMath.JVector Translation;
    public Jitter2.LinearMath.JMatrix Transformation;
    // 1 when known: an int, as the inputs are compared to the bit and a bool would leave padding between fields.
    public int Known;

    public readonly bool IsKnown => Known != 0;

    public static ShapeForm Of(Jitter2.Collision.Shapes.RigidBodyShape shape)
    {
        var form = default(ShapeForm);
        if (shape is Jitter2.Collision.Shapes.TransformedShape placed)
        {
            form.Translation = placed.Translation;
            form.Transformation = placed.Transformation;
            form.Known = ReadSizes(placed.OriginalShape, ref form.Sizes) ? 1 : 0;
            return form;
        }
        form.Known = ReadSizes(shape, ref form.Sizes) ? 1 : 0;
        return form;
    }

    /// <summary>A character's upright capsule, as its support is made from them.</summary>
    public static ShapeForm OfCapsule(float radius, float height) =>
        new() { Sizes = new Jitter2.LinearMath.JVector(radius, height, 0f), Known = 1 };

    private static bool ReadSizes(Jitter2.Collision.Shapes.Shape shape, ref Jitter2.LinearMath.JVector sizes)
    {
        switch (shape)
        {
            case Jitter2.Collision.Shapes.BoxShape box:
                sizes = box.Size;
                return true;
            case Jitter2.Collision.Shapes.SphereShape sphere:
                sizes = new Jitter2.LinearMath.JVector(sphere.Radius, 0f, 0f);
                return true;
            case Jitter2.Collision.Shapes.CapsuleShape capsule:
                sizes = new Jitter2.LinearMath.JVector(capsule.Radius, capsule.Length, 0f);
                return true;
            case Jitter2.Collision.Shapes.TriangleShape or Jitter2.Collision.Shapes.PointCloudShape:
                return true;
            default:
                return false;
        }
    }
}

/// <summary>Everything a narrow test of two known shapes reads: their forms and poses, and the contact offset. Compared to the bit.</summary>
internal struct TestInputs
{
    public ShapeForm X;
    public ShapeForm Y;
    public Jitter2.LinearMath.JQuaternion XRotation;
    public Jitter2.LinearMath.JVector XPosition;
    public Jitter2.LinearMath.JQuaternion YRotation;
    public Jitter2.LinearMath.JVector YPosition;
    public float Offset;

    public readonly bool SameAs(in TestInputs other) =>
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<TestInputs>(in this))
            .SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<TestInputs>(in other)));
}

/// <summary>
/// One narrow test of a collider's last search, as made: its own shape (none for a character's capsule), the other
/// shape, whether it was an overlap test or a contact test, what it read and what it found (for a contact, the
/// point on the other shape, the normal from the collider into it, and the depth past the offset).
/// </summary>
internal struct KeptTest
{
    public Jitter2.Collision.Shapes.RigidBodyShape? Own;
    public Jitter2.Collision.Shapes.RigidBodyShape Other;
    public bool IsOverlap;
    public bool Hit;
    public TestInputs Inputs;
    public Jitter2.LinearMath.JVector Point;
    public Jitter2.LinearMath.JVector Normal;
    public float Penetration;
}
