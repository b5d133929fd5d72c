/*
 * Exercises props that react to the hero: swaying clutter, a kennel, a sinking tower, a
 * stalactite, a hatching egg, a headlamp and a stamen. xUnit builds a new instance for every case,
 * so the constructor gives it a fresh CollectWorld and hero, and Dispose tears the world down. A
 * test builds its props in code, then sends an event through the prop's Events or calls its
 * trigger method directly. Time passes only through Step and RunFor, so the amounts a test runs
 * add up to exact points before and after a deadline.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Enemies;
using Quilby.Game.Player;
using Quilby.Game.Tests.Core;

namespace Quilby.Game.Tests.Collectables;

public sealed class ReactivePropTests : IDisposable
{
    private readonly CollectWorld _world = new();
    private readonly HeroProxy _hero;

    /// <summary>
    /// At x = 40 the hero stands well away from the props, which sit between x = 0 and 15, so
    /// contacts come from what a test sends and not from physics overlap.
    /// </summary>
    public ReactivePropTests() => _hero = _world.SpawnHero(new Vector3(40, 0, 0));

    public void Dispose() => _world.Dispose();

    private PlayerTriggerEvent Enter() => new(_hero.Hero, null, false);

    /// <summary>
    /// The second entry arrives at 0.5 s, while the first sway still holds the lock. The lock must
    /// be gone by 0.8 s, counted from the first entry.
    /// </summary>
    [Fact]
    public void Clutter_SwaysOnceWithinItsSway_AndAgainAfterIt()
    {
        var visual = new SceneObject("Fern");
        var sway = new SceneObject("Clutter").AddComponent<ClutterSway>();
        sway.VisualObject = visual;
        _world.Step();

        sway.Events.SendExplicit(Enter());
        Assert.True(sway.IsLocked);
        _world.Host.RunFor(0.5f);
        sway.Events.SendExplicit(Enter());
        _world.Host.RunFor(0.3f);

        Assert.False(sway.IsLocked);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // 1 whenever the visual is back at rest, whichever sign it ended with.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(visual.Transform.LocalRotation, Quaternion.Identity)), 0.001f);
    }

    /// <summary>
    /// A fall at 4 units per second counts for nothing, while one at 8 counts, so the threshold
    /// lies between them. Four entries are sent in both cases, and the hard landing must stop at 3.
    /// </summary>
    [Theory]
    [InlineData(-4f, 0)]
    [InlineData(-8f, 3)]
    public void PetHouse_ReactsOnlyToHardLandings_AtMostThreeTimes(float fall, int expected)
    {
        var ballTemplate = SceneObject.Create("Ball", new Vector3(0, -50, 0), Quaternion.Identity);
        var house = new SceneObject("Kennel").AddComponent<PetHouse>();
        house.bowlingBallSet = ballTemplate;
        _world.Step();
        _hero.Hero.Velocity = new Vector3(0, fall, 0);

        for (int i = 0; i < 4; i++)
        {
            house.Events.SendExplicit(Enter());
            _world.Step();
        }

        Assert.Equal(expected, house.triggered);
    }

    /// <summary>
    /// Seven calls are made but triggersSoFar ends at 6, because the repeated entry on plate 0 is
    /// not counted. The tower has sunk 2.5 by the fifth distinct plate, and the sixth raises the
    /// count without moving it. No step separates the calls from the checks, so the movement
    /// happens inside OnTriggerEnter.
    /// </summary>
    [Fact]
    public void Tower_FallsOnTheFifthPlate_AndNotFurther()
    {
        var tower = SceneObject.Create("Tower", Vector3.Zero, Quaternion.Identity).AddComponent<RadioTower>();
        var plates = new List<TowerTriggerPlat>();
        for (int i = 0; i < 6; i++)
        {
            var plate = SceneObject.Create("Plate" + i, new Vector3(i * 3, 0, 0), Quaternion.Identity).AddComponent<TowerTriggerPlat>();
            plate.target = tower;
            plates.Add(plate);
        }
        _world.Step();
        var collider = _hero.SceneObject.GetComponent<Collider>()!;

        for (int i = 0; i < 5; i++)
            plates[i].OnTriggerEnter(collider);
        plates[0].OnTriggerEnter(collider);
        Assert.Equal(-2.5f, tower.Transform.Position.Y, 0.001f);
        plates[5].OnTriggerEnter(collider);

        Assert.Equal(6, tower.triggersSoFar);
        Assert.Equal(-2.5f, tower.Transform.Position.Y, 0.001f);
    }

    [Fact]
    public void Stalactite_DropsForTheCamerasEye()
    {
        var stone = SceneObject.Create("Stalactite", Vector3.Zero, Quaternion.Identity);
        var body = stone.AddComponent<RigidBody>();
        // The body starts held still and weightless, so both flags must flip for the drop to show.
        body.IsKinematic = true;
        body.UseGravity = false;
        var fall = stone.AddComponent<StalagtiteFall>();
        var eye = SceneObject.Create("Eye", new Vector3(0, -5, 0), Quaternion.Identity);
        eye.Tag = "PlayerEye";

        fall.OnTriggerEnter(eye.AddComponent<SphereCollider>());

        Assert.True(fall.HasFallen);
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
    }

    /// <summary>
    /// The wait runs from the moment the egg is let go. After 6 s of carrying it still exists, it
    /// survives a further 4.8 s alone, and it is gone by 5.2 s.
    /// </summary>
    [Fact]
    public void LeftAlone_AnObjectShakesThenTurnsIntoItsReplacement_CarryingItDelaysThat()
    {
        // The template is parked at y = -50 so that FindCopy can tell it from the copy that
        // appears where the egg was.
        var replacement = SceneObject.Create("Chick", new Vector3(0, -50, 0), Quaternion.Identity);
        var egg = SceneObject.Create("Egg", new Vector3(1, 0, 1), Quaternion.Identity);
        var change = egg.AddComponent<TransformAfterNoPlayerContact>();
        change.ToTransformInto = replacement;
        _world.Step();

        _hero.Hero.PickedUpObject = egg;
        _world.Host.RunFor(6f);
        Assert.True(egg.Exists());
        _hero.Hero.PickedUpObject = null;
        _world.Host.RunFor(4.8f);
        Assert.True(egg.Exists());
        _world.Host.RunFor(0.4f);

        Assert.False(egg.Exists());
        Assert.NotNull(SceneObject.Find("Chick(Clone)") ?? FindCopy());
    }

    /// <summary>
    /// Both volumes drive one lamp, and the stay call moves from the first to the second at frame
    /// 30. The exact comparison on every frame rules out a fade-in or a dip at the handover. After
    /// the last stay the light is still full at 0.4 s and out at 0.6 s.
    /// </summary>
    [Fact]
    public void Headlamp_StaysLitAcrossTwoAdjoiningVolumes_AndGoesDarkHalfASecondAfterLeavingBoth()
    {
        var lamp = new SceneObject("Lamp");
        var light = lamp.AddComponent<Engine.Rendering.Light>();
        light.Intensity = 0f;
        var first = new SceneObject("VolumeA").AddComponent<ToggleHeadlamp>();
        var second = new SceneObject("VolumeB").AddComponent<ToggleHeadlamp>();
        first.HeadLamp = lamp;
        second.HeadLamp = lamp;
        _world.Step();
        var heroCollider = _hero.SceneObject.GetComponent<Collider>()!;

        for (int frame = 0; frame < 60; frame++)
        {
            (frame < 30 ? first : second).OnTriggerStay(heroCollider);
            _world.Step();
            Assert.Equal(ToggleHeadlamp.HeadLampIntensity, light.Intensity);
        }
        _world.Host.RunFor(0.4f);
        Assert.Equal(ToggleHeadlamp.HeadLampIntensity, light.Intensity);
        _world.Host.RunFor(0.2f);

        Assert.Equal(0f, light.Intensity);
    }

    /// <summary>
    /// The membership component is absent at 0.9 s and present but disabled at 1.1 s, so it is
    /// added during the delayed step and not on contact.
    /// </summary>
    [Fact]
    public void Stamen_CurlsOnce_AndLeavesItsWaveGroupASecondLater()
    {
        var stamen = new SceneObject("Stamen").AddComponent<RetractingStamen>();
        _world.Step();

        stamen.OnTriggerEnter(_hero.SceneObject.GetComponent<Collider>()!);
        Assert.True(stamen.Triggered);
        _world.Host.RunFor(0.9f);
        Assert.Null(stamen.SceneObject.GetComponent<GroupActivationMember>());
        _world.Host.RunFor(0.2f);

        Assert.False(stamen.SceneObject.GetComponent<GroupActivationMember>()!.Enabled);
    }

    /// <summary>
    /// The name prefix matches the template as well as its copy, so the height test does the
    /// choosing: y = -50 is rejected and anything above -10 is accepted. Returns null when no copy
    /// exists.
    /// </summary>
    private static SceneObject? FindCopy()
    {
        var all = new List<Engine.Scenes.Transform>();
        SceneObject.FindAll(all);
        return all.Find(t => t.SceneObject.Name.StartsWith("Chick", StringComparison.Ordinal) && t.Position.Y > -10f)?.SceneObject;
    }
}
