/*
 * Checks that physics frames allocate no managed memory once warm, and that the physics still
 * gives right results afterwards. Most tests run a workload to warm it up, read the current
 * thread's allocation counter, run the workload again and expect a difference of zero. Raycasts
 * and resting heights then show that the toggled, scaled or destroyed colliders ended up where
 * they should, so a zero cannot come from work that was skipped. The warm-up must go through the
 * same operations as the measured run, or first-time allocations would be counted.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Physics;

public sealed class PhysicsFrameAllocationTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object gets a collider but no body, so it is static geometry until the caller adds a
    /// RigidBody.
    /// </summary>
    private static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var obj = SceneObject.Create(name, position, Quaternion.Identity);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    [Fact]
    public void WholeFrame_WithAwakeBodiesTriggersAndAMovingController_AllocatesNothingOnceWarm()
    {
        // The floor, the zones and the crates take an Oscillator with zero Travel, while the
        // platform and the hero get a real distance. The crates' and the hero's Events are summed
        // below to prove that callbacks arrived.
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40)).AddComponent<Oscillator>().Travel = Vector3.Zero;
        var platform = Box("platform", new Vector3(-8, 0.25f, 0), new Vector3(4, 0.5f, 4));
        platform.AddComponent<RigidBody>().IsKinematic = true;
        platform.AddComponent<Oscillator>().Travel = new Vector3(0, 0, 5);
        var receivers = new List<Oscillator>();
        for (int i = 0; i < 6; i++)
        {
            // Integer division stacks the crates in two layers: i 0 to 2 give y 1 and i 3 to 5
            // give y 2, at x -9, -8 and -7. All six start above the platform, which spans x -10 to
            // -6 with its top at 0.5.
            var crate = Box($"crate{i}", new Vector3(-9 + (i % 3), 1 + i / 3, 0), new Vector3(0.6f));
            crate.AddComponent<RigidBody>();
            var log = crate.AddComponent<Oscillator>();
            log.Travel = Vector3.Zero;
            receivers.Add(log);
        }
        // The zones stand at x -3, -1, 1 and 3, in a row along the axis of the hero's Travel, so
        // its movement can produce trigger events.
        for (int i = 0; i < 4; i++)
            Box($"zone{i}", new Vector3(-3 + 2 * i, 1, 0), new Vector3(1, 2, 1), trigger: true).AddComponent<Oscillator>().Travel = Vector3.Zero;
        var hero = SceneObject.Create("hero", new Vector3(0, 0.92f, 0), Quaternion.Identity);
        var controller = hero.AddComponent<CharacterController>();
        controller.Radius = 0.4f;
        controller.Height = 1.8f;
        var heroLog = hero.AddComponent<Oscillator>();
        heroLog.Travel = new Vector3(4, 0, 0);

        // Several full cycles, so every pair, event and buffer has been seen once.
        _host.Step(600);
        int eventsBefore = heroLog.Events + receivers.Sum(r => r.Events);
        long allocated = AllocationProbe.QuietestWindow(() => _host.Step());

        Assert.Equal(0, allocated);
        // An idle world would also allocate nothing, so the measured frames must have delivered
        // more than 100 events.
        Assert.True(heroLog.Events + receivers.Sum(r => r.Events) > eventsBefore + 100, "the frames delivered callbacks");
        // At least one crate must still be awake, or the zero would say nothing about simulating
        // moving bodies.
        Assert.Contains(receivers, r => !r.GetComponent<RigidBody>()!.IsSleeping);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void CollidersSwitchedOffAndOn_StillCollide_AndAStaticOneAllocatesNothingForIt()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var post = Box("post", new Vector3(3, 0.5f, 0), new Vector3(1, 1, 1)).GetComponent<BoxCollider>()!;
        var crate = Box("crate", new Vector3(0, 0.5f, 0), new Vector3(0.8f));
        // The crate carries a second collider above its box. The sphere's top is 0.6 + 0.3 = 0.9
        // over the crate's centre, which the last raycast uses to tell whether it is still there.
        var hitBox = crate.AddComponent<SphereCollider>();
        hitBox.Center = new Vector3(0, 0.6f, 0);
        hitBox.Radius = 0.3f;
        crate.AddComponent<RigidBody>();
        // Every flip is followed by a step, so the solver sees each state. An even number of flips
        // leaves the collider as it was, and the 40 used here leaves both colliders enabled for
        // the checks at the end.
        void Toggle(Collider collider, int times)
        {
            for (int i = 0; i < times; i++)
            {
                collider.Enabled = !collider.Enabled;
                _host.Step();
            }
        }
        // Both colliders are toggled, but the measurement below covers just the post, the static
        // one. The sphere on the moving crate is checked for still colliding, not for its
        // allocations.
        Toggle(hitBox, 40);
        Toggle(post, 40);

        // This counter covers the calling thread alone, so the measured work has to run on the
        // test's own thread to be seen.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Toggle(post, 40);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        _host.Step(30);
        // The 0.8 box rests with its centre 0.4 above the floor.
        Assert.InRange(crate.Transform.Position.Y, 0.38f, 0.42f);
        Assert.True(PhysicsSystem.Current.World.Raycast(new Vector3(3, 3, 0), -Vector3.UnitY, out var onPost, 5f));
        Assert.Same(post.SceneObject, onPost.Owner);
        Assert.True(PhysicsSystem.Current.World.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out var onCrate, 5f));
        // Resting centre 0.4 plus the sphere's offset 0.6 plus its radius 0.3 gives 1.3. Without
        // the sphere the ray would reach the box's top at 0.8.
        Assert.Equal(1.3f, onCrate.Point.Y, 0.03f);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void CollidersScaledEveryFrame_TakeTheirNewSizes_AndAllocateNothingForIt()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var post = Box("post", new Vector3(3, 0.5f, 0), new Vector3(1, 1, 1));
        var crate = Box("crate", new Vector3(0, 0.4f, 0), new Vector3(0.8f));
        crate.AddComponent<RigidBody>();
        // An offset part: its shape sits on the body through an offset that the scale moves too.
        var knob = SceneObject.Create("knob", new Vector3(0, 1f, 0), Quaternion.Identity);
        knob.Transform.SetParent(crate.Transform);
        knob.AddComponent<SphereCollider>().Radius = 0.3f;
        _host.Step(30);
        // Changes the scale a little before every step. As i runs from 1 to frames, t ends at
        // exactly 1 and the crate finishes on the target: from 1 to 0.5 in 40 frames, the first
        // step gives 0.9875 and the last gives 0.5.
        void Scale(float from, float to, int frames)
        {
            for (int i = 1; i <= frames; i++)
            {
                float t = i / (float)frames;
                crate.Transform.LocalScale = new Vector3(from + (to - from) * t);
                post.Transform.LocalScale = new Vector3(1f + (to - from) * t, 1f, 1f + (to - from) * t);
                _host.Step();
            }
        }
        // Shrinking and growing once each warms both directions and brings the crate back to full
        // size, so the measured shrink starts from 1.
        Scale(1f, 0.5f, 40);
        Scale(0.5f, 1f, 40);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Scale(1f, 0.5f, 40);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The smaller crate needs time to settle on the floor before its height is read.
        _host.Step(60);
        var world = PhysicsSystem.Current.World;
        // The crate halved: a 0.4 box on the floor, its knob (radius 0.15) 0.3 above its centre.
        Assert.Equal(0.2f, crate.Transform.Position.Y, 0.02f);
        // The halved crate's centre is at 0.2, its knob 0.3 higher, and the knob's radius is 0.15:
        // the top is at 0.65. An offset left unscaled at 0.6 would put it at 0.95.
        Assert.True(world.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out var onKnob, 5f));
        Assert.Same(knob, onKnob.Owner);
        Assert.Equal(0.65f, onKnob.Point.Y, 0.02f);
        // At x 0.18 the ray passes outside the knob's radius of 0.15 but still inside the crate's
        // half width of 0.2, so it lands on the crate's top at 0.4.
        Assert.True(world.Raycast(new Vector3(0.18f, 3, 0), -Vector3.UnitY, out var onCrate, 5f));
        Assert.Same(crate, onCrate.Owner);
        Assert.Equal(0.4f, onCrate.Point.Y, 0.02f);
        // The post narrowed to half its width: a ray 0.3 from its axis misses it now.
        Assert.True(world.Raycast(new Vector3(3.3f, 3, 0), -Vector3.UnitY, out var besidePost, 5f));
        Assert.Equal(0f, besidePost.Point.Y, 0.01f);
        // The post's half width is now 0.25, so a ray 0.2 from its axis still hits. Its height was
        // never scaled, which keeps the top at 1.
        Assert.True(world.Raycast(new Vector3(3.2f, 3, 0), -Vector3.UnitY, out var onPost, 5f));
        Assert.Equal(1f, onPost.Point.Y, 0.01f);
        Assert.Empty(_host.Log.Errors);
    }
    /// <summary>
    /// The three cases switch the crate's whole object, the sound's whole object, and the sound's
    /// body component alone.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ObjectsWithABodySwitchedOffAndOn_FallAndLandAgain_AndAllocateNothingForIt(bool kinematicTrigger, bool bodyOnly)
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // A pooled sound (kinematic, a trigger sphere) and a falling crate, switched off and on as pools do.
        var sound = SceneObject.Create("sound", new Vector3(4, 1, 0), Quaternion.Identity);
        var soundBody = sound.AddComponent<RigidBody>();
        soundBody.IsKinematic = true;
        soundBody.UseGravity = false;
        var ear = sound.AddComponent<SphereCollider>();
        ear.Radius = 0.25f;
        ear.IsTrigger = true;
        var crate = Box("crate", new Vector3(0, 3, 0), new Vector3(0.8f));
        var crateBody = crate.AddComponent<RigidBody>();
        var toggled = kinematicTrigger ? sound : crate;
        var toggledBody = kinematicTrigger ? soundBody : crateBody;
        // Each round steps once while switched off, so the removal takes effect, then moves the
        // object to y 3 before switching it on. The three steps that follow let it simulate before
        // the next round.
        void Cycle(int times)
        {
            for (int i = 0; i < times; i++)
            {
                if (bodyOnly)
                    toggledBody.Enabled = false;
                else
                    toggled.SetActive(false);
                _host.Step();
                toggled.Transform.Position = new Vector3(toggled.Transform.Position.X, 3, 0);
                if (bodyOnly)
                    toggledBody.Enabled = true;
                else
                    toggled.SetActive(true);
                _host.Step(3);
            }
        }
        Cycle(40);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle(40);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The crate may still carry speed from its last fall. Clearing it makes the final drop
        // start from rest at y 3 in every case.
        crateBody.Velocity = Vector3.Zero;
        crate.Transform.Position = new Vector3(0, 3, 0);
        _host.Step(150);
        Assert.Equal(0.4f, crate.Transform.Position.Y, 0.03f);
        // The sound is kinematic, so it stays where it was last put: at 3 when the cycles moved
        // it, at its starting height of 1 when the crate was toggled instead.
        Assert.Equal(kinematicTrigger ? 3f : 1f, sound.Transform.Position.Y, 0.001f);
        var world = PhysicsSystem.Current.World;
        Assert.True(world.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var onCrate, 6f));
        Assert.Same(crate, onCrate.Owner);
        Assert.Empty(_host.Log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShotsWhoseBodyGoesFirst_LeaveTheirSphereWhereTheyWere_AndAllocateNothingForIt(bool wholeObject)
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var world = PhysicsSystem.Current.World;
        long allocated = 0;
        // The first 40 rounds are warm-up and the last 20 are counted. The shots take seven lanes
        // in turn, z 0 to 6, so successive ones do not share a place.
        for (int round = 0; round < 60; round++)
        {
            // A shot as launchers fire them: a weightless body with a trigger sphere, destroyed in flight.
            float z = round % 7;
            var shot = SceneObject.Create("shot" + round, new Vector3(0, 1, z), Quaternion.Identity);
            var body = shot.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.Freeze = FreezeFlags.Rotation;
            var sphere = shot.AddComponent<SphereCollider>();
            sphere.Radius = 0.25f;
            sphere.IsTrigger = true;
            _host.Step(2);
            body.Velocity = new Vector3(3, 0, 0);
            _host.Step(10);
            // The position is read before anything is destroyed, because the rays below must look
            // where the shot was. The counter starts after the shot was created and flown, which
            // leaves those allocations out and counts the removal.
            float x = shot.Transform.Position.X;
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (wholeObject)
            {
                SceneObject.Destroy(shot);
                _host.Step();
            }
            else
            {
                // The body goes alone: its sphere stays as a static one, on a host an earlier shot emptied.
                SceneObject.Destroy(body);
                _host.Step();
                // The remaining sphere is a trigger, so the query has to ask for triggers. Its top
                // is at 1 + 0.25 = 1.25, the height it had while the body carried it.
                Assert.True(world.Raycast(new Vector3(x, 3, z), -Vector3.UnitY, out var onShot, 5f, triggers: QueryTriggers.Collide));
                Assert.Same(shot, onShot.Owner);
                Assert.Equal(1.25f, onShot.Point.Y, 0.01f);
                SceneObject.Destroy(shot);
                _host.Step();
            }
            if (round >= 40)
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // With the shot gone in both cases, the same ray must reach the floor at 0. A sphere
            // left behind in the solver would stop it at 1.25.
            Assert.True(world.Raycast(new Vector3(x, 3, z), -Vector3.UnitY, out var afterShot, 5f, triggers: QueryTriggers.Collide));
            Assert.Equal(0f, afterShot.Point.Y, 0.01f);
        }

        Assert.Equal(0, allocated);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void PooledShotsShrunkBeforeTheyGo_ComeBackAtFullSize_AndAllocateNothingForIt()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var shot = SceneObject.Create("shot", new Vector3(0, 1, 0), Quaternion.Identity);
        var body = shot.AddComponent<RigidBody>();
        body.UseGravity = false;
        var sphere = shot.AddComponent<SphereCollider>();
        sphere.Radius = 0.25f;
        sphere.IsTrigger = true;
        var world = PhysicsSystem.Current.World;
        // Scales go 0.8, 0.6, 0.4, 0.2, with a step at each, so the object is switched off while
        // at a fifth of its size. Scale and position are restored while it is inactive, which
        // means the size it returns with differs from the one it left with.
        void Cycle(int times)
        {
            for (int i = 0; i < times; i++)
            {
                // It flies, shrinks away and goes back to its pool; the pool sends it out again at its full size.
                body.Velocity = new Vector3(2, 0, 0);
                _host.Step(3);
                for (int f = 1; f <= 4; f++)
                {
                    shot.Transform.LocalScale = new Vector3(1f - 0.2f * f);
                    _host.Step();
                }
                shot.SetActive(false);
                _host.Step();
                shot.Transform.LocalScale = Vector3.One;
                shot.Transform.Position = new Vector3(0, 1, 0);
                shot.SetActive(true);
                _host.Step();
            }
        }
        Cycle(20);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        body.Velocity = Vector3.Zero;
        _host.Step(2);
        // The shot may have drifted since it was switched on, so the ray is aimed at its current
        // x. Without gravity its height is still 1.
        float x = shot.Transform.Position.X;
        Assert.True(world.Raycast(new Vector3(x, 3, 0), -Vector3.UnitY, out var onShot, 5f, triggers: QueryTriggers.Collide));
        Assert.Same(shot, onShot.Owner);
        // The full radius gives 1 + 0.25 = 1.25. A sphere that had kept the last scale of 0.2
        // would end at 1.05.
        Assert.Equal(1.25f, onShot.Point.Y, 0.01f);
        Assert.Empty(_host.Log.Errors);
    }
}
