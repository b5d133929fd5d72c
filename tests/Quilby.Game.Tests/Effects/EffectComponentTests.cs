/*
 * Exercises the small components that start effects on scene happenings such as enabling, platform
 * actions, landings, breaks and destruction. A test typically sets a component's fields first,
 * switches its object on, steps the host so that the component can start, and then causes the
 * happening. Most results are read through Count, which looks for spawned copies by name prefix,
 * while others come from the sounds posted, the names looked up or the state of the objects. The
 * fixture is built for each test and disposed after it.
 */
using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Effects;

public sealed class EffectComponentTests : IDisposable
{
    private readonly EffectsFixture _f = new(
        ("Resources/Effects/Puff.json", EffectsFixture.Template("Puff")),
        ("Resources/Effects/Player/Impact.json", EffectsFixture.Template("Impact")));

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Matches by ordinal prefix because a spawned copy's name is the template's name plus a
    /// suffix. Objects already marked for destruction can still be found for a while, so they are
    /// left out of the count.
    /// </summary>
    private static int Count(string prefix)
    {
        var all = new List<Transform>();
        SceneObject.FindAll(all);
        int n = 0;
        foreach (var t in all)
        {
            if (t.SceneObject.Name.StartsWith(prefix, StringComparison.Ordinal) && !t.SceneObject.IsBeingDestroyed)
                n++;
        }
        return n;
    }

    [Fact]
    public void Override_MapsTheHitKind_AnEmptyNameSilences_AndBeforeStartTheDefaultStands()
    {
        var struck = EffectsFixture.Placed<EffectOverride>(Vector3.Zero);
        struck.Overrides.Add(new EffectOverride.EffectOverridePair { Type = EffectEventType.TailSwipe, Effect = "" });
        struck.SceneObject.SetActive(true);
        // No frame has run since the object was switched on, so the pair is not yet in use and the
        // passed default comes back.
        Assert.Equal("Player/Impact", EffectOverride.GetEffect(struck.SceneObject, EffectEventType.TailSwipe, "Player/Impact"));

        _f.Host.Step();
        // An empty mapped name is returned as it is and does not fall back to the default. Playing
        // it then gives null, which is how a hit is silenced.
        Assert.Equal("", EffectOverride.GetEffect(struck.SceneObject, EffectEventType.TailSwipe, "Player/Impact"));
        Assert.Equal("x", EffectOverride.GetEffect(new SceneObject("Plain"), EffectEventType.TailSwipe, "x"));
        Assert.Null(EffectUtil.PlayEffect(struck, EffectOverride.GetEffect(struck.SceneObject, EffectEventType.TailSwipe, "Player/Impact")));
    }

    [Fact]
    public void OnEnable_PlaysOnlyWhenPrimed_AndOnceAFrame()
    {
        var player = EffectsFixture.Placed<PlayEffectOnEnable>(Vector3.Zero);
        player.Effect = "Puff";
        player.SceneObject.SetActive(true);
        // Enabling without Prime plays nothing.
        Assert.Equal(0, Count("Puff"));

        player.Prime();
        // Two off-and-on rounds in one frame make two enables, yet only one copy appears.
        player.SceneObject.SetActive(false);
        player.SceneObject.SetActive(true);
        player.SceneObject.SetActive(false);
        player.SceneObject.SetActive(true);
        Assert.Equal(1, Count("Puff"));

        // A new frame lifts the once-a-frame limit, so PrimeAndPlay adds a second copy to the
        // first.
        _f.Host.Step();
        PlayEffectOnEnable.PrimeAndPlay(player.SceneObject);
        Assert.Equal(2, Count("Puff"));
    }

    [Fact]
    public void BeforeEnable_PlaysAFrameLater_ThenActivatesAfterTheDelay()
    {
        var obj = new SceneObject("Spawned", active: false);
        var before = obj.AddComponent<PlayEffectBeforeEnable>();
        before.EnableEffect = "Puff";
        before.EnableDelay = 0.5f;
        before.DoTheThing();
        // The call itself spawns nothing; the effect comes from a later frame, although the object
        // is still switched off.
        Assert.Equal(0, Count("Puff"));

        _f.Host.Step(2);
        Assert.Equal(1, Count("Puff"));
        // 0.4 of the 0.5 seconds leaves the object off, and the further 0.1 completes the delay
        // and switches it on.
        _f.RunFor(0.4f);
        Assert.False(obj.ActiveSelf);
        _f.RunFor(0.1f);
        Assert.True(obj.ActiveSelf);
    }

