/*
 * Checks small level components one at a time: those that make copies of an object, those that
 * move or carry things, those that push or throw a body, and those that turn to face something.
 * Each test builds its scene in its own GameHost, sets the component's fields, usually lets the
 * host step so that the component starts, and then reads positions, counts or rotations. Where the
 * fields must be in place before the component wakes, its object is made inactive and switched on
 * afterwards. The static GameIsRunning hook outlives a host, so Dispose puts it back after each
 * test.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Level;

public sealed class SpawnMoveFaceTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose()
    {
        // The ring test replaces this static check. It is restored here rather than in that test,
        // so a failed assertion can't leak it into later tests, and before the host ends, so
        // anything destroyed with the host asks the real check.
        SpawnRingOfThingsOnDestroy.GameIsRunning = () => IsGameReallyRunning.Check;
        _game.Dispose();
    }

    /// <summary>
    /// Inactive, so the object serves as a source for copies without taking part in the scene
    /// itself.
    /// </summary>
    private static SceneObject Template(string name)
    {
        var template = new SceneObject(name, active: false);
        return template;
    }

    private static Transform Point(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj.Transform;
    }

    [Fact]
    public void Dispenser_NeverFillsTheFirstPoint_AndRefillsOnePointPerDelay()
    {
        // The points and the delay are set while the object is inactive, because the dispenser
        // fills its first point as soon as it runs.
        var dispenser = new SceneObject("Dispenser", active: false).AddComponent<ItemDispenser>();
        dispenser._itemPrefab = Template("Apple");
        for (int i = 0; i < 3; i++)
            dispenser._spawnPoints.Add(Point("P" + i, new Vector3(i, 0f, 0f)));
        dispenser.DispenseDelay = 1f;
        dispenser.SceneObject.SetActive(true);

        _game.Host.Step();
        var points = dispenser.SpawnInstances;
        // One step fills point 1 and nothing else: point 0 is passed over, and point 2 has to wait
        // for the 1 s delay.
        Assert.Null(points[0].ActiveItem);
        Assert.NotNull(points[1].ActiveItem);
        Assert.Null(points[2].ActiveItem);
        _game.Host.RunFor(1.1f);
        Assert.NotNull(points[2].ActiveItem);

        // Unparenting the item while keeping its pose is how the test takes it from the dispenser.
        // The point still names the taken item after 0.5 s and holds a new one after 1.2 s, once
        // the delay of 1 s has passed.
        var taken = points[1].ActiveItem!;
        taken.Transform.SetParent(null, keepWorldPose: true);
        _game.Host.RunFor(0.5f);
        Assert.Same(taken, points[1].ActiveItem);
        _game.Host.RunFor(0.7f);
        Assert.NotSame(taken, points[1].ActiveItem);
        Assert.Null(points[0].ActiveItem);
    }

    /// <summary>
    /// With -1 there is no limit, so four triggers make four copies. With 2 the spawner stops after
    /// two copies, whether the number is a count to use up or a cap on the copies that exist.
    /// </summary>
    [Theory]
    [InlineData(-1, false, 4, 4)]
    [InlineData(2, false, 4, 2)]
    [InlineData(2, true, 4, 2)]
    public void SpawnOnTrigger_CountsOrCapsItsCopies_AndAlwaysReports(int remaining, bool isCap, int triggers, int copies)
    {
        var spawner = new SceneObject("Spawner").AddComponent<SpawnPrefabOnTrigger>();
        spawner.SpawnTrigger = "spawn";
        spawner.PrefabReference = Template("Crate");
        spawner.SpawnsRemaining = remaining;
        spawner.SpawnsRemainingIsCap = isCap;
        var actions = ClockworkTests.RecordActions(spawner);
        _game.Host.Step();

        for (int i = 0; i < triggers; i++)
            SharedTrigger.Send("spawn");

        Assert.Equal(copies, spawner.SpawnedObjects.Count);
        // One action is recorded for each copy made; a trigger beyond the limit records none.
        Assert.Equal(copies, actions.Count);
        if (!isCap)
            return;
        // Under a cap, a destroyed copy makes room for another. The host steps in between so that
        // the destruction has taken effect when the next trigger arrives.
        SceneObject.Destroy(spawner.SpawnedObjects[0]);
        _game.Host.Step();
        SharedTrigger.Send("spawn");
        Assert.Equal(2, spawner.SpawnedObjects.Count);
    }

    [Fact]
    public void Ring_PlacesCopiesRoundTheCentreFacingIn_OnlyWhileTheGameRuns()
    {
        var obj = new SceneObject("Pinata");
        var ring = obj.AddComponent<SpawnRingOfThingsOnDestroy>();
        var template = new SceneObject("Coin");
        // The template is far above the ring. A copy that kept this height would fail the facing
        // check below, which uses the whole position and not just X and Z.
        template.Transform.Position = new Vector3(0f, 50f, 0f);
        ring.ThingToSpawn = template;
        ring.HowMany = 4;
        ring.SpawnAngleOffset = 45f;
        ring.SpawnRadius = 2f;
        // The ring asks this hook when it is destroyed and makes its copies only if the game is
        // running, so the hook must be set before the Destroy below.
        SpawnRingOfThingsOnDestroy.GameIsRunning = () => true;
        _game.Host.Step();

        SceneObject.Destroy(obj);
        _game.Host.Step();

        // This template is active, unlike those from Template, so the search finds it too and it
        // has to be left out.
        var coins = AllNamed("Coin").FindAll(c => c != template);
        Assert.Equal(4, coins.Count);
        foreach (var coin in coins)
        {
            Assert.Equal(2f, new Vector2(coin.Transform.Position.X, coin.Transform.Position.Z).Length(), 3);
            var towardsCentre = -Vector3.Normalize(coin.Transform.Position);
            Assert.True(Vector3.Dot(coin.Transform.Forward, towardsCentre) > 0.999f);
            // Four coins are 90 degrees apart and the offset is 45, so they stand at ±45 and ±135
            // degrees from +Z. The remainder by 90 of each absolute angle is then 45.
            Assert.Equal(45f, MathF.Abs(MathF.Atan2(coin.Transform.Position.X, coin.Transform.Position.Z) * 180f / MathF.PI) % 90f, 2);
        }
    }

    /// <summary>
    /// Matches the start of the name, so a copy is found even if something was added to its name,
    /// and leaves out objects that are switched off.
    /// </summary>
    private static List<SceneObject> AllNamed(string name)
    {
        var all = new List<Transform>();
        SceneObject.FindAll(all);
        return all.FindAll(t => t.SceneObject.Name.StartsWith(name, StringComparison.Ordinal) && t.SceneObject.ActiveSelf).ConvertAll(t => t.SceneObject);
    }

    [Fact]
    public void OverTime_DefaultsReleaseSevenBursts()
    {
        var spawner = new SceneObject("Stream").AddComponent<SpawnThingsOverTime>();
        spawner.Prefab = Template("Loot");
        _game.Host.RunFor(10f);

        // Six bursts of 3 and a last one of 2 make 20 in total: the last burst takes what remains
        // instead of going over. Ten seconds is long enough for all of them.
        Assert.Equal([3, 3, 3, 3, 3, 3, 2], spawner.Bursts);
    }

    [Fact]
    public void Line_OutOfRangeMakesNothing()
    {
        var obj = new SceneObject("Row", active: false);
        var line = obj.AddComponent<SpawnLineOfThings>();
        line.Prefab = Template("Post");
        // Set before the object is switched on, since the row is decided when the component
        // starts. Copies would appear as children of the row.
        line.MinRange = 4f;
        obj.SetActive(true);
        _game.Host.Step();

        Assert.Equal(0, obj.Transform.ChildCount);
    }

    [Fact]
    public void Carrier_CarriesACrateRoundATurn_ButNotTheHero()
    {
        var platform = new SceneObject("Turntable").AddComponent<MoveOtherObjectsWithMe>();
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(2f, 0f, 0f);
        var crateBody = crate.AddComponent<RigidBody>();
        // Without gravity both bodies stay at height 0 through the step below, so the positions
        // compared at the end come from the carrier alone.
        crateBody.UseGravity = false;
        var hero = new SceneObject("Hero");
        // These components mark the object as the hero for the carrier. They are disabled so that
        // they don't act on the body themselves.
        hero.AddComponent<PlayerControllerElement>().Enabled = false;
        hero.AddComponent<GroundCollisionTracker>().Enabled = false;
        var heroBody = hero.AddComponent<RigidBody>();
        heroBody.UseGravity = false;
        hero.Transform.Position = new Vector3(-2f, 0f, 0f);
        _game.Host.Step();

        platform.Track(crateBody, crate.Transform.Position);
        platform.Track(heroBody, hero.Transform.Position);
        // The turn is set directly and ShiftEverything is called by hand, with no host step
        // between. A quarter turn about Y takes the crate from (2, 0, 0) to (0, 0, -2) and turns
        // it by the same angle.
        platform.Transform.Rotation = RotationUtil.AngleAxis(90f, Vector3.UnitY);
        platform.ShiftEverything();

        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -2f), crate.Transform.Position) < 1e-3f, crate.Transform.Position.ToString());
        Assert.True(RotationUtil.Angle(platform.Transform.Rotation, crate.Transform.Rotation) < 0.1f);
        Assert.Equal(new Vector3(-2f, 0f, 0f), hero.Transform.Position);
        Assert.False(platform.IsTracking(heroBody));
    }

    [Fact]
    public void SlidingSign_ShowsInOneSecond_AndHidesInTwo()
    {
        var show = Point("Show", new Vector3(0f, 2f, 0f));
        var hide = Point("Hide", Vector3.Zero);
        var sign = new SceneObject("Sign");
        // The mover sits on an object of its own, not on the sign, so it isn't switched off
        // together with the sign once that is hidden.
        var mover = new SceneObject("Volume").AddComponent<MoveAndHideBasedOnTrigger>();
        mover.TransformToShow = sign.Transform;
        mover.ShowPosition = show;
        mover.HidePosition = hide;
        mover.Showing = true;
        // The extra 0.05 s, and 0.1 s for the way back, let the last frame of each movement
        // finish.
        _game.Host.RunFor(1.05f);
        Assert.Equal(2f, sign.Transform.Position.Y, 3);

        mover.Showing = false;
        _game.Host.RunFor(2.1f);

        Assert.False(sign.ActiveSelf);
        Assert.Equal(0f, mover.Progress);
    }

    [Fact]
    public void FakeBounce_StopsOnItsSecondLanding()
    {
        var bounce = new SceneObject("Pop").AddComponent<FakeBounceOnStart>();
        // At 0.4 s the object is still in the air; by 0.8 s it has landed twice and rests at its
        // start height.
        _game.Host.RunFor(0.4f);
        Assert.True(bounce.Transform.Position.Y > 0f);
        _game.Host.RunFor(0.4f);

        Assert.True(bounce.Stopped);
        Assert.Equal(0f, bounce.Transform.Position.Y, 4);
    }

    [Fact]
    public void SineOffset_StaysWithinItsAmplitude()
    {
        var bob = new SceneObject("Bob").AddComponent<SineOffset>();
        float min = 0f, max = 0f;
        for (int i = 0; i < 700; i++)
        {
            _game.Host.Step();
            min = MathF.Min(min, bob.Transform.Position.Y);
            max = MathF.Max(max, bob.Transform.Position.Y);
        }

        // The full swing is 4, twice an amplitude of 2. The lower bound leaves room for frames
        // that miss the exact crest, the upper one for rounding.
        Assert.InRange(max - min, 3.9f, 4.01f);
    }

    [Fact]
    public void MoveBetweenPoints_WithoutSpeed_DisablesItself()
    {
        var mover = new SceneObject("Shuttle", active: false).AddComponent<MoveBetweenPoints>();
        mover.PointA = Point("A", Vector3.One).SceneObject;
        mover.PointB = Point("B", Vector3.Zero).SceneObject;
        mover.Speed = 0f;
        mover.SceneObject.SetActive(true);
        _game.Host.Step();

        Assert.False(mover.Enabled);
        // Point A is at (1, 1, 1), so staying at zero shows that the mover wasn't even placed on
        // its first point before it disabled itself.
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
    }

    [Fact]
    public void KnockBackOnSwipe_IgnoresKinematicBodies_AndPushesOncePerFrame()
    {
        var crate = new SceneObject("Crate");
        var body = crate.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        var knock = crate.AddComponent<KnockBackOnSwipe>();
        _game.Host.Step();

        // All three calls fall in one frame. The first is ignored because the body is kinematic
        // and doesn't use up the frame's push; the second pushes; the third is dropped, so the
        // speed is 5 and not 10.
        knock.DoKnockBack(Vector3.UnitX, 5f);
        body.IsKinematic = false;
        knock.DoKnockBack(Vector3.UnitX, 5f);
        knock.DoKnockBack(Vector3.UnitX, 5f);
        _game.Host.Step();

        Assert.Equal(5f, body.Velocity.X, 2);
    }

    [Fact]
    public void ThrowModifier_SendsTheObjectUpAtFortyFiveDegrees_Spinning()
    {
        var hero = StillHero.Create();
        var crate = new SceneObject("Crate");
        var body = crate.AddComponent<RigidBody>();
        var modifier = crate.AddComponent<ThrowModifier>();
        _game.Host.Step();
        body.Velocity = new Vector3(3f, 1f, 0f);

        modifier.OnThrow(new PlayerControllerThrowEvent(hero, crate.Transform, body.Velocity));

        // The thrown speed is replaced by 10, whatever it was before. Equal X and Y mean 45
        // degrees, about 7.07 each, and the spin about X is one turn per second.
        Assert.Equal(10f, body.Velocity.Length(), 3);
        Assert.Equal(body.Velocity.X, body.Velocity.Y, 3);
        Assert.Equal(-6.2831855f, body.AngularVelocity.X, 3);
    }

    /// <summary>
    /// By default the box reaches 5 units from its centre along X. Contains is called without a
    /// host step, so it doesn't depend on the component having started.
    /// </summary>
    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.1f, false)]
    public void Zone_ContainsItsBox(float distance, bool inside)
    {
        var zone = new SceneObject("Zone").AddComponent<SpatialPartitioningZone>();

        Assert.Equal(inside, zone.Contains(new Vector3(distance, 0f, 0f)));
    }

    [Fact]
    public void FaceTarget_WithAngleOffset_LooksTurnedAboutUp()
    {
        var target = Point("Target", new Vector3(0f, 0f, 5f));
        var face = new SceneObject("Head").AddComponent<FaceTarget>();
        face.Target = target;
        face._angleOffset = new Vector3(0f, 90f, 0f);

        _game.Host.Step();

        // The target lies along +Z, and a further 90 degrees about up turns the view to +X.
        Assert.Equal(1f, face.Transform.Forward.X, 3);
    }

    [Fact]
    public void FaceTarget_Lerp_CoversAFifthPerTenthOfASecond()
    {
        // Set before the step, as the share of the turn covered depends on the frame's length. The
        // target is 90 degrees away, and a fifth of that is 18.
        _game.Host.FrameDelta = 0.1f;
        var target = Point("Target", new Vector3(5f, 0f, 0f));
        var face = new SceneObject("Head").AddComponent<FaceTarget>();
        face.Target = target;
        face._lerp = true;
        _game.Host.Step();
        float first = RotationUtil.Angle(Quaternion.Identity, face.Transform.Rotation);

        Assert.Equal(18f, first, 1);
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.32f, true)]
    public void FaceVelocity_TurnsOnlyAboveTheRestThreshold(float speed, bool turns)
    {
        var obj = new SceneObject("Dart");
        var body = obj.AddComponent<RigidBody>();
        body.UseGravity = false;
        obj.AddComponent<FaceVelocity>();
        // The component starts with the body at rest, facing +Z. The velocity along X is given
        // afterwards, so an X part of Forward above 0.9 can only come from the turn in the next
        // step.
        _game.Host.Step();
        body.Velocity = new Vector3(speed, 0f, 0f);

        _game.Host.Step();

        Assert.Equal(turns, obj.Transform.Forward.X > 0.9f);
    }

    [Fact]
    public void FaceUpright_AimsAgainstTheTilt()
    {
        // The result is the signed turn back to 0 by the shorter way: 90 needs -90, while 350
        // needs 10 more rather than 350 back.
        Assert.Equal(-90f, FaceUpright.ToZero(90f), 3);
        Assert.Equal(10f, FaceUpright.ToZero(350f), 3);
    }
}
