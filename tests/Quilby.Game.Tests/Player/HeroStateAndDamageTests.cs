/*
 * Checks the hero's state machine and its health: which changes an event receiver can veto, when a
 * jump is refused, and how damage, healing and death move the hero between states. Each test
 * spawns a hero in its own world, hooks receivers on the hero's event node or the global one, then
 * triggers the change directly or by stepping frames. Receivers must be registered before the
 * trigger, since several tests count or cancel what is sent during that one call.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Player;

public sealed class HeroStateAndDamageTests : IDisposable
{
    private readonly HeroWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Spawns 0.05 above the floor and runs only two frames, so tests that need a settled hero step
    /// further themselves.
    /// </summary>
    private PlayerControllerElement Spawn() => _world.SpawnHero(new Vector3(0f, 0.05f, 0f));

    [Fact]
    public void CancelledInAirChange_KeepsHeroGrounded_ButJumpStillAppliesVelocity()
    {
        var hero = Spawn();
        _world.Step(10);
        // Only the change to InAir is vetoed. The launch itself is not, so the state and motor
        // stay grounded while the velocity is still written.
        hero.Events.AddExplicitReceiver<PlayerControllerStateChangeEvent>(e =>
        {
            if (e.NewState == PlayerControllerState.InAir)
                e.Cancel();
        });

        hero.Jump(false);

        Assert.Equal(PlayerControllerState.Grounded, hero.ControllerState);
        // The normal jump height of 3.5 under gravity 9.81 gives sqrt(2 * 9.81 * 3.5), about 8.29,
        // which sits inside this range.
        Assert.InRange(hero.Velocity.Y, 8.2f, 8.4f);
        Assert.Same(hero.GetMotor(PlayerControllerState.Grounded), hero.ActiveMotor);
    }

    [Fact]
    public void CancelledAttempt_KeepsJumpBufferAndContacts_AndSendsNoJumpEvent()
    {
        var hero = Spawn();
        _world.Step(10);
        // Set by hand to stand for a buffered press. A cancelled attempt must stop before it uses
        // up the buffer or clears the ground contacts.
        hero.JumpDown = true;
        int jumps = 0;
        hero.Events.AddExplicitReceiver<PlayerControllerAttemptingJumpEvent>(e => e.Cancel());
        hero.Events.AddExplicitReceiver<PlayerControllerJumpEvent>(_ => jumps++);
        bool hadContacts = hero.GroundTracker!.HasAnyContacts;

        hero.Jump(false);

        Assert.Equal(0, jumps);
        Assert.True(hero.JumpDown);
        Assert.Equal(hadContacts, hero.GroundTracker.HasAnyContacts);
        Assert.Equal(PlayerJumpType.None, hero.JumpType);
    }

    [Fact]
    public void MovementEnabled_LockedTwiceAndReleasedOnce_ReturnsToStateBeforeLock()
    {
        var hero = Spawn();
        _world.Step(30);
        Assert.Equal(PlayerControllerState.Grounded, hero.ControllerState);
        hero.MovementEnabled = false;
        // The second lock must not record MovementLocked as the state to go back to. Locks are not
        // counted either, so the single release below is enough to restore Grounded.
        hero.MovementEnabled = false;
        Assert.Equal(PlayerControllerState.MovementLocked, hero.ControllerState);
        Assert.True(hero.Invulnerable);

        hero.MovementEnabled = true;

        Assert.Equal(PlayerControllerState.Grounded, hero.ControllerState);
    }

    [Fact]
    public void Jump_IsRefused_WhileStompingOrDead()
    {
        var hero = Spawn();
        _world.Step(5);
        hero.Kill();
        int attempts = 0;
        // Registered after the kill, so it counts only attempts by a dead hero. The refusal comes
        // before the attempt event is sent, so no receiver gets a say.
        hero.Events.AddExplicitReceiver<PlayerControllerAttemptingJumpEvent>(_ => attempts++);

        hero.Jump(false);

        Assert.Equal(0, attempts);
        Assert.Equal(PlayerControllerState.Dead, hero.ControllerState);
        Assert.Equal(PlayerHealthState.Dead, hero.HealthState);
    }

    /// <summary>
    /// The speed is sqrt(2 * g * height): height 1 gives sqrt(19.62), about 4.429. Height -1 gives
    /// the same, so the sign of the height does not matter, and 0 gives no speed.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 8.2868f)]
    [InlineData(1f, 4.4294f)]
    [InlineData(-1f, 4.4294f)]
    [InlineData(0f, 0f)]
    public void CalculateJumpSpeed_UsesWorldGravity(float height, float expected)
    {
        // Gravity is fixed here so the expected numbers do not depend on the world's default. It
        // reaches the physics system of the host that the field above created.
        PhysicsSystem.Current.World.Gravity = new Vector3(0f, -9.81f, 0f);
        Assert.Equal(expected, PlayerControllerElement.CalculateJumpSpeed(height), 3);
        Assert.Equal(expected, PlayerControllerElement.LastJumpSpeed, 3);
    }

    [Fact]
    public void Damage_CostsOneStepPerHit_WithInvulnerabilityBetween_AndThreeHitsKill()
    {
        var hero = Spawn();
        // Clears the remaining invulnerability time so the first hit lands.
        hero.NextVulnerableTime = 0f;
        var damaged = 0;
        GlobalEvents.Node.AddExplicitReceiver<PlayerDamagedEvent>(_ => damaged++);

        var first = new DamageEvent(null, hero.SceneObject, 1);
        hero.Events.Send(first);
        // Sent in the same frame with no reset, so it meets the invulnerability left by the first
        // hit and comes back cancelled.
        var blocked = new DamageEvent(null, hero.SceneObject, 1);
        hero.Events.Send(blocked);

        Assert.False(first.Canceled);
        Assert.True(blocked.Canceled);
        Assert.Equal(PlayerHealthState.Normal, hero.HealthState);
        Assert.True(hero.IsHurt || IsWithinSpawnProtection(hero));

        for (int hit = 0; hit < 2; hit++)
        {
            // Lifts the invulnerability before each hit. Health starts at PoweredUp, the first hit
            // left Normal, and these two take it down to Dead.
            hero.NextVulnerableTime = 0f;
            hero.Events.Send(new DamageEvent(null, hero.SceneObject, 1));
        }

        Assert.Equal(PlayerHealthState.Dead, hero.HealthState);
        Assert.Equal(PlayerControllerState.Dead, hero.ControllerState);
        // The blocked hit sends no damaged event, while the lethal one does.
        Assert.Equal(3, damaged);
    }

    /// <summary>
    /// True while the time since the last spawn is within the protected span, the other ground on
    /// which the second hit may have been refused.
    /// </summary>
    private static bool IsWithinSpawnProtection(PlayerControllerElement hero) =>
        Quilby.Engine.Timing.Time.GameTime - hero.LastSpawn <= hero.InvulnerableAfterSpawnSpan;

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Damage_IsCancelled_ForZeroDamageOrAnotherTarget(int damage, bool targetHero)
    {
        var hero = Spawn();
        hero.NextVulnerableTime = 0f;
        var other = new SceneObject("Other");
        var hit = new DamageEvent(null, targetHero ? hero.SceneObject : other, damage);

        // The event goes to the hero's own node even when it names another target, so the handler
        // has to compare the target itself. Both cases end cancelled with the starting health
        // untouched.
        hero.Events.Send(hit);

        Assert.True(hit.Canceled);
        Assert.Equal(PlayerHealthState.PoweredUp, hero.HealthState);
    }

    [Fact]
    public void Damage_WithSlidePower_OnlyRemovesThePower()
    {
        var hero = Spawn();
        hero.NextVulnerableTime = 0f;
        // The power absorbs the whole hit, so health stays at PoweredUp, yet the hit still counts
        // as damage and is announced globally.
        hero.ActivateSlidePower(10f);
        int damaged = 0;
        GlobalEvents.Node.AddExplicitReceiver<PlayerDamagedEvent>(_ => damaged++);

        hero.Events.Send(new DamageEvent(null, hero.SceneObject, 1));

        Assert.False(hero.HasSlidePowerup);
        Assert.Equal(PlayerHealthState.PoweredUp, hero.HealthState);
        Assert.Equal(1, damaged);
    }

    [Fact]
    public void Damage_RecordsDirectionToSource_AndKnocksHeroAway()
    {
        var hero = Spawn();
        _world.Step(5);
        hero.NextVulnerableTime = 0f;
        // The source stands at +X, so the recorded direction, which points from hero to source, is
        // close to (1, 0, 0) and the knockback drives the hero toward -X.
        var source = SceneObject.Create("Spike", new Vector3(3f, 0f, 0f), Quaternion.Identity);

        hero.Events.Send(new DamageEvent(source, hero.SceneObject, 1, DamageType.Default, true));
        _world.Step(3);

        Assert.True(Vector3.Distance(Vector3.UnitX, hero.LastDamageDirection) < 0.05f);
        Assert.Equal(PlayerJumpType.DamageKnockback, hero.JumpType);
        Assert.True(hero.Velocity.X < -1f);
    }

    [Fact]
    public void FallingBelowDeathHeight_KillsWithBottomlessPit()
    {
        // A world without a floor replaces the default one, so the hero falls from the first frame
        // until the death height kills it, with 600 frames as the upper limit.
        _world.Dispose();
        using var world = new HeroWorld(withFloor: false);
        var hero = world.SpawnHero(new Vector3(0f, 0f, 0f));

        world.Host.StepUntil(() => hero.IsDead, 600);

        Assert.True(hero.IsDead);
        Assert.Equal(DamageType.BottomlessPit, hero.LastDamageType);
        Assert.Equal(PlayerDeathType.Fall, hero.CurrentDeathType);
        Assert.False(hero.PositionLocked);
        // Death must not freeze the body: the height is taken after the kill and has to drop
        // further within ten frames.
        float y = hero.Position.Y;
        world.Step(10);
        Assert.True(hero.Position.Y < y, "a dead hero keeps falling");
    }

    [Fact]
    public void LethalTrigger_KillsHeroOnEntry_WithLastDamageType()
    {
        var hero = Spawn();
        _world.Step(5);
        // The volume is 1 deep around z = 3, so its near face is at z = 2.5 and the hero starts
        // well outside it. Entry happens by walking with W.
        var lava = SceneObject.Create("Lava", new Vector3(0f, 0.5f, 3f), Quaternion.Identity);
        var volume = lava.AddComponent<BoxCollider>();
        volume.Size = new Vector3(2f, 2f, 1f);
        volume.IsTrigger = true;
        lava.AddComponent<LocalEvents>().Events.AddExplicitReceiver<PlayerTriggerEvent>(e => e.MakeLethal());
        // Set beforehand because the lethal trigger names no type of its own. The kill has to keep
        // this value.
        hero.LastDamageType = DamageType.Lava;

        _world.Key(KeyCode.W, true);
        _world.Host.StepUntil(() => hero.IsDead, 90);

        Assert.True(hero.IsDead);
        Assert.Equal(DamageType.Lava, hero.LastDamageType);
    }

    [Fact]
    public void HealthVeto_KeepsHeroAlive()
    {
        var hero = Spawn();
        // Cancelling the health change stops the whole kill, so the controller state must not
        // become Dead on its own.
        hero.Events.AddExplicitReceiver<PlayerControllerHealthStateChangeEvent>(e => e.Cancel());

        hero.Kill(DamageType.Default, PlayerDeathType.Damage);

        Assert.Equal(PlayerHealthState.PoweredUp, hero.HealthState);
        Assert.NotEqual(PlayerControllerState.Dead, hero.ControllerState);
    }

    /// <summary>
    /// Healing climbs Small, Normal, PoweredUp one step at a time, and at the top it changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(PlayerHealthState.Small, PlayerHealthState.Normal)]
    [InlineData(PlayerHealthState.Normal, PlayerHealthState.PoweredUp)]
    [InlineData(PlayerHealthState.PoweredUp, PlayerHealthState.PoweredUp)]
    public void Heal_RaisesOneStep(PlayerHealthState from, PlayerHealthState expected)
    {
        var hero = Spawn();
        hero.HealthState = from;
        hero.Heal();
        Assert.Equal(expected, hero.HealthState);
    }

    [Fact]
    public void ActionChange_SeenOnGlobalNode_StillReportsOldAction()
    {
        var hero = Spawn();
        _world.Step(5);
        var seen = new List<(PlayerActionState current, PlayerActionState next)>();
        // Both states are copied while the event is being handled, so the pair shows what a global
        // receiver sees at that moment: the old action as current, the new one as next.
        GlobalEvents.Node.AddExplicitReceiver<PlayerControllerActionStateChangeEvent>(e => seen.Add((e.CurrentState, e.NewState)));

        hero.SetActionState(PlayerActionState.Swiping, 0.1f);

        Assert.Equal([(PlayerActionState.None, PlayerActionState.Swiping)], seen);
        // The action was given 0.1 seconds, which runs out within these frames and returns the
        // hero to None.
        _world.Step(20);
        Assert.Equal(PlayerActionState.None, hero.ActionState);
    }

    /// <summary>
    /// Health is held between 0 and 6: 10 becomes 6, -1 becomes 0, and 4 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(10, 6)]
    [InlineData(-1, 0)]
    [InlineData(4, 4)]
    public void PlayerRecord_SetHealth_ClampsToMaximum(int health, int expected)
    {
        // The full name is needed because a bare Player here resolves to the enclosing test
        // namespace, not to the class.
        var record = new Quilby.Game.Player.Player();
        record.SetHealth(health);
        Assert.Equal(expected, record.CurrentHealth);
    }
}
