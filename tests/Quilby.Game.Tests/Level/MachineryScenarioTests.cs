using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Data;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Player;

namespace Quilby.Game.Tests.Level;

/// <summary>The real hero meets the shipped machinery templates in a headless level.</summary>
public sealed class MachineryScenarioTests : IDisposable
{
    private readonly HeroWorld _world;

    public MachineryScenarioTests()
    {
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        _world = new HeroWorld(withFloor: false);
    }

    public void Dispose() => _world.Dispose();

    private static SceneObject Place(string template, Vector3 at) =>
        SceneObject.Instantiate(GameDB.GetPrefab(template), at, Quaternion.Identity)!;

    [Fact]
    public void HeroStandingOnAMovingPlatform_RidesUpWithIt()
    {
        var lift = Place("Level/MovingPlatform", Vector3.Zero);
        var hero = _world.SpawnHero(new Vector3(0f, 0.3f, 0f));

        _world.Host.StepUntil(() => lift.Transform.Position.Y > 3.9f, 900);

        Assert.True(lift.Transform.Position.Y > 3.9f);
        Assert.InRange(hero.Position.Y, 3.9f, 4.6f);
        Assert.False(hero.IsDead);
    }

    [Fact]
    public void HeroDroppedOntoABouncePad_IsLaunchedUp()
    {
        var pad = Place("Level/BouncePad", Vector3.Zero).GetComponent<PlatformBounce>()!;
        HeroWorld.AddBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var hero = _world.SpawnHero(new Vector3(0f, 3f, 0f));
        float launchSpeed = 0f;

        bool launched = _world.Host.StepUntil(() =>
        {
            if (hero.JumpType == PlayerJumpType.PlatformBounce)
                launchSpeed = MathF.Max(launchSpeed, hero.Velocity.Y);
            return pad.BounceCount > 0 && launchSpeed > 0f;
        }, 600);

        Assert.True(launched, $"bounces {pad.BounceCount}, hero at {hero.Position}, jump {hero.JumpType}");
        Assert.True(launchSpeed > 5f);
    }
}
