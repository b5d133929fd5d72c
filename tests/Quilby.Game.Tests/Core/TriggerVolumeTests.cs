/*
 * Checks the components that turn physics contacts and sent events into enter and exit hooks for
 * the player, the camera eye and platform actions. Small nested subclasses write each hook call to
 * a trace, and the tests compare whole traces, so an extra or missing call fails as surely as a
 * wrong one. Contacts come about either by moving a HeroProxy through a volume while frames step,
 * or by sending events by hand with the hero far away. Much depends on the frame: a volume takes
 * one enter report per frame, so a Step between two reports decides whether the second counts.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Core;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class TriggerVolumeTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    private sealed class Coin : TriggerOnPlayerTrigger
    {
        public List<string> Trace { get; } = [];

        /// <summary>
        /// The swipe flag is read inside the hook, where it describes the report being handled.
        /// </summary>
        protected override void OnPlayerEnter(PlayerControllerElement hero) =>
            Trace.Add(CurrentTriggerIsTailSwipe ? "enter swipe" : "enter");

        protected override void OnPlayerExit(PlayerControllerElement? hero) => Trace.Add("exit");
    }

    private sealed class Platform : TriggerOnPlayerCollision
    {
        public List<string> Trace { get; } = [];

        protected override void OnPlayerEnter(PlayerControllerElement hero) => Trace.Add(IsTriggerTailSwipe ? "enter swipe" : "enter");

        protected override void OnPlayerExit(PlayerControllerElement? hero) => Trace.Add("exit");
    }

    private sealed class Lamp : TriggerOnCameraEyeTrigger
    {
        public List<string> Trace { get; } = [];

        protected override void OnEyeEnter()
        {
            // Records before it throws, so the trace shows the call even though the hook fails,
            // and shows whether later hooks still run.
            Trace.Add("enter");
            throw new InvalidOperationException("a lamp that fails to light");
        }

        protected override void OnEyeExit() => Trace.Add("exit");

        protected override void OnFirstEyeEnter() => Trace.Add("first");

        protected override void OnLastEyeExit() => Trace.Add("last");
    }

    private sealed class Gear : TriggerOnPlatformAction
    {
        public int Fired { get; private set; }

        protected override void OnActionTrigger() => Fired++;
    }

    private sealed class Spikes : PlayerTriggerable
    {
        /// <summary>
        /// The answer given for a hit; it decides whether the collision event ends up lethal.
        /// </summary>
        public bool Lethal = true;

        protected override bool OnPlayerHit(PlayerControllerElement hero) => Lethal;
    }

    private static Coin MakeCoin(Vector3 position, string name = "Coin")
    {
        var obj = SceneObject.Create(name, position, Quaternion.Identity);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.IsTrigger = true;
        return obj.AddComponent<Coin>();
    }

    /// <summary>Walks the hero along +Z from z = 0 to z = 6 in 0.1 steps, one step per frame.</summary>
    private void Walk(HeroProxy hero, Action<int>? eachFrame = null)
    {
        for (int i = 1; i <= 60; i++)
        {
            // Computed from the index rather than added up, so rounding doesn't build up over the
            // sixty frames.
            hero.Transform.Position = new Vector3(0, 0, i * 0.1f);
            _game.Host.Step();
            // Runs after the frame's step, so the callback sees that frame's result and whatever
            // it sends precedes the next step.
            eachFrame?.Invoke(i);
        }
    }

    [Fact]
    public void HeroWalkingThroughCoin_PhysicsAndHeroEventInOneFrame_EnterOnce_ThenExit()
    {
        var hero = HeroProxy.Create(Vector3.Zero);
        var coin = MakeCoin(new Vector3(0, 0, 3));
        var insideFrames = 0;

        // The coin is 1 unit wide and the hero moves 0.1 per frame, which gives about 10 frames
        // inside, plus some for the hero's own width; the range of 5 to 20 leaves room for that.
        Walk(hero, _ => insideFrames += coin.PlayerIsInside ? 1 : 0);

        Assert.Equal(["enter", "exit"], coin.Trace);
        Assert.False(coin.PlayerIsInside);
        Assert.InRange(insideFrames, 5, 20);
    }

    /// <summary>
    /// Each row names a change that the switch in the test makes to the event or the coin; "own
    /// collider" has no case there and sends the event as built.
    /// </summary>
    public static TheoryData<string, string[]> HeroEvents => new()
    {
        { "own collider", ["enter"] },
        { "child collider", ["enter"] },
        { "no collider", ["enter"] },
        { "tail swipe", ["enter swipe"] },
        { "sibling collider", [] },
        { "direct only", [] },
        { "disabled", [] },
        { "destroyed", [] },
    };

    [Theory]
    [MemberData(nameof(HeroEvents))]
    public void HeroTriggerEvent_IsAcceptedOnlyForItsOwnColliders_AndOnlyWhenLive(string row, string[] expected)
    {
        // Twenty units away, so no physics contact mixes with the events sent by hand.
        var hero = HeroProxy.Create(new Vector3(0, 0, -20));
        var entity = SceneObject.Create("Checkpoint", Vector3.Zero, Quaternion.Identity);
        // The volume is a child of the entity. "Part" hangs below the volume and counts as its
        // own, while "Other" hangs beside it and doesn't, even though both belong to the same
        // entity.
        var volume = SceneObject.Create("Volume", Vector3.Zero, Quaternion.Identity, entity.Transform);
        var coin = volume.AddComponent<Coin>();
        var own = volume.AddComponent<SphereCollider>();
        var child = SceneObject.Create("Part", Vector3.Zero, Quaternion.Identity, volume.Transform).AddComponent<SphereCollider>();
        var sibling = SceneObject.Create("Other", Vector3.Zero, Quaternion.Identity, entity.Transform).AddComponent<SphereCollider>();
        _game.Host.Step();
        var evt = new PlayerTriggerEvent(hero.Hero, own, false);
        switch (row)
        {
            case "child collider": evt.Other = child; break;
            case "no collider": evt.Other = null; break;
            case "tail swipe": evt.IsTailSwipe = true; break;
            case "sibling collider": evt.Other = sibling; break;
            case "direct only": coin.OnlyWorksOnDirectTrigger = true; break;
            case "disabled": coin.Enabled = false; break;
            case "destroyed": SceneObject.DestroyImmediate(coin); break;
        }

        coin.Events.Send(evt);
        // A second, plain event in the same frame must add nothing. In the sibling row it is
        // refused even though it names the volume's own collider, because the first event has used
        // up the frame's enter.
        coin.Events.Send(new PlayerTriggerEvent(hero.Hero, own, false));

        Assert.Equal(expected, coin.Trace);
        // Events alone don't set the inside flag; it follows physics contacts.
        Assert.False(coin.PlayerIsInside);
    }

    [Fact]
    public void HeroEventAboutAnotherCollider_UsesUpThatFramesEnter_SoThePhysicsEntryIsNotReported()
    {
        var hero = HeroProxy.Create(Vector3.Zero);
        // Keeps the hero's own contact reports out, leaving the physics entry and the strays sent
        // below.
        hero.ReportContacts = false;
        var coin = MakeCoin(new Vector3(0, 0, 3));
        var stranger = MakeCoin(new Vector3(50, 0, 0), "Stranger").GetComponent<SphereCollider>();

        Walk(hero, i =>
        {
            // Strays stop once physics has set the flag with no enter traced, which is the state
            // this test is after. Until then one goes out ahead of each following frame, so the
            // entry frame is sure to have its enter used up.
            if (coin.PlayerIsInside && coin.Trace.Count == 0)
                return;
            // Before each frame, a stray report about a collider of another object.
            coin.Events.Send(new PlayerTriggerEvent(hero.Hero, stranger, false));
        });

        Assert.DoesNotContain("enter", coin.Trace);
        // The exit is reported although its enter was swallowed, so a hook can't count on the two
        // coming in pairs.
        Assert.Equal(["exit"], coin.Trace);
    }

    public enum Gone { Disabled, Deactivated, Destroyed }

    [Theory]
    [InlineData(Gone.Disabled)]
    [InlineData(Gone.Deactivated)]
    [InlineData(Gone.Destroyed)]
    public void HeroColliderGoneInsideTheVolume_GivesAnExit(Gone gone)
    {
        // The hero starts at the coin's centre and doesn't move, so the exit has to come from the
        // collider's disappearance and not from leaving.
        var hero = HeroProxy.Create(new Vector3(0, 0, 3));
        var coin = MakeCoin(new Vector3(0, 0, 3));
        _game.Host.Step(2);
        Assert.True(coin.PlayerIsInside);

        var capsule = hero.GetComponent<CapsuleCollider>()!;
        switch (gone)
        {
            case Gone.Disabled: capsule.Enabled = false; break;
            case Gone.Deactivated: hero.SceneObject.SetActive(false); break;
            default: SceneObject.Destroy(hero.SceneObject); break;
        }
        _game.Host.Step(3);

        Assert.False(coin.PlayerIsInside);
        Assert.Equal(["enter", "exit"], coin.Trace);
    }

    [Fact]
    public void TwoPlayerColliders_TheFirstToLeaveClearsTheFlag()
    {
        var hero = HeroProxy.Create(new Vector3(0, 0, 3));
        var hand = SceneObject.Create("Hand", new Vector3(0, 0.2f, 3), Quaternion.Identity);
        hand.Tag = "Player";
        hand.AddComponent<RigidBody>().IsKinematic = true;
        // A second player-tagged body, small enough to lie wholly within the coin's 0.5 radius
        // alongside the hero.
        hand.AddComponent<SphereCollider>().Radius = 0.1f;
        var coin = MakeCoin(new Vector3(0, 0, 3));
        _game.Host.Step(2);

        hand.SetActive(false);
        _game.Host.Step(2);

        Assert.Equal(["enter", "exit"], coin.Trace);
        // The inside state is one flag, not a count of colliders: the hand's removal clears it
        // while, as the next check shows, the hero is still within the sphere.
        Assert.False(coin.PlayerIsInside);
        Assert.True(coin.GetComponent<SphereCollider>()!.ContainsPoint(hero.Transform.Position));
    }

    [Theory]
    [InlineData(true, "enter swipe")]
    [InlineData(false, "enter")]
    public void BodyContactAndTailSwipeInOneFrame_ReportOnce_WithTheFirstOnesFlag(bool swipeFirst, string expected)
    {
        var hero = HeroProxy.Create(new Vector3(0, 0, -20));
        var platform = SceneObject.Create("Platform", Vector3.Zero, Quaternion.Identity).AddComponent<Platform>();
        _game.Host.Step();
        // Neither event names a collider, which the platform accepts as being about itself.
        var swipe = new PlayerCollisionEvent(hero.Hero, null, Vector3.UnitY, PlayerCollisionType.TailSwipe);
        var body = new PlayerCollisionEvent(hero.Hero, null, Vector3.UnitY, PlayerCollisionType.Physics);

        platform.Events.Send(swipeFirst ? swipe : body);
        platform.Events.Send(swipeFirst ? body : swipe);
        // The first report of the frame wins and brings its own swipe flag; the second is dropped,
        // whichever kind it is.
        Assert.Equal([expected], platform.Trace);

        // A new frame lets the next report through, even with no exit in between, and the swipe
        // flag is set afresh from it.
        _game.Host.Step();
        platform.Events.Send(body);
        Assert.Equal([expected, "enter"], platform.Trace);
        Assert.False(platform.IsTriggerTailSwipe);
    }

    [Fact]
    public void HeroLandingOnPlatform_PhysicsAndEventPaths_GiveTheSameNormal_AndExitZeroesIt()
    {
        // One unit tall and centred at -0.5, so the top lies at y 0 and the hero falls onto it
        // from 1.5.
        var floor = SceneObject.Create("Platform", new Vector3(0, -0.5f, 0), Quaternion.Identity);
        floor.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        var platform = floor.AddComponent<Platform>();
        var hero = HeroProxy.Create(new Vector3(0, 1.5f, 0), kinematic: false);
        // Leaves the physics path to report the landing by itself, so its normal can be stored
        // before the event path writes its own.
        hero.ReportContacts = false;

        Assert.True(_game.Host.StepUntil(() => platform.Trace.Count > 0, 200), "the hero lands");
        var physicsNormal = platform.CollisionNormal;
        Assert.True(platform.PlayerIsInside);
        Assert.Same(hero.GetComponent<RigidBody>(), platform.HitBody);
        // Without this frame the event would be the second enter of the landing frame and be
        // dropped, leaving the physics normal to be compared with itself.
        _game.Host.Step();
        platform.OnPlayerCollision(new PlayerCollisionEvent(hero.Hero, floor.GetComponent<BoxCollider>(), hero.LastHitNormal, PlayerCollisionType.Physics));

        // The normal points from the hero into the platform, so for a landing from above its Y is
        // close to -1.
        Assert.True(physicsNormal.Y < -0.99f, $"toward the platform: {physicsNormal}");
        Assert.True(Vector3.Distance(physicsNormal, platform.CollisionNormal) < 1e-4f, $"{physicsNormal} vs {platform.CollisionNormal}");

        hero.Transform.Position = new Vector3(0, 10, 0);
        // Kinematic, so that gravity doesn't pull the hero back while the exit is awaited.
        hero.GetComponent<RigidBody>()!.IsKinematic = true;
        _game.Host.Step(3);
        Assert.Equal(["enter", "enter", "exit"], platform.Trace);
        Assert.Equal(Vector3.Zero, platform.CollisionNormal);
        Assert.False(platform.PlayerIsInside);
    }

    [Fact]
    public void TwoEyes_FirstAndLastHooksOncePerVisit_AndAFailingEnterHookIsLogged()
    {
        var lamp = SceneObject.Create("Lamp", Vector3.Zero, Quaternion.Identity).AddComponent<Lamp>();
        var left = SceneObject.Create("Left", Vector3.Zero, Quaternion.Identity).AddComponent<SphereCollider>();
        var right = SceneObject.Create("Right", Vector3.Zero, Quaternion.Identity).AddComponent<SphereCollider>();

        // The handlers are called directly, without physics. Left gives enter and first, right
        // gives enter, and its repeat gives nothing. Left's exit counts once, right's exit also
        // gives last, and null is ignored.
        lamp.HandleEyeEnter(left);
        lamp.HandleEyeEnter(right);
        lamp.HandleEyeEnter(right);
        lamp.HandleEyeExit(left);
        lamp.HandleEyeExit(left);
        lamp.HandleEyeExit(right);
        lamp.HandleEyeEnter(null);

        Assert.Equal(["enter", "first", "enter", "exit", "exit", "last"], lamp.Trace);
        // One exception for each of the two accepted enters: the failure is logged and doesn't
        // reach the caller or stop the first-eye hook.
        Assert.Equal(2, _game.Host.Log.Entries.Count(e => e.Exception is InvalidOperationException));
    }

    [Fact]
    public void EyeTaggedColliderThroughTheVolume_EntersAndLeaves_OtherTagsAreIgnored()
    {
        // The failing lamp is logged, by design.
        TestHost.Current!.ExpectError("a lamp that fails to light");
        var lamp = SceneObject.Create("Lamp", new Vector3(0, 0, 3), Quaternion.Identity);
        var sphere = lamp.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        var hooks = lamp.AddComponent<Lamp>();
        var eye = HeroProxy.Create(Vector3.Zero);
        // Changing the tag is enough to make this proxy count as an eye.
        eye.SceneObject.Tag = "PlayerEye";
        // A second proxy with its tag unchanged sits in the volume from the start; had it been
        // accepted, its entry would show in the trace.
        HeroProxy.Create(new Vector3(0, 0, 3)).ReportContacts = false;

        Walk(eye);

        Assert.Equal(["enter", "first", "exit", "last"], hooks.Trace);
    }

    [Theory]
    [InlineData(PlatformActionType.None, -1, 0)]
    [InlineData(PlatformActionType.OnBeginMovement, 2, 2)]
    [InlineData(PlatformActionType.OnBeginMovement, -1, 4)]
    [InlineData(PlatformActionType.OnBeginMovement, 0, 0)]
    [InlineData(PlatformActionType.OnEndMovement, -1, 0)]
    public void PlatformAction_FiresForItsTypeWithinItsCount(PlatformActionType listened, int remaining, int fired)
    {
        var gear = SceneObject.Create("Gear", Vector3.Zero, Quaternion.Identity).AddComponent<Gear>();
        gear.ActionType = listened;
        gear.TriggersRemaining = remaining;
        _game.Host.Step();

        // Four rounds of one matching and one None event. A count of 2 stops after two, 0 blocks
        // from the start, and -1 sets no limit and gives four. Listening for None hears nothing,
        // not even the None events.
        for (int i = 0; i < 4; i++)
        {
            gear.Events.Send(new PlatformActionEvent(PlatformActionType.OnBeginMovement));
            gear.Events.Send(new PlatformActionEvent(PlatformActionType.None));
        }

        Assert.Equal(fired, gear.Fired);
    }

    [Fact]
    public void PlatformAction_SentBeforeTheStartHook_IsNotHeard()
    {
        var gear = SceneObject.Create("Gear", Vector3.Zero, Quaternion.Identity).AddComponent<Gear>();
        gear.ActionType = PlatformActionType.OnBeginSpinning;
        // Listening begins with the start hook, which runs in the step below. This event is lost
        // rather than queued, so one of the two fires.
        gear.Events.Send(new PlatformActionEvent(PlatformActionType.OnBeginSpinning));
        _game.Host.Step();
        gear.Events.Send(new PlatformActionEvent(PlatformActionType.OnBeginSpinning));

        Assert.Equal(1, gear.Fired);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void HeroThroughPlayerTriggerable_CountsAsACollisionForTheEntity_LethalWhenItSaysSo(bool lethal, bool expectLethal)
    {
        var hero = HeroProxy.Create(Vector3.Zero);
        var coin = MakeCoin(new Vector3(0, 0, 3), "Thorns");
        var spikes = coin.SceneObject.AddComponent<Spikes>();
        spikes.Lethal = lethal;
        // Coin, spikes and platform share one object. The spikes turn the trigger entry into a
        // collision event on it, which the platform and the explicit receiver then hear.
        var platform = coin.SceneObject.AddComponent<Platform>();
        var heard = new List<PlayerCollisionEvent>();
        coin.Events.AddExplicitReceiver<PlayerCollisionEvent>(heard.Add);

        Walk(hero);

        // The whole walk yields a single collision event; leaving the volume sends none, so the
        // platform's trace has no exit while the coin's has one.
        var hit = Assert.Single(heard);
        Assert.Equal(PlayerCollisionType.Physics, hit.CollisionType);
        Assert.Same(coin.GetComponent<SphereCollider>(), hit.Other);
        Assert.Equal(expectLethal, hit.IsLethal);
        Assert.Equal(["enter"], platform.Trace);
        Assert.Equal(["enter", "exit"], coin.Trace);
    }

    [Fact]
    public void PlayerTriggerable_CollisionAboutAnotherObject_IsNeverLethal_ButRecordsTheSwipe()
    {
        var hero = HeroProxy.Create(new Vector3(0, 0, -20));
        var spikes = SceneObject.Create("Spikes", Vector3.Zero, Quaternion.Identity).AddComponent<Spikes>();
        var other = SceneObject.Create("Rock", Vector3.Zero, Quaternion.Identity).AddComponent<SphereCollider>();
        _game.Host.Step();
        // The event names the rock's collider, so it stays non-lethal although Lethal is true by
        // default. The swipe is recorded before or apart from that test.
        var evt = new PlayerCollisionEvent(hero.Hero, other, Vector3.UnitY, PlayerCollisionType.TailSwipe);

        LocalEventsHelper.SendEvent(spikes, evt);

        Assert.False(evt.IsLethal);
        Assert.True(spikes.LastTriggerWasTailSwipe);
    }

    [Fact]
    public void ContainsPlayer_CheckIsTrueOnlyInTheFrameOfAChange()
    {
        var hero = HeroProxy.Create(Vector3.Zero);
        var rock = SceneObject.Create("Rock", Vector3.Zero, Quaternion.Identity).AddComponent<SphereCollider>();
        var zone = SceneObject.Create("Zone", Vector3.Zero, Quaternion.Identity).AddComponent<ContainsPlayer>();
        var capsule = hero.GetComponent<CapsuleCollider>()!;
        _game.Host.Step();

        zone.TriggerEnter(rock);
        Assert.False(zone.Check(null));
        zone.TriggerEnter(capsule);
        // The argument doesn't affect the answer: asking with the rock gives true, as the player
        // entered in this frame.
        Assert.True(zone.Check(rock.SceneObject));
        _game.Host.Step();
        // The player is still inside, but nothing changed in this frame, and entering again below
        // isn't a change either.
        Assert.False(zone.Check(hero.SceneObject));
        zone.TriggerEnter(capsule);
        Assert.False(zone.Check(null));
        zone.TriggerExit(capsule);
        // Leaving counts as a change as well, so the check is true although the zone is now empty.
        Assert.True(zone.Check(null));
        Assert.False(zone.Contains);
    }
}
