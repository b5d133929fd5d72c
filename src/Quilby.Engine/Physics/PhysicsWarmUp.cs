using System.Numerics;

namespace Quilby.Engine.Physics;

/// <summary>
/// Compiles, on a worker, the collision code a world reaches only at its first contacts. Jitter2's narrow phase is
/// generic over each pair of support maps, and its contact lists and ours are sorted through generic helpers; none of
/// that is precompiled, so a level's first capsule touch compiled 11 to 12 ms of code on the main thread mid-play,
/// and its first long contact lists 3 to 4 ms more; the first body removed while it touched something compiled
/// Jitter2's contact-handle comparison (1.2 to 1.5 ms). A throw-away world with every collider kind touching every
/// other is stepped, then partly taken apart, here instead; it shares nothing with the game's worlds but Jitter2's process-wide id counter, whose
/// values no result depends on.
/// </summary>
public static class PhysicsWarmUp
{
    private static readonly PoolWarmUp Once = new("physics", static () => Run());

    /// <summary>Queues the warm-up once per process; later calls do nothing.</summary>
    public static void Start() => Once.Start();

    /// <summary>Builds and steps the throw-away world on the calling thread; returns its event count.</summary>
    internal static int Run()
    {
        using var world = new PhysicsWorld();
        var (groundVertices, groundIndices) = Ground(12f, 24);
        var ground = world.CreateCollider(ColliderKind.Mesh);
        ground.SetMesh(groundVertices, groundIndices);
        ground.SetPose(Vector3.Zero, Quaternion.Identity, Vector3.One);

        // A static collider of each solid kind, a trigger and an awake pile of every body kind over and around them:
        // more contacts than the sorts' small-list path takes, and manifolds that fill and re-sort their points.
        var kinds = new[] { ColliderKind.Box, ColliderKind.Sphere, ColliderKind.Capsule, ColliderKind.Mesh };
        var hull = Cube();
        var solids = new PhysicsCollider[kinds.Length];
        for (int k = 0; k < kinds.Length; k++)
        {
            var solid = solids[k] = world.CreateCollider(kinds[k]);
            Shape(solid, kinds[k], hull, 1f);
            solid.SetPose(new Vector3(-4.5f + 3f * k, 0.5f, -3f), Quaternion.CreateFromYawPitchRoll(0.3f * k, 0f, 0f), Vector3.One);
        }
        var trigger = world.CreateCollider(ColliderKind.Box);
        trigger.Size = new Vector3(12f, 3f, 12f);
        trigger.IsTrigger = true;
        trigger.SetPose(new Vector3(0f, 1.5f, 0f), Quaternion.Identity, Vector3.One);

        var bodies = new PhysicsBody[32];
        var colliders = new PhysicsCollider[bodies.Length];
        for (int i = 0; i < bodies.Length; i++)
        {
            var kind = kinds[i % kinds.Length];
            var body = world.CreateBody();
            float x = -4.5f + 3f * (i % 4) + 0.2f * (i / 4 % 2);
            body.SetPose(new Vector3(x, 1.2f + 0.9f * (i / 4), -3f + 1.5f * (i / 16)), Quaternion.CreateFromYawPitchRoll(0.4f * i, 0.2f * i, 0.1f * i));
            var collider = world.CreateCollider(kind);
            Shape(collider, kind, hull, 0.8f);
            collider.Body = body;
            bodies[i] = body;
            colliders[i] = collider;
        }

        // Characters walk over the ground into the pile and into each other.
        var characters = new PhysicsCharacter[2];
        for (int i = 0; i < characters.Length; i++)
        {
            var character = world.CreateCharacter();
            character.Radius = 0.4f;
            character.Height = 1.8f;
            character.Position = new Vector3(-1f + 2f * i, 1f, 2f);
            characters[i] = character;
        }

        var hits = new RaycastHit[8];
        var found = new PhysicsCollider[8];
        int events = 0;
        for (int step = 0; step < 180; step++)
        {
            // Once the pile rests, things are taken out of it while they touch others: a body of each kind (its
            // collider left behind as a static one), a collider off its body, a static collider, a character. Their
            // contacts are dropped at once and their pairs' exits come at the next step.
            if (step == 150)
            {
                for (int k = 0; k < kinds.Length; k++)
                    world.Remove(bodies[k]);
                world.Remove(colliders[kinds.Length]);
                world.Remove(colliders[0]);
                world.Remove(solids[0]);
                world.Remove(characters[1]);
            }
            characters[0].Move(new Vector3(0.02f, -0.05f, -0.03f));
            if (step < 150)
                characters[1].Move(new Vector3(-0.02f, -0.05f, -0.03f));
            world.Step(1f / 90f);
            events += world.Events.Length;
            if (step % 30 == 0)
            {
                events += world.RaycastAll(new Vector3(0f, 8f, -3f), -Vector3.UnitY, hits, out _);
                events += world.SphereCastAll(new Vector3(-6f, 1f, -3f), 0.3f, Vector3.UnitX, hits, out _, 12f);
                events += world.CapsuleCastAll(new Vector3(-6f, 0.5f, -3f), new Vector3(-6f, 1.5f, -3f), 0.3f, Vector3.UnitX, hits, out _, 12f);
                events += world.BoxCastAll(new Vector3(-6f, 1f, -3f), new Vector3(0.3f), Quaternion.Identity, Vector3.UnitX, hits, out _, 12f);
                events += world.OverlapSphere(new Vector3(0f, 1f, -3f), 3f, found, out _);
                events += world.OverlapBox(new Vector3(0f, 1f, -3f), new Vector3(3f), Quaternion.Identity, found, out _);
            }
        }
        return events;
    }

    /// <summary>Gives a collider of <paramref name="kind"/> its size: a cube's edge, a sphere's diameter, a capsule's length.</summary>
    internal static void Shape(PhysicsCollider collider, ColliderKind kind, (Vector3[] Vertices, int[] Indices) hull, float size)
    {
        switch (kind)
        {
            case ColliderKind.Box:
                collider.Size = new Vector3(size);
                break;
            case ColliderKind.Sphere:
                collider.Radius = 0.5f * size;
                break;
            case ColliderKind.Capsule:
                collider.Radius = 0.3f * size;
                collider.Height = 1.2f * size;
                break;
            default:
                collider.SetMesh(hull.Vertices, hull.Indices);
                break;
        }
    }

    /// <summary>A flat square of cells of two triangles each, facing up: a body rests on several at once.</summary>
    private static (Vector3[] Vertices, int[] Indices) Ground(float half, int cells)
    {
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        float cell = 2f * half / cells;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                vertices[z * (cells + 1) + x] = new Vector3(-half + cell * x, 0f, -half + cell * z);
        var indices = new int[cells * cells * 6];
        int n = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                indices[n++] = a; indices[n++] = c; indices[n++] = b;
                indices[n++] = b; indices[n++] = c; indices[n++] = d;
            }
        }
        return (vertices, indices);
    }

    /// <summary>A unit cube of twelve outward-facing triangles.</summary>
    private static (Vector3[] Vertices, int[] Indices) Cube()
    {
        Vector3[] vertices =
        [
            new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
            new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
        ];
        int[] indices = [0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5, 0, 1, 5, 0, 5, 4, 3, 7, 6, 3, 6, 2];
        return (vertices, indices);
    }
}
