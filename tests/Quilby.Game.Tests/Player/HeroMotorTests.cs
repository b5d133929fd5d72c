/*
 * Exercises the hero's special ways of moving, wall walking and rope swinging, and the rule for
 * choosing a hook. Each test places a wall or hook around a spawned hero, steps the HeroWorld
 * until the expected state is reached, then checks positions and speeds against the geometry.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Level;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Player;

public sealed class HeroMotorTests : IDisposable
{
    private readonly HeroWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void FallingAgainstWalkingWall_Clings_AndStickUpClimbs()
    {
        var wall = HeroWorld.AddBox("Wall", new Vector3(0f, 5f, 1.5f), new Vector3(6f, 10f, 1f));
        wall.AddComponent<SurfaceModifier>().SurfaceMask = (int)SurfaceType.WalkingWall;
        // Starts at y = 4, beside a wall spanning y = 0 to 10, so the hero meets it while falling
        // and has room left to climb.
        var hero = _world.SpawnHero(new Vector3(0f, 4f, 0f));
        _world.Key(KeyCode.W, true);

        Assert.True(_world.Host.StepUntil(() => hero.ControllerState == PlayerControllerState.OnWalkingWall, 120));
        float y = hero.Position.Y;
        _world.Step(45);

        Assert.Equal(PlayerControllerState.OnWalkingWall, hero.ControllerState);
        Assert.True(hero.Position.Y > y + 1f, $"climbed from {y} to {hero.Position.Y}");
        // The wall's near face is at 1.5 - 0.5 = 1, and the hero holds 0.45 off it: z = 0.55, give
        // or take 0.2.
        Assert.InRange(hero.Position.Z, 1f - 0.45f - 0.2f, 1f - 0.45f + 0.2f);
    }

    [Fact]
    public void SwingingHero_StaysOnRope_AndNeverExceedsMaxSpeed()
    {
        var hook = SceneObject.Create("Hook", new Vector3(0f, 8f, 0f), Quaternion.Identity).AddComponent<HookPoint>();
        var hero = _world.SpawnHero(new Vector3(3f, 6f, 0f), h =>
        {
            var swing = h.SceneObject.AddComponent<PlayerSwingingMotorElement>();
            // Ties the motor to the Swinging state; the cast of ActiveMotor below relies on it.
            swing.StatesForMotor.Add(PlayerControllerState.Swinging);
        });
        _world.Step(2);
        hero.Grapple(hook.Transform);
        Assert.Equal(PlayerControllerState.Swinging, hero.ControllerState);
        var motor = (PlayerSwingingMotorElement)hero.ActiveMotor!;
        _world.Step(2);
        float rope = motor.SwingDistance;

        float maxSpeed = 0f;
        float minX = float.MaxValue;
        for (int i = 0; i < 200; i++)
        {
            _world.Step();
            maxSpeed = MathF.Max(maxSpeed, hero.Velocity.Length());
            minX = MathF.Min(minX, hero.Position.X);
            Assert.Equal(rope, Vector3.Distance(hero.Position, hook.Transform.Position), 1);
        }

        Assert.True(maxSpeed <= motor.MaxSwingSpeed + 1e-3f);
        // The hero starts at x = 3 and the hook is at x = 0, so a negative x means it passed
        // underneath.
        Assert.True(minX < 0f, "the hero swings through below the hook");
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.51f, true)]
    public void HookPoint_IsChosen_OnlyMoreThanHalfAUnitAboveTheHero(float above, bool chosen)
    {
        var hero = _world.SpawnHero(new Vector3(0f, 0.05f, 0f));
        _world.Step(10);
        // The cases differ by 0.01 units, so the hook is placed from the settled position and not
        // from the spawn height. Exactly 0.5 above is still rejected.
        var at = new Vector3(hero.Position.X + 6.8f, hero.Position.Y + above, hero.Position.Z);
        SceneObject.Create("Hook", at, Quaternion.Identity).AddComponent<HookPoint>();
        hero.Enabled = false;
        _world.Step();

        Assert.Equal(chosen, HookPoint.BestHookPoint is not null);
    }
}
