/*
 * Covers how a hero arrives in a level and how other objects attach to it: spawn points, the
 * rescue teleport, a prefab hung on a bone and the regenerating launcher ammo. xUnit builds a new
 * instance of the class for each test case, so every case gets its own headless world, and Dispose
 * tears it down afterwards. The tests assemble scene objects by hand, set their properties, step
 * the world so the components run, and then read the resulting state.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Player;

public sealed class HeroSpawnTests : IDisposable
{
    private readonly HeroWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void SpawnPoint_MovesLivingHero_InsteadOfSpawningAnother()
    {
        // SpawnHero already steps two frames, so the hero is alive and started before the spawn
        // point exists.
        var hero = _world.SpawnHero(new Vector3(0f, 0.05f, 0f));
        var spawn = SceneObject.Create("Spawn", new Vector3(4f, 0.05f, 2f), Quaternion.Identity);
        var point = spawn.AddComponent<PlayerSpawnPoint>();
        _world.Step();

        Assert.Same(hero.SceneObject, point.LastSpawned);
        Assert.True(Vector3.Distance(new Vector3(4f, 0.05f, 2f), hero.Position) < 0.05f);
        Assert.True(_world.Host.Log.Contains("Camera anchor is null!"));
        var heroes = new List<PlayerControllerElement>();
        SceneObject.FindAll(heroes);
        Assert.Single(heroes);
    }

    [Fact]
    public void SpawnPoint_LeavesHiddenHeroAlone_AndSpawnsItsOwn()
    {
        // A hand-built spawn point: no camera anchor and no scene list in this fixture.
        TestHost.Current!.ExpectError("Camera anchor is null");
        TestHost.Current!.ExpectError("Invalid level index");
        var hidden = _world.SpawnHero(new Vector3(0f, 0.05f, 0f));
        // The hero is hidden only after it has started, so it still exists in the scene but is
        // inactive when the spawn point runs.
        hidden.SceneObject.SetActive(false);
        var template = new SceneObject("HeroTemplate", active: false);
        var spawn = SceneObject.Create("Spawn", new Vector3(4f, 0.05f, 2f), Quaternion.Identity);
        var point = spawn.AddComponent<PlayerSpawnPoint>();
        // Set before the first step, so the point has something to create. The template holds no
        // hero component, which is why the checks compare object identity.
        point.EntityPrefab = template;
        _world.Step();

        Assert.NotNull(point.LastSpawned);
        Assert.NotSame(hidden.SceneObject, point.LastSpawned);
        Assert.False(hidden.SceneObject.ActiveSelf);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.05f, 0f), hidden.Position) < 0.05f, "the hidden hero stays where it is");
    }

    [Fact]
    public void Rescue_TeleportsHeroBackToLastGround_AfterJumpPressOverBottomlessGap()
    {
        // The default world has a floor, so it is replaced by one without. The class disposes it
        // again after the test, so a second disposal must do no harm.
        _world.Dispose();
        using var world = new HeroWorld(withFloor: false);
        HeroWorld.AddBox("Ledge", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var hero = world.SpawnHero(new Vector3(0f, 0.05f, 0f));
        new SceneObject("Rescue").AddComponent<TeleportPlayerToSafety>();
        world.Step(20);
        var ground = hero.LastGroundContactPosition;
        // The ledge covers x from -2 to 2 with its top at y = 0, so x = 10 is over empty space.
        hero.Position = new Vector3(10f, -3f, 0f);
        world.Step(30);
        // With the double jump spent, the Space press below has no second jump left to use.
        hero.DoubleJumpUsed = true;
        world.Step(2);
        Assert.True(hero.MovementEnabled, "no jump press, no rescue");

        world.Key(KeyCode.Space, true);
        world.Step(2);
        Assert.False(hero.MovementEnabled);
        world.Host.RunFor(1.1f);

        Assert.True(hero.MovementEnabled);
        Assert.True(Vector3.Distance(ground, hero.Position) < 0.6f, $"hero at {hero.Position}, ground {ground}");
    }

    [Fact]
    public void AutoAttach_WaitsForHeroCreated_ThenParentsToBone()
    {
        var template = new SceneObject("Hat", active: false);
        template.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var attach = new SceneObject("Attacher").AddComponent<AutoAttachPrefabToPlayer>();
        attach.Prefab = template;
        // The case differs from the "BoneHead" object on purpose: the bone lookup has to ignore
        // case.
        attach.BoneName = "bonehead";
        _world.Step();

        // The callback runs while the hero is still inactive, so the bone is in place before the
        // hero starts.
        var hero = _world.SpawnHero(new Vector3(0f, 0.05f, 0f), h =>
        {
            var head = new SceneObject("BoneHead");
            head.Transform.SetParent(h.Transform, false);
        });

        var bone = HelperFunctions.FindChildObject(hero.Transform, "BoneHead")!;
        Assert.Equal(1, bone.ChildCount);
        Assert.Equal(new Vector3(0f, 0.3f, 0f), bone.GetChild(0).LocalPosition);
    }

    [Theory]
    [InlineData(false, false, 2)]
    [InlineData(true, false, 0)]
    [InlineData(true, true, 2)]
    public void LauncherAmmo_RegeneratesTwoASecond_OnlyWhileHeldWhenAsked(bool onlyOnKeyPress, bool holdZ, int expected)
    {
        var launcher = new SceneObject("Launcher").AddComponent<Quilby.Game.Collectables.ProjectileLauncher>();
        var controller = new SceneObject("Control").AddComponent<PlayerProjectileLauncherController>();
        controller.Launcher = launcher;
        controller.OnlyRegenerateAmmoOnKeyPress = onlyOnKeyPress;
        if (holdZ)
            _world.Key(KeyCode.Z, true);
        // This step applies the key press and lets the components run before the starting ammo is
        // read.
        _world.Step();
        int start = launcher.Ammo;

        // At two a second the units fall due at 0.5 s and 1.0 s. 1.02 s takes in both and stops
        // well short of a third.
        _world.Host.RunFor(1.02f);

        Assert.Equal(expected, launcher.Ammo - start);
    }
}