    /// <summary>
    /// Without the override, 29 units from the camera plays and 31 does not. With it, MaximumRange
    /// decides both ways: 31 plays within 40, and 20 stays silent beyond 10.
    /// </summary>
    [Theory]
    [InlineData(29f, false, 30f, 1)]
    [InlineData(31f, false, 30f, 0)]
    [InlineData(31f, true, 40f, 1)]
    [InlineData(20f, true, 10f, 0)]
    public void PlatformAction_PlaysOnlyNearTheCamera(float distance, bool overrideRange, float range, int expected)
    {
        EffectsFixture.MainCamera(new Vector3(distance, 0, 0));
        var player = EffectsFixture.Placed<PlayEffectOnPlatformAction>(Vector3.Zero);
        player.ActionType = PlatformActionType.OnBeginMovement;
        player.EffectToPlay = "Puff";
        player.OverrideRangeRequirement = overrideRange;
        player.MaximumRange = range;
        player.SceneObject.SetActive(true);
        // The component gets a frame to start before the event is sent to it.
        _f.Host.Step();

        player.Events.Send(new PlatformActionEvent(PlatformActionType.OnBeginMovement));

        Assert.Equal(expected, Count("Puff"));
    }

    [Fact]
    public void OneTimePlatformAction_PlaysOnce()
    {
        var player = EffectsFixture.Placed<PlayOneTimeEffectOnPlatformAction>(Vector3.Zero);
        player.ActionType = PlatformActionType.OnBeginMovement;
        player.EffectToPlay = "Puff";
        player.SceneObject.SetActive(true);
        _f.Host.Step();
        player.Events.Send(new PlatformActionEvent(PlatformActionType.OnBeginMovement));
        player.Events.Send(new PlatformActionEvent(PlatformActionType.OnBeginMovement));
        Assert.Equal(1, Count("Puff"));
    }

    [Fact]
    public void OnDestroy_FollowsItsParent_ThenPlaysOnceWhenItIsGone()
    {
        var parent = new SceneObject("Crate");
        var watcher = EffectsFixture.Placed<PlayEffectOnDestroy>(new Vector3(0, 1, 0), parent.Transform);
        watcher._effectName = "Puff";
        watcher.SceneObject.SetActive(true);
        _f.Host.Step();
        // The watcher has left its parent after the first frame, so destroying the parent does not
        // take the watcher along before it can play.
        Assert.Null(watcher.Transform.Parent);

        // Following keeps the starting offset: (5, 0, 0) plus (0, 1, 0) gives (5, 1, 0).
        parent.Transform.Position = new Vector3(5, 0, 0);
        _f.Host.Step();
        Assert.Equal(new Vector3(5, 1, 0), watcher.Transform.Position);

        SceneObject.Destroy(parent);
        // Within these frames the watcher notices the loss, plays once and removes itself.
        _f.Host.Step(3);
        Assert.Equal(1, Count("Puff"));
        Assert.False(watcher.Exists());
    }

    [Fact]
    public void TargetBreak_TheLastChildRemarksOnTheWholeGroup()
    {
        var hero = new SceneObject("Hero").AddComponent<PlayerControllerElement>();
        var group = new SceneObject("Group");
        var a = EffectsFixture.Placed<PlayEffectOnTargetBreak>(Vector3.Zero, group.Transform);
        var b = EffectsFixture.Placed<PlayEffectOnTargetBreak>(Vector3.Zero, group.Transform);
        a.SceneObject.SetActive(true);
        b.SceneObject.SetActive(true);
        var asked = new List<string?>();
        // The listener records each name looked up and sets no replacement, so the test reads what
        // was asked for, not what was spawned.
        GlobalEvents.Node.AddExplicitReceiver<EffectReplacementEvent>(e => asked.Add(e.EffectString));
        // A name that resolves to no setup raises no replacement event. Registering both names,
        // even with neither sound nor template, gives them a setup and makes their lookups visible
        // to the listener.
        Effect.RegisterEffect(PlayEffectOnTargetBreak.SingleTargetBreak, null, null);
        Effect.RegisterEffect(PlayEffectOnTargetBreak.AllTargetsBreak, null, null);

        // While b is still in the group, a's break asks for the single-target effect. Removing a
        // at once leaves b as the last child, so b's break asks for the group effect alone, which
        // the exact two-name list checks.
        a.SceneObject.SetActive(false);
        SceneObject.DestroyImmediate(a.SceneObject);
        b.SceneObject.SetActive(false);

        Assert.Equal([PlayEffectOnTargetBreak.SingleTargetBreak, PlayEffectOnTargetBreak.AllTargetsBreak], asked);
        Assert.NotNull(hero);
    }

