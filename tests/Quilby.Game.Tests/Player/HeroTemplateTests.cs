/*
 * Plays the real hero template through standing, running, jumping and dying, and checks that the
 * animator, emotions and level-start wave keep in step with the controller. SpawnTemplate only
 * loads and settles the hero, so each test decides for itself whether to send "level_start",
 * decline the wave or cut it short. That choice matters because the wave holds input back. Many
 * animator checks read a trigger straight after the call that set it, before another frame can
 * consume it.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Content;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;
using DamageType = Quilby.Game.Core.DamageType;

namespace Quilby.Game.Tests.Player;

/// <summary>The shipped hero template: it loads, stands, runs and jumps, and its animator follows.</summary>
public sealed class HeroTemplateTests : IDisposable
{
    private readonly HeroWorld _world = new();

    public HeroTemplateTests() => ComponentTypeRegistry.Register(GameAssembly.Assembly);

    public void Dispose() => _world.Dispose();

    private PlayerControllerElement SpawnTemplate()
    {
        var template = Resources.LoadTemplate("Prefabs/" + PlayerControllerElement.PrefabName);
        // On a failed load the message lists the whole host log, which is where the reason would
        // show.
        Assert.True(template is not null, string.Join("\n", _world.Host.Log.Entries.Select(e => e.Message)));
        var obj = SceneObject.Instantiate(template, new Vector3(0f, 0.05f, 0f), Quaternion.Identity)!;
        _world.Step(30);
        // StepUntilGrounded reads this property, so it has to point at the template's hero.
        _world.Hero = obj.GetComponent<PlayerControllerElement>()!;
        return _world.Hero;
    }

    [Fact]
    public void Template_StandsRunsAndJumps_WithAnimatorFollowing()
    {
        var hero = SpawnTemplate();
        var animator = hero.SceneObject.GetComponent<Animator>()!;
        Assert.Same(hero, PlayerControllerElement.Instance);
        Assert.Equal(PlayerControllerState.Grounded, hero.ControllerState);
        Assert.NotNull(hero.Visual);
        Assert.True(animator.HasController);

        GlobalEvents.Node.Send("level_start");
        _world.Step(10);
        // The wave is under way and holds input. The D key pressed next both ends it and starts
        // the run.
        Assert.False(hero.InputEnabled);
        _world.Key(KeyCode.D, true);
        _world.Step(2);
        Assert.True(hero.InputEnabled, "stick input ends the wave early");
        _world.Step(60);
        Assert.True(hero.Position.X > 2f);
        Assert.True(animator.GetFloat("Speed") > 0.5f);

        _world.Key(KeyCode.Space, true);
        _world.Step(5);
        Assert.Equal(PlayerControllerState.InAir, hero.ControllerState);
        Assert.False(animator.GetBool("IsOnGround"));
        _world.Key(KeyCode.Space, false);
        // Needs the hero to be grounded with no jump type left, so it cannot succeed while the
        // jump is still in progress.
        Assert.True(_world.StepUntilGrounded(300));
        _world.Step(3);
        Assert.True(animator.GetBool("IsOnGround"));
        Assert.Empty(_world.Host.Log.Errors);
    }

    [Fact]
    public void PrefabReference_ReadsTuningWithoutAHero()
    {
        // Reads the tuning values from the template itself. Instance must still be null
        // afterwards, which shows that the lookup brings no live hero into being.
        var reference = PlayerControllerElement.PrefabReference;
        Assert.NotNull(reference);
        Assert.Equal(7f, reference.PlatformBounceHeight);
        Assert.Null(PlayerControllerElement.Instance);
    }

    [Fact]
    public void Death_StopsGuardedSetters_ButTriggerAnimationEventStillFires()
    {
        var hero = SpawnTemplate();
        var animator = hero.SceneObject.GetComponent<Animator>()!;
        var visual = hero.Visual!;
        GlobalEvents.Node.AddExplicitReceiver<ShouldThePlayerReallyWave>(e => e.DoNotWave());
        GlobalEvents.Node.Send("level_start");
        // With the wave declined the flag is set as soon as "level_start" has been handled, with
        // no frame in between.
        Assert.True(visual.HACKhasReceivedLevelStartEventORINPUTHACK);

        hero.Kill(DamageType.Default, PlayerDeathType.Damage);
        Assert.True(visual.HasDied);
        // After death this setter drops the trigger, so "Kick" never reaches the animator.
        visual.SetAnimTrigger("Kick");
        Assert.False(animator.GetBool("Kick"));

        // The event takes a path that does not check for death, so animations meant for a dead
        // hero can still be started.
        hero.Events.Send(new TriggerAnimationEvent("FlyAway"));
        Assert.True(animator.GetBool("FlyAway"));
    }

    [Fact]
    public void KnockbackJump_SetsNoJumpTrigger_WhileNormalJumpDoes()
    {
        var hero = SpawnTemplate();
        var animator = hero.SceneObject.GetComponent<Animator>()!;
        GlobalEvents.Node.AddExplicitReceiver<ShouldThePlayerReallyWave>(e => e.DoNotWave());
        GlobalEvents.Node.Send("level_start");

        // A knockback leaves the ground like a jump but must not play the jump animation: only the
        // ground flag changes.
        hero.JumpWithVelocity(new Vector3(0f, 3f, 0f), PlayerJumpType.Knockback, true);
        Assert.False(animator.GetBool("Jump"));
        Assert.False(animator.GetBool("IsOnGround"));

        // The hero has to land first, so that the jump below is an ordinary one from the ground.
        Assert.True(_world.StepUntilGrounded(300));
        hero.Jump(false);
        Assert.True(animator.GetBool("Jump"));
    }

    [Fact]
    public void Emotions_LaterStartWins_AndTheFirstOfOneFrameStays()
    {
        var hero = SpawnTemplate();
        var visual = hero.Visual!;
        visual.AddEmotion(PlayerEmotion.Happy, 1f);
        // Both emotions start in the same frame, and on such a tie the one added first is kept.
        visual.AddEmotion(PlayerEmotion.Sad, 1f);
        _world.Step();
        Assert.Equal(PlayerEmotion.Happy, visual.CurrentEmotion);

        // Starts a frame later than Happy and so replaces it, although Happy still has time left.
        // After 1.2 seconds both have run out.
        visual.AddEmotion(PlayerEmotion.Angry, 0.5f);
        _world.Step();
        Assert.Equal(PlayerEmotion.Angry, visual.CurrentEmotion);
        _world.Host.RunFor(1.2f);
        Assert.Equal(PlayerEmotion.None, visual.CurrentEmotion);
    }

    [Fact]
    public void LevelStartWave_HoldsInput_ThenEndsAfterThreeAndAHalfSeconds()
    {
        var hero = SpawnTemplate();
        var visual = hero.Visual!;
        GlobalEvents.Node.Send("level_start");
        _world.Step();
        Assert.False(hero.InputEnabled);
        // The two runs bracket the 3.5 second wave: at about 3.4 it is still going, and at about
        // 3.6 it is over and input is back.
        _world.Host.RunFor(3.4f);
        Assert.False(visual.HACKhasReceivedLevelStartEventORINPUTHACK);
        _world.Host.RunFor(0.2f);
        Assert.True(visual.HACKhasReceivedLevelStartEventORINPUTHACK);
        Assert.True(hero.InputEnabled);
    }

    [Fact]
    public void TemplateHero_AllocatesNothing_StandingOrRunning()
    {
        // Audio is switched on before the hero spawns, so the footsteps of the running part are
        // included in the measurement.
        _world.Host.UseAudio();
        var hero = SpawnTemplate();
        // Ends the wave by hand, since "level_start" is not sent here and the W key below must
        // move the hero.
        hero.Visual!.EndWavePrison();
        _world.Step(30);
        Assert.Equal(0, Quilby.Engine.Testing.AllocationProbe.QuietestWindow(() => _world.Step(), 60));

        // Running plays footsteps: their emitters and dust come from pools that fill over the first second.
        _world.Key(KeyCode.W, true);
        _world.Step(150);
        Assert.Equal(0, Quilby.Engine.Testing.AllocationProbe.QuietestWindow(() => _world.Step(), 30));
    }
}
