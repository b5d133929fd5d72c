/*
 * Pins down the rules around a jump: which types give back the double jump or fill the pounce
 * meter, how quick repeats climb a list of heights, and what landing from a pounce does. Most
 * tests skip the keyboard and call the jump methods or assign the controller state directly,
 * because both act at once, within the call. Each starts from a settled hero, whose tuning is
 * applied before it starts.
 */
using System.Numerics;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Player;

public sealed class JumpRuleTests : IDisposable
{
    private readonly HeroWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(PlayerJumpType.Normal, false)]
    [InlineData(PlayerJumpType.CreatureBounce, false)]
    [InlineData(PlayerJumpType.Double, true)]
    [InlineData(PlayerJumpType.MiniPounce, true)]
    public void EveryJumpButDoubleAndMiniPounce_GivesTheDoubleJumpBack(PlayerJumpType type, bool stillUsed)
    {
        var hero = _world.SpawnSettled();
        // Marked as spent after settling, so only the jump below can give it back. Double and
        // MiniPounce leave it spent.
        hero.DoubleJumpUsed = true;

        hero.JumpWithVelocity(new Vector3(0f, 5f, 0f), type, false);

        Assert.Equal(stillUsed, hero.DoubleJumpUsed);
        Assert.Equal(type, hero.JumpType);
    }

    [Theory]
    [InlineData(PlayerJumpType.CreatureBounce, true)]
    [InlineData(PlayerJumpType.PlatformBounce, true)]
    [InlineData(PlayerJumpType.Normal, false)]
    public void Bounces_FillThePounceMeter(PlayerJumpType type, bool full)
    {
        // With a cooldown of 1 a full meter reads 1, which is the value the bounce cases expect.
        var hero = _world.SpawnSettled(h => h.PounceCooldown = 1f);
        hero.PounceMeter = 0f;

        hero.JumpWithVelocity(new Vector3(0f, 5f, 0f), type, false);

        Assert.Equal(full ? 1f : 0f, hero.PounceMeter);
    }

    [Fact]
    public void QuickSuccessiveJumps_ClimbTheListOfHeights_AndFallBackAfterIt()
    {
        var hero = _world.SpawnSettled(h => h.SequentialJumpHeights.AddRange([1f, 2f]));
        // Fakes one quick landing and jump: the landing time is now, the hero moves forward at 5,
        // and the state is forced to grounded with no jump type. No frame passes between launches,
        // so each one counts as a direct follow-up.
        float Launch()
        {
            hero.LastLand = Quilby.Engine.Timing.Time.GameTime;
            hero.LocalVelocity = new Vector3(0f, 0f, 5f);
            hero.ForceStateAndJumpType(PlayerControllerState.Grounded, PlayerJumpType.None);
            hero.Jump(false);
            return hero.Velocity.Y;
        }

        Assert.Equal(PlayerControllerElement.CalculateJumpSpeed(1f), Launch(), 3);
        Assert.Equal(PlayerControllerElement.CalculateJumpSpeed(2f), Launch(), 3);
        // The list holds two heights, so the third launch finds no entry, falls back to the normal
        // 3.5, and the counter returns to 0.
        Assert.Equal(PlayerControllerElement.CalculateJumpSpeed(3.5f), Launch(), 3);
        Assert.Equal(0, hero.SequentialJumps);
    }

    [Fact]
    public void WithoutSequentialHeights_EveryJumpUsesTheNormalHeight()
    {
        var hero = _world.SpawnSettled();
        // The landing is just as recent as in the sequence test, so only the empty list of heights
        // keeps the counter at 0.
        hero.LastLand = Quilby.Engine.Timing.Time.GameTime;
        hero.Jump(false);

        Assert.Equal(PlayerControllerElement.CalculateJumpSpeed(3.5f), hero.Velocity.Y, 3);
        Assert.Equal(0, hero.SequentialJumps);
    }

    [Fact]
    public void PounceLanding_ReboundsAndEndsAsCreatureBounce()
    {
        var hero = _world.SpawnSettled(h => h.PounceEnabled = true);
        hero.JumpWithVelocity(new Vector3(0f, 1f, 2f), PlayerJumpType.Pounce, true);
        Assert.Equal(PlayerControllerState.InAir, hero.ControllerState);

        // Assigning the state runs the landing, which launches the rebound before the assignment
        // returns. That is why the hero is already back in the air on the next line.
        hero.ControllerState = PlayerControllerState.Grounded;

        Assert.Equal(PlayerControllerState.InAir, hero.ControllerState);
        Assert.Equal(PlayerJumpType.CreatureBounce, hero.JumpType);
        Assert.Equal(PlayerControllerElement.CalculateJumpSpeed(hero.PounceReboundHeight), hero.Velocity.Y, 3);
    }

    [Fact]
    public void MiniPounceLanding_RunsTheLandingImpactOnce()
    {
        var hero = _world.SpawnSettled();
        // Puts the hero in the air without a jump type, so only the MiniPounce action set below
        // can cause the landing impact.
        hero.ForceStateAndJumpType(PlayerControllerState.InAir, PlayerJumpType.None);
        int ends = 0;
        hero.Events.AddExplicitReceiver<PlayerStompEndEvent>(_ => ends++);
        hero.ActionState = PlayerActionState.MiniPounce;

        hero.ControllerState = PlayerControllerState.Grounded;

        // The impact clears the action, which could itself trigger another end. Counting the
        // events shows that it runs only once.
        Assert.Equal(1, ends);
        Assert.Equal(PlayerActionState.None, hero.ActionState);
    }

    [Fact]
    public void Serialize_DescribesTheMotorMap()
    {
        var hero = _world.SpawnSettled();
        var json = hero.Serialize();
        // The map is keyed by state name and holds the motor's type name as text. HeroWorld
        // assigns the default motor to Grounded.
        var motors = (Quilby.Engine.Json.JsonObject)json["motors"]!;
        Assert.Equal("PlayerDefaultMotorElement", ((Quilby.Engine.Json.JsonLeaf)motors["Grounded"]!).Text);
    }
}