    [Fact]
    public void LandingParticles_StartAsFastAsTheHeroFell_WithACooldown()
    {
        var hero = new SceneObject("Hero").AddComponent<PlayerControllerElement>();
        var pad = EffectsFixture.Placed<PlayParticleBasedOnPlayerSpeed>(Vector3.Zero);
        var emitter = pad.SceneObject.AddComponent<ParticleEmitter>();
        // With this off, IsPlaying can become true only through a landing.
        emitter.PlayOnCreate = false;
        pad.ParticleSystemToPlay = emitter;
        pad.LandSound = EffectsFixture.Sound;
        pad.SceneObject.SetActive(true);
        _f.Host.Step();

        // A fall speed of 3 is too slow to start the particles.
        hero.YVelocityStats.TrackStat(-3f);
        pad.Events.Send(new PlayerCollisionEvent(hero, null, Vector3.UnitY, PlayerCollisionType.Physics));
        Assert.False(emitter.IsPlaying);

        _f.RunFor(0.3f);
        hero.YVelocityStats.TrackStat(-10f);
        pad.Events.Send(new PlayerCollisionEvent(hero, null, Vector3.UnitY, PlayerCollisionType.Physics));
        Assert.True(emitter.IsPlaying);
        // The start speed is the size of the tracked fall without its sign: -10 gives 10.
        Assert.Equal(10f, emitter.StartSpeed.Max, 3);
        Assert.Equal(1, _f.PostsOf(EffectsFixture.Sound));

        // Another landing 0.2 seconds later falls within the cooldown, so the sound count stays at
        // 1.
        _f.RunFor(0.2f);
        pad.Events.Send(new PlayerCollisionEvent(hero, null, Vector3.UnitY, PlayerCollisionType.Physics));
        Assert.Equal(1, _f.PostsOf(EffectsFixture.Sound));
    }

    [Theory]
    [InlineData(1f, 0.95f, true)]
    [InlineData(1f, 1.05f, false)]
    public void DestroyAfterSeconds_RemovesAfterItsLifetime(float lifetime, float elapsed, bool alive)
    {
        var timed = EffectsFixture.Placed<DestroyAfterSeconds>(Vector3.Zero);
        timed._lifeTime = lifetime;
        timed.SceneObject.SetActive(true);
        _f.RunFor(elapsed);
        // One more frame lets a due removal finish. It must also leave the 0.95 case short of its
        // one-second lifetime.
        _f.Host.Step();
        Assert.Equal(alive, timed.SceneObject.Exists());
    }

    [Fact]
    public void DestroyAfterSeconds_WaitsLongerWhileTimeIsSlowed_AndPoolingHandsTheObjectOver()
    {
        var timed = new SceneObject("Timed").AddComponent<DestroyAfterSeconds>();
        // The lifetime counts scaled time: 200 frames at 0.01 add up to only two ordinary frames,
        // so the object survives. The scale is static and must go back to 1 before the next wait.
        Time.TimeScale = 0.01f;
        _f.Host.Step(200);
        Assert.True(timed.Exists());
        Time.TimeScale = 1f;

        var handed = new List<SceneObject>();
        // With a pooling callback set, the expired object is handed to it and not destroyed. The
        // callback switches it off, and the hand-over happens only once.
        timed.SetupPooling(o =>
        {
            handed.Add(o);
            o.SetActive(false);
        });
        _f.RunFor(1.1f);
        Assert.True(timed.SceneObject.Exists());
        Assert.Single(handed);
    }

    [Fact]
    public void RigidbodyAwake_PlaysOnceWhenAFreeBodyWakes()
    {
        var body = EffectsFixture.Placed<RigidBody>(new Vector3(0, 5, 0));
        var watcher = body.SceneObject.AddComponent<PlayEffectOnRigidbodyAwake>();
        body.SceneObject.AddComponent<SphereCollider>();
        watcher.EffectToPlay = "Puff";
        var revealed = new SceneObject("Revealed", active: false);
        watcher.EffectToEnable = revealed;
        body.SceneObject.SetActive(true);
        _f.Host.Step(3);

        Assert.Equal(1, Count("Puff"));
        Assert.True(revealed.ActiveSelf);
        // The watcher disables itself after its one play.
        Assert.False(watcher.Enabled);
    }
}
