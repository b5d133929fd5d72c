/*
 * Tests things that explode, fire or drop bombs: the lobbed bomb, the explosive that goes off on
 * contact, the projectile launcher and the dragon's dropper with its bombs. Blasts are observed
 * through Listen, which records the events a target receives, so tests attach it before setting
 * anything off. Each test gets its own CollectWorld with a hero at the origin, and time-based
 * behaviour is checked by running the host to just before and just after the expected moment.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Player;
using Quilby.Game.Tests.Core;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.Collectables;

public sealed class ExplosiveTests : IDisposable
{
    private readonly CollectWorld _world = new();
    private readonly HeroProxy _hero;

    public ExplosiveTests() => _hero = _world.SpawnHero(new Vector3(0, 0, 0));

    public void Dispose() => _world.Dispose();

    private static void MakeCamera(Vector3 position, Quaternion rotation)
    {
        var obj = SceneObject.Create("View Camera", position, rotation);
        obj.Tag = "MainCamera";
        obj.AddComponent<Camera>();
    }

    /// <summary>
    /// The collider is a sphere of radius 0.3. Callers turn gravity off, or make the body
    /// kinematic, when the object has to stay where it was placed.
    /// </summary>
    private static SceneObject MakeBody(string name, Vector3 position, bool gravity = true)
    {
        var obj = SceneObject.Create(name, position, Quaternion.Identity);
        obj.AddComponent<SphereCollider>().Radius = 0.3f;
        obj.AddComponent<RigidBody>().UseGravity = gravity;
        return obj;
    }

    /// <summary>
    /// Returns the same list that the receivers keep appending to, so a test can hold it and read
    /// it after the blast. Words are added in order of arrival, so comparing with ["area", "hit"]
    /// checks the order and that neither event came twice.
    /// </summary>
    private static List<string> Listen(SceneObject target)
    {
        var heard = new List<string>();
        var holder = LocalEventsHelper.FindLocalEvents(target.Transform, true)!;
        holder.Events.AddExplicitReceiver<AreaOfEffectEvent>(_ => heard.Add("area"));
        holder.Events.AddExplicitReceiver<LobbableBombExplosionHitEvent>(_ => heard.Add("hit"));
        holder.Events.AddExplicitReceiver<DamageEvent>(_ => heard.Add("damage"));
        return heard;
    }

    [Fact]
    public void Bomb_AimedAtOpenSky_IsOutOfRange_AndThrowsAtTopSpeedAlongTheCameraPitch()
    {
        // A pitch of -20 looks upwards, where there is nothing to hit. The bomb then counts as out
        // of range and takes its direction from the camera, hence the 20 degrees expected below.
        MakeCamera(new Vector3(0, 2, -2), Engine.Mathematics.RotationUtil.Euler(-20f, 0f, 0f));
        var bomb = MakeBody("Bomb", new Vector3(0, 1.5f, 0), gravity: false);
        bomb.GetComponent<RigidBody>()!.IsKinematic = true;
        var controller = bomb.AddComponent<LobbableBombController>();
        // Hanging under the hero is what makes the bomb count as held. The steps after it let the
        // controller see its new parent and work out the aim.
        bomb.Transform.SetParent(_hero.Transform);
        _world.Step(2);

        Assert.True(controller.IsHeld);
        Assert.False(controller.TargetInRange);
        Assert.Equal(5f, controller.CalculatedSpeed);
        Assert.Equal(20f, MathF.Asin(controller.Forward.Y) * 180f / MathF.PI, 0.05f);
        // ArcIndicatorPrefab is left unset in this test, so the logged error is expected. It is
        // cleared once checked.
        Assert.Contains(_world.Host.Log.Errors, e => e.Message.Contains("No arc indicator prefab", StringComparison.Ordinal));
        _world.Host.Log.Clear();
    }

    [Fact]
    public void HeldBomb_AimedAtNearGround_IsInRange_ShowsItsArc_AndIsThrownAlongIt()
    {
        var floor = SceneObject.Create("Floor", new Vector3(0, -0.5f, 0), Quaternion.Identity);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        // The view runs from (0, 3, -3) down to the floor at (0, 0, 3) and passes through (0, 1.5,
        // 0), the bomb's own centre. This is why the bomb's collider has to be off: otherwise it
        // would lie in the line of aim.
        MakeCamera(new Vector3(0, 3, -3), Engine.Mathematics.RotationUtil.LookRotation(new Vector3(0, -3, 6)));
        var segment = SceneObject.Create("Segment", new Vector3(0, -50, 0), Quaternion.Identity);
        var bomb = MakeBody("Bomb", new Vector3(0, 1.5f, 0), gravity: false);
        bomb.GetComponent<RigidBody>()!.IsKinematic = true;
        var controller = bomb.AddComponent<LobbableBombController>();
        controller.ArcIndicatorPrefab = segment;
        // Carried the way the hero carries things: colliders off.
        bomb.GetComponent<SphereCollider>()!.Enabled = false;
        bomb.Transform.SetParent(_hero.Transform);
        _world.Step(2);

        Assert.True(controller.TargetInRange);
        Assert.Equal(8, controller.ArcSegments.Count);
        Assert.All(controller.ArcSegments, s => Assert.True(s.ActiveSelf));
        // The low arc to a point below the bomb may leave slightly downwards; it heads for the target all the same.
        Assert.True(controller.Forward.Z > 0.9f);
        // A near target takes 4, less than the top speed of 5 used when nothing is in range.
        Assert.Equal(4f, controller.CalculatedSpeed);

        // The body is made dynamic again before the throw, because the throw is expected to give
        // it a velocity.
        bomb.GetComponent<RigidBody>()!.IsKinematic = false;
        // The event's own velocity is zero, so what the bomb gets must come from the controller's
        // Forward and CalculatedSpeed, the same values the arc was drawn from.
        LocalEventsHelper.SendExplicitEvent(controller, new PlayerControllerThrowEvent(_hero.Hero, bomb.Transform, Vector3.Zero));

        Assert.Null(bomb.Transform.Parent);
        Assert.Equal(controller.Forward * controller.CalculatedSpeed, bomb.GetComponent<RigidBody>()!.Velocity);
        // The segments are hidden and stay in the list; they are not destroyed with the throw.
        Assert.All(controller.ArcSegments, s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void ThrownBomb_TouchingNothing_ExplodesAfterFourSeconds_ReachingEverySolidInItsRadius()
    {
        // Held still, so that the blast happens where the bomb was thrown from.
        var bomb = MakeBody("Bomb", new Vector3(0, 1, 0), gravity: false);
        bomb.GetComponent<RigidBody>()!.IsKinematic = true;
        var controller = bomb.AddComponent<LobbableBombController>();
        var crate = SceneObject.Create("Crate", new Vector3(0, 1, 3), Quaternion.Identity);
        crate.AddComponent<BoxCollider>();
        // The crate is 3 units from the bomb and this one 9, so the blast radius has to end
        // between them. The hero, one unit below the bomb, is inside it.
        var far = SceneObject.Create("Far", new Vector3(0, 1, 9), Quaternion.Identity);
        far.AddComponent<BoxCollider>();
        var crateHeard = Listen(crate);
        var heroHeard = Listen(_hero.SceneObject);
        var farHeard = Listen(far);
        _world.Step();
        _world.Host.Log.Clear();

        LocalEventsHelper.SendExplicitEvent(controller, new PlayerControllerThrowEvent(_hero.Hero, bomb.Transform, Vector3.Zero));
        Assert.True(controller.IsPrimed);
        // 3.9 and then 0.2 more seconds bracket the four-second fuse: the bomb must still exist at
        // 3.9 and be gone by 4.1.
        _world.Host.RunFor(3.9f);
        Assert.True(bomb.Exists());
        _world.Host.RunFor(0.2f);

        Assert.False(bomb.Exists());
        Assert.Contains("Bomb Explode", CollectableFx.Played);
        // The area event comes before the hit event, once each, and the hero gets the same pair as
        // the crate.
        Assert.Equal(["area", "hit"], crateHeard);
        Assert.Equal(["area", "hit"], heroHeard);
        Assert.Empty(farHeard);
        Assert.Contains("Bomb Explode", CollectableFx.Played);
    }

    [Fact]
    public void ThrownExplosive_IgnoresTheHero_AndOnTheNextContactDamagesABlockButNotTheHero()
    {
        var floor = SceneObject.Create("Floor", new Vector3(0, -0.5f, 5), Quaternion.Identity);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var block = SceneObject.Create("Block", new Vector3(1.5f, 0.5f, 5), Quaternion.Identity);
        block.AddComponent<BoxCollider>();
        var blockHeard = Listen(block);
        var heroHeard = Listen(_hero.SceneObject);
        // Moves the hero to half a unit from the line the barrel falls along, closer than the
        // block at 1.5. Its missing damage therefore cannot be put down to distance.
        _hero.Transform.Position = new Vector3(0, 0.6f, 5.5f);
        var explosive = MakeBody("Barrel", new Vector3(0, 3, 5));
        var blast = explosive.AddComponent<ExplodeOnHitAfterThrow>();
        // Arms the explosive directly, in place of a throw event. It then falls from y = 3 towards
        // the floor, whose top is at 0.
        blast.Primed = true;
        _hero.SceneObject.Layer = Layers.NameToLayer("Player");

        _world.Host.RunFor(1.5f);

        Assert.True(blast.HasExploded);
        Assert.Equal(["damage"], blockHeard);
        Assert.Empty(heroHeard);
    }

    [Fact]
    public void Launcher_SpendsAndClampsItsAmmunition_AndShowsItOnTheTally()
    {
        var template = SceneObject.Create("Pellet", new Vector3(0, -50, 0), Quaternion.Identity);
        template.AddComponent<RigidBody>().UseGravity = false;
        var launcher = SceneObject.Create("Launcher", Vector3.Zero, Quaternion.Identity).AddComponent<ProjectileLauncher>();
        launcher.ProjectilePrefab = template;
        launcher.UsesAmmo = true;
        // The tally is attached before the ammunition is set, so it can show the value from the
        // start.
        launcher.AmmoTally = new SceneObject("Tally").AddComponent<UITally>();
        launcher.Ammo = 1;

        launcher.FireSingle();
        // The second shot finds no ammunition left. It must add no projectile and must not take
        // the count below 0.
        launcher.FireSingle();

        var bodies = new List<RigidBody>();
        SceneObject.FindAll(bodies);
        // The search covers the whole scene, so the pellet template is among the three bodies and
        // not just what was fired.
        Assert.Equal(3, bodies.Count);
        Assert.Equal(0, launcher.AmmoTally.Value);
        // Setting 15 is clamped to 10, and the tally shows the clamped value, not the requested
        // one.
        launcher.Ammo = 15;
        Assert.Equal(10, launcher.Ammo);
        Assert.Equal(10, launcher.AmmoTally.Value);
    }

    [Fact]
    public void Dropper_DropsNothingDuringItsCooldown_ThenDropsAgain()
    {
        var template = SceneObject.Create("Bomb", new Vector3(0, -50, 0), Quaternion.Identity);
        template.AddComponent<DragonBomberBombController>();
        var dropper = new SceneObject("Dragon").AddComponent<DragonBomberDropTheBomb>();
        dropper.BombPrefab = template;
        _world.Step();

        for (int i = 0; i < 3; i++)
        {
            // The triggers come at about 0, 1 and 2 seconds. The first drops a bomb and the other
            // two fall within the cooldown.
            dropper.Events.SendExplicit(new PlayerTriggerEvent(_hero.Hero, null, false));
            _world.Host.RunFor(1f);
        }
        var bombs = new List<DragonBomberBombController>();
        SceneObject.FindAll(bombs);
        // The template carries the same component and is counted too: 2 means one dropped bomb,
        // and the 3 further down means two.
        Assert.Equal(2, bombs.Count);

        // Brings the time since the first drop to about 4.5 seconds, by which the cooldown must be
        // over.
        _world.Host.RunFor(1.5f);
        dropper.Events.SendExplicit(new PlayerTriggerEvent(_hero.Hero, null, false));
        _world.Step();
        bombs.Clear();
        SceneObject.FindAll(bombs);
        Assert.Equal(3, bombs.Count);
    }

    [Fact]
    public void BomberBomb_TouchingTwoEnemiesInOneStep_OrAfterItsFuse_BlastsOnce()
    {
        // The wall is 1.5 units from the bomb, within its blast, and serves as the witness: one
        // "damage" entry means one blast.
        var wall = MakeBody("Wall", new Vector3(0, 10, 1.5f), gravity: false);
        var heard = Listen(wall);
        var bomb = SceneObject.Create("Bomb", new Vector3(0, 10, 0), Quaternion.Identity).AddComponent<DragonBomberBombController>();
        var first = SceneObject.Create("Grunt", new Vector3(0, 10, -1), Quaternion.Identity);
        first.Tag = "Enemy";
        var second = SceneObject.Create("Grunt2", new Vector3(0, 10, -1), Quaternion.Identity);
        second.Tag = "Enemy";
        _world.Step();

        // Explode is called directly in place of the fuse running out. The two contacts then
        // arrive with no step in between, as they could within one physics step, and must not set
        // off another blast.
        bomb.Explode();
        // The enemies' colliders are added here, after the last step, so physics cannot have
        // reported these contacts by itself beforehand.
        bomb.OnTriggerEnter(first.AddComponent<SphereCollider>());
        bomb.OnTriggerEnter(second.AddComponent<SphereCollider>());

        Assert.Equal(["damage"], heard);
        Assert.True(bomb.HasExploded);
    }
}
