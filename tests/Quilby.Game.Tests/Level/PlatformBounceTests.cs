/*
 * Tests a bounce pad that launches the hero on contact, in place of a jump, or towards a target.
 * The constructor builds a hero and a pad with a trigger volume, then runs half a second before
 * the test begins. Tests send trigger and jump events by hand and read the pad's BounceCount and
 * the hero's jump state.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Level;

public sealed class PlatformBounceTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly PlayerControllerElement _hero;
    private readonly PlatformBounce _pad;
    private readonly BoxCollider _volume;

    public PlatformBounceTests()
    {
        _hero = new SceneObject("Hero").AddComponent<PlayerControllerElement>();
        var obj = new SceneObject("Pad");
        _volume = obj.AddComponent<BoxCollider>();
        _volume.IsTrigger = true;
        _pad = obj.AddComponent<PlatformBounce>();
        _game.Host.RunFor(0.5f);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A second contact after 0.1 s is ignored and one after 0.25 s bounces again, so the minimum
    /// delay lies between them.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.25f, 2)]
    public void Bounces_AreSpacedByTheMinimumDelay(float gap, int expected)
    {
        _pad.OnPlayerTrigger(new PlayerTriggerEvent(_hero, _volume, false));
        Assert.Equal(PlayerJumpType.PlatformBounce, _hero.JumpType);
        Assert.Equal(PlayerControllerElement.CalculateJumpSpeed(_hero.PlatformBounceHeight), _hero.Velocity.Y, 3);
        _game.Host.RunFor(gap);
        _pad.OnPlayerTrigger(new PlayerTriggerEvent(_hero, _volume, false));

        Assert.Equal(expected, _pad.BounceCount);
    }

    /// <summary>
    /// The hero is 3 units up, yet 0.9 units sideways is close enough, so height does not count
    /// towards the distance. A double jump is left alone even within reach.
    /// </summary>
    [Theory]
    [InlineData(PlayerJumpType.Normal, 0.9f, true)]
    [InlineData(PlayerJumpType.Normal, 1.1f, false)]
    [InlineData(PlayerJumpType.Double, 0.9f, false)]
    public void OnlyTriggersOnJump_ReplacesNormalJumpsNearTheCentre(PlayerJumpType jump, float distance, bool bounced)
    {
        _pad.OnlyTriggersOnJump = true;
        _hero.Transform.Position = new Vector3(distance, 3f, 0f);
        var attempt = new PlayerControllerAttemptingJumpEvent(_hero, jump);

        _pad.Events.Send(attempt);
        // In this mode contact alone must not bounce: the rows that expect no bounce keep a count
        // of zero despite this trigger.
        _pad.OnPlayerTrigger(new PlayerTriggerEvent(_hero, _volume, false));

        Assert.Equal(bounced, attempt.Canceled);
        Assert.Equal(bounced ? 1 : 0, _pad.BounceCount);
    }

    [Fact]
    public void StompingHero_IsBouncedInTheFirstStepAfterTheStomp()
    {
        _hero.ActionState = PlayerActionState.Stomping;
        _pad.OnPlayerTrigger(new PlayerTriggerEvent(_hero, _volume, false));
        _game.Host.Step(5);
        Assert.Equal(0, _pad.BounceCount);

        // No second trigger is sent, so the pad must have remembered the contact made during the
        // stomp.
        _hero.ActionState = PlayerActionState.None;
        _game.Host.Step();

        Assert.Equal(1, _pad.BounceCount);
    }

    [Fact]
    public void BounceTarget_AimsAHighArcAtIt()
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        _pad.BounceTarget = target.Transform;

        var velocity = _pad.CalculateLaunchVelocity(_hero, Vector3.Zero);

        // More upward than forward speed means a launch steeper than 45 degrees. The target lies
        // straight along X, so there is no sideways part.
        Assert.True(velocity.X > 0f && velocity.Y > velocity.X, $"velocity {velocity}");
        Assert.Equal(0f, velocity.Z, 4);
    }
}
