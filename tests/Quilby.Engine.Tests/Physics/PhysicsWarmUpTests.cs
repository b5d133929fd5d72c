using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using Quilby.Engine.Physics;

namespace Quilby.Engine.Tests.Physics;

public sealed class PhysicsWarmUpTests
{
    public static TheoryData<ColliderKind, ColliderKind> Pairs()
    {
        var data = new TheoryData<ColliderKind, ColliderKind>();
        var kinds = new[] { ColliderKind.Box, ColliderKind.Sphere, ColliderKind.Capsule, ColliderKind.Mesh };
        foreach (var falling in kinds)
            foreach (var below in kinds)
                data.Add(falling, below);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void FirstContactOfAPair_CompilesNothingOnTheCallingThread_OnceWarmedOnAWorker(ColliderKind falling, ColliderKind below)
    {
        WarmUpOnAWorker();
        RuntimeHelpers.PrepareMethod(typeof(PhysicsTestWorld).GetMethod(nameof(PhysicsTestWorld.BoxMesh))!.MethodHandle);

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int touches = DropOnto(falling, below);
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.True(touches > 0, $"{falling} never touched {below}");
        Assert.Equal(0, compiled);
    }

    public enum Removal
    {
        Body,
        ColliderOffItsBody,
        StaticCollider,
        Character,
    }

    [Theory]
    [InlineData(Removal.Body, ColliderKind.Box)]
    [InlineData(Removal.Body, ColliderKind.Mesh)]
    [InlineData(Removal.ColliderOffItsBody, ColliderKind.Sphere)]
    [InlineData(Removal.StaticCollider, ColliderKind.Capsule)]
    [InlineData(Removal.Character, ColliderKind.Box)]
    public void RemovingWhatTouches_CompilesNothingOnTheCallingThread_OnceWarmedOnAWorker(Removal removal, ColliderKind kind)
    {
        WarmUpOnAWorker();

        var (compiled, exits) = RemoveWhileTouching(removal, kind);

        Assert.True(exits > 0, $"removing the {removal} ended no touch");
        Assert.Equal(0, compiled);
    }

    [Fact]
    public void AWorld_SteppedWhileTheWarmUpRuns_GivesTheEventsAndPosesItGivesAlone()
    {
        string alone = Trace();
        var workers = new Thread[3];
        for (int i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(static () => PhysicsWarmUp.Run());
            workers[i].Start();
        }
        string beside = Trace();
        foreach (var worker in workers)
            worker.Join();

        Assert.Equal(alone, beside);
    }

    // The warm-up as a game gets it: once, on a worker, with nothing left of earlier worlds. Reflection builds some
    // things lazily and keeps them only weakly (a type's member cache; the call stubs of its methods, freed by a
    // finalizer), and the runtime may drop them at any collection: without one here this test passed or failed by
    // when the runtime last collected. Then this test's own code is compiled, so that only what it calls into counts.
    private static void WarmUpOnAWorker()
    {
#pragma warning disable RS0030 // A collection is the state under test here, not a way to tidy up.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
#pragma warning restore RS0030
        var worker = new Thread(static () => PhysicsWarmUp.Run());
        worker.Start();
        worker.Join();
        foreach (var method in typeof(PhysicsWarmUpTests).GetMethods(BindingFlags.NonPublic | BindingFlags.Static))
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
    }

    // A body of one kind dropped on a static collider of another, with a character walking into it; touches counted.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int DropOnto(ColliderKind falling, ColliderKind below)
    {
        using var world = new PhysicsWorld();
        var (_, _, _, character) = Place(world, falling, below, 2.5f, new Vector3(-2f, 3f, 0f));

        int touches = 0;
        for (int step = 0; step < 120; step++)
        {
            character.Move(new Vector3(0.02f, -0.05f, 0f));
            world.Step(1f / 90f);
            touches += world.Events.Length;
        }
        return touches;
    }

    // A static collider of one kind, a tilted body of another above it and a character beside them.
    private static (PhysicsCollider Floor, PhysicsBody Body, PhysicsCollider Collider, PhysicsCharacter Character) Place(
        PhysicsWorld world, ColliderKind falling, ColliderKind below, float height, Vector3 characterAt)
    {
        var mesh = PhysicsTestWorld.BoxMesh(new Vector3(1f));
        var floor = world.CreateCollider(below);
        PhysicsWarmUp.Shape(floor, below, mesh, 3f);
        floor.SetPose(Vector3.Zero, Quaternion.Identity, Vector3.One);
        var body = world.CreateBody();
        body.SetPose(new Vector3(0.1f, height, 0f), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f));
        var collider = world.CreateCollider(falling);
        PhysicsWarmUp.Shape(collider, falling, mesh, 1f);
        collider.Body = body;
        var character = world.CreateCharacter();
        character.Radius = 0.4f;
        character.Height = 1.8f;
        character.Position = characterAt;
        return (floor, body, collider, character);
    }

    // A body resting on a static collider of the same kind, with a character leaning on it; then one of them is
    // removed and the world stepped on. Returns the methods compiled on this thread from the removal on, and the exits.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (long Compiled, int Exits) RemoveWhileTouching(Removal removal, ColliderKind kind)
    {
        using var world = new PhysicsWorld();
        var (floor, body, collider, character) = Place(world, kind, kind, 2f, new Vector3(-1.5f, 2.5f, 0f));
        for (int step = 0; step < 90; step++)
        {
            character.Move(new Vector3(0.02f, -0.05f, 0f));
            world.Step(1f / 90f);
        }

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        switch (removal)
        {
            case Removal.Body:
                world.Remove(body);
                break;
            case Removal.ColliderOffItsBody:
                world.Remove(collider);
                break;
            case Removal.StaticCollider:
                world.Remove(floor);
                break;
            default:
                world.Remove(character);
                break;
        }
        int exits = 0;
        for (int step = 0; step < 3; step++)
        {
            world.Step(1f / 90f);
            foreach (var e in world.Events)
            {
                if (e.Kind is PhysicsEventKind.CollisionExit or PhysicsEventKind.TriggerExit)
                    exits++;
            }
        }
        return (JitInfo.GetCompiledMethodCount(currentThread: true) - before, exits);
    }

    // Boxes, spheres, capsules and hulls falling into a pit with a trigger: every event and the final poses as text.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string Trace()
    {
        using var t = new PhysicsTestWorld();
        var kinds = new[] { ColliderKind.Box, ColliderKind.Sphere, ColliderKind.Capsule, ColliderKind.Mesh };
        var (vertices, indices) = PhysicsTestWorld.BoxMesh(new Vector3(0.6f));
        t.MeshBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(8f, 1f, 8f));
        t.StaticBox("wall", new Vector3(2f, 1f, 0f), new Vector3(0.5f, 2f, 4f));
        t.StaticBox("zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), trigger: true);
        var bodies = new List<PhysicsBody>();
        for (int i = 0; i < 24; i++)
        {
            var body = t.World.CreateBody(i);
            body.SetPose(new Vector3((i % 4) - 1.5f, 1f + 0.8f * (i / 4), 0.2f * (i % 3)), Quaternion.CreateFromYawPitchRoll(0.3f * i, 0.1f * i, 0f));
            var collider = t.World.CreateCollider(kinds[i % 4], i);
            PhysicsWarmUp.Shape(collider, kinds[i % 4], (vertices, indices), 0.6f);
            collider.Body = body;
            bodies.Add(body);
        }
        var text = new System.Text.StringBuilder();
        for (int step = 0; step < 240; step++)
        {
            t.Step();
            foreach (var e in t.World.Events)
            {
                text.Append(CultureInfo.InvariantCulture, $"{step} {e.Kind} {e.A} {e.B} {e.RelativeVelocity:R} {e.Impulse:R}");
                foreach (var point in t.World.GetContacts(e))
                    text.Append(CultureInfo.InvariantCulture, $" {point.Point:R} {point.Normal:R} {point.Separation:R}");
                text.Append('\n');
            }
        }
        foreach (var body in bodies)
            text.Append(CultureInfo.InvariantCulture, $"{body.Position:R} {body.Rotation:R}\n");
        return text.ToString();
    }
}
