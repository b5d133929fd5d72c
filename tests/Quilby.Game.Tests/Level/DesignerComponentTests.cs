/*
 * Checks small components that level designers attach to objects: trigger senders, switches that
 * enable or disable things, and components that destroy or detach objects. Tests set public fields
 * on a component, step the host so it starts, then move objects or send events and look at the
 * outcome. The constructor places a still hero and records the name of each shared trigger event
 * that reaches the global node, so sender tests can read what was sent from one list. Timed
 * behaviour is bracketed by running to just before and just after the expected moment.
 */
using System.Numerics;
using Quilby.Engine.Messages;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Level;

public sealed class DesignerComponentTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly PlayerControllerElement _hero;
    private readonly List<string> _triggers = [];

    public DesignerComponentTests()
    {
        _hero = StillHero.Create();
        // Only globally sent triggers land here; a name kept local to an entity does not, which
        // the local name test relies on.
        GlobalEvents.Node.AddExplicitReceiver<SharedClockworkTriggerEvent>(e => _triggers.Add(e.SharedName));
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Proximity_SendsOnlyStrictlyInsideAndAgainAfterTheInterval()
    {
        var sender = new SceneObject("Bell").AddComponent<SendTriggerOnPlayerProximity>();
        sender.TriggerName = "ring";
        sender.Proximmity = 10f;
        // Exactly 10 units away with a limit of 10 sends nothing, since the comparison is strict;
        // 9.9 is the first position that counts.
        _hero.Transform.Position = new Vector3(10f, 0f, 0f);
        _game.Host.RunFor(1f);
        Assert.Empty(_triggers);

        _hero.Transform.Position = new Vector3(9.9f, 0f, 0f);
        _game.Host.RunFor(1f);
        Assert.Single(_triggers);
        _game.Host.RunFor(1.5f);
        // About 2.5 seconds after entering there is still a single send, and by 3.5 seconds there
        // are two, so the repeat interval lies between them.
        Assert.Single(_triggers);
        _game.Host.RunFor(1f);
        Assert.Equal(2, _triggers.Count);

        // Disabling the component does not stop the repeats: a third send still arrives.
        // Deactivating the whole object does stop them.
        sender.Enabled = false;
        _game.Host.RunFor(3.5f);
        Assert.Equal(3, _triggers.Count);
        sender.SceneObject.SetActive(false);
        _game.Host.RunFor(3.5f);
        Assert.Equal(3, _triggers.Count);
    }

    /// <summary>
    /// The count must equal the needed number at the moment a token arrives. With 3 needed, the
    /// third token sends and the fourth does not send again; with 0 needed, counts 1 to 5 never
    /// match.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 1)]
    [InlineData(3, 2, 0)]
    [InlineData(0, 5, 0)]
    public void Tokens_SendOnceWhenTheCountMatches(int needed, int delivered, int sent)
    {
        var counter = new SceneObject("Counter").AddComponent<SendSharedTriggerOnTokens>();
        counter.TokensNeeded = needed;
        counter.TokenTrigger = "token";
        counter.TriggerName = "all_tokens";
        _game.Host.Step();

        for (int i = 0; i < delivered; i++)
            SharedTrigger.Send("token");

        // Picks out the counter's own trigger, so that token sends in the same list cannot affect
        // the result.
        Assert.Equal(sent, _triggers.FindAll(t => t == "all_tokens").Count);
    }

    [Fact]
    public void LocalNames_StayWithinTheSendersEntity_InAnyCase()
    {
        var entity = new SceneObject("Entity");
        var sender = entity.AddComponent<SendTriggerOnEnable>();
        sender.TriggerName = "LOCAL_Open";
        var listener = entity.AddComponent<Element>();
        int heard = 0;
        // The step runs before listening starts, so a send from the initial enabling is not heard
        // and the single count comes from the toggle below.
        _game.Host.Step();
        SharedTrigger.Listen(listener, () => heard++, "local_open");

        sender.Enabled = false;
        sender.Enabled = true;

        Assert.Equal(1, heard);
        Assert.DoesNotContain("LOCAL_Open", _triggers);
    }

    [Fact]
    public void AnimationTriggerWithHacks_AnnouncesMoveNowAtStart_AndIgnoresItsEvent()
    {
        int moveNow = 0;
        // Subscribed before the sender exists, because the announcement is made at start and would
        // otherwise be missed.
        GlobalEvents.Node.AddReceiver(SendAnimationTriggerOnGlobalEvent.MoveNowEvent, () => moveNow++);
        var sender = new SceneObject("Intro").AddComponent<SendAnimationTriggerOnGlobalEvent>();
        sender._globalTrigger = "go";
        _game.Host.Step();

        GlobalEvents.Node.Send("go");
        // Leaves three seconds for a delayed reaction to the event; a second announcement in that
        // time would raise the count to 2.
        _game.Host.RunFor(3f);

        Assert.Equal(1, moveNow);
    }

    [Fact]
    public void LockComplete_ForwardsUpwardFromTheTarget_ButNotIntoItsOwnChain()
    {
        var book = new SceneObject("Book");
        var receiver = book.AddComponent<LockReceiver>();
        var lockAnimation = new SceneObject("Lock").AddComponent<SendMessageOnLockComplete>();
        lockAnimation.Target = book;
        lockAnimation.OnLockComplete();
        Assert.Equal(1, receiver.Count);

        var child = new SceneObject("Child");
        // The target now sits below the sender, so a message travelling upward from it would reach
        // the sender's own handler and call it again without end. The call must return without
        // forwarding.
        child.Transform.SetParent(lockAnimation.Transform, keepWorldPose: false);
        lockAnimation.Target = child;
        lockAnimation.OnLockComplete();
        Assert.Equal(1, receiver.Count);
    }

    /// <summary>
    /// Counts lock messages, and also serves as a plain behaviour whose enabled state another test
    /// switches.
    /// </summary>
    public sealed class LockReceiver : Behaviour
    {
        public int Count;

        /// <summary>
        /// Marks the method as reachable by message name; the lock test never calls it directly on
        /// this receiver.
        /// </summary>
        [MessageHandler]
        public void OnLockComplete() => Count++;
    }

    [Fact]
    public void SetActiveOnTrigger_NeedsAStompWhenAsked_AndIgnoresWhileDisabled()
    {
        var target = new SceneObject("Door");
        var switcher = new SceneObject("Switch").AddComponent<SetActiveOnPlayerTrigger>();
        switcher.ObjectToActivate = target;
        switcher.Active = false;
        switcher.NeedsStomp = true;
        _game.Host.Step();

        // The hero is not stomping yet, so this event must leave the door active. The next one has
        // the stomp but finds the switch disabled, and only the last meets both conditions.
        switcher.Events.Send(new PlayerTriggerEvent(_hero, null, false));
        Assert.True(target.ActiveSelf);
        _hero.ActionState = PlayerActionState.Stomping;
        switcher.Enabled = false;
        switcher.Events.Send(new PlayerCollisionEvent(_hero, null, Vector3.UnitY, PlayerCollisionType.Physics));
        Assert.True(target.ActiveSelf);
        switcher.Enabled = true;
        switcher.Events.Send(new PlayerCollisionEvent(_hero, null, Vector3.UnitY, PlayerCollisionType.Physics));

        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void MappedGroup_ShowsTheObjectAgainWhenAMemberRegisters()
    {
        var lights = new SceneObject("Lights").AddComponent<Quilby.Game.Effects.LightSequenceController>();
        var shown = new SceneObject("Sign").AddComponent<SetActiveBasedOnExistingMappedTransforms>();
        shown.MappedTransformName = "lanterns";
        shown.LightsToEnable = lights;
        _game.Host.Step();
        // No member of the group exists yet, so the object has switched itself off and started no
        // light sequence.
        Assert.False(shown.SceneObject.ActiveSelf);
        Assert.Equal(Quilby.Game.Effects.LightSequenceController.SequenceType.None, lights.ActiveSequenceType);

        // Built inactive so that the group name is in place before the transform registers on
        // activation.
        var lantern = new SceneObject("Lantern", active: false).AddComponent<MappedTransform>();
        lantern.GroupName = "lanterns";
        lantern.SceneObject.SetActive(true);
        // The sign is inactive by now and must still react to the registration; several frames
        // give it and the lights time to do so.
        _game.Host.Step(40);

        Assert.True(shown.SceneObject.ActiveSelf);
        Assert.Equal(Quilby.Game.Effects.LightSequenceController.SequenceType.Sequence, lights.ActiveSequenceType);
    }

    [Fact]
    public void DisableAfterTimer_GetsAFreshDurationOnEachEnabling()
    {
        // Built inactive so the duration is set before the first enabling starts the timer.
        var obj = new SceneObject("Hint", active: false);
        obj.AddComponent<DisableAfterTimerOnEnable>().Duration = 0.5f;
        obj.SetActive(true);
        _game.Host.RunFor(0.6f);
        Assert.False(obj.ActiveSelf);

        obj.SetActive(true);
        // After the second enabling, 0.4 seconds is short of the full 0.5 and 0.6 is past it, so
        // the timer must restart from its whole duration.
        _game.Host.RunFor(0.4f);
        Assert.True(obj.ActiveSelf);
        _game.Host.RunFor(0.2f);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void DisableUntilLevelStart_WaitsForTheExactEvent()
    {
        var waiting = new SceneObject("Door").AddComponent<DisableUntilLevelStart>();
        _game.Host.Step();
        Assert.False(waiting.SceneObject.ActiveSelf);
        GlobalEvents.Node.Send("Level_Start");
        // Event names are compared with case, so the capitalised one changes nothing. The exact
        // name then takes effect at once, without a step, although the object is inactive while it
        // waits.
        Assert.False(waiting.SceneObject.ActiveSelf);
        GlobalEvents.Node.Send("level_start");
        Assert.True(waiting.SceneObject.ActiveSelf);
    }

    [Fact]
    public void EnableBehaviorOnStart_TurnsAColliderOffAfterItsDelay()
    {
        var crate = new SceneObject("Crate");
        var box = crate.AddComponent<BoxCollider>();
        var enabler = new SceneObject("Enabler").AddComponent<EnableBehaviorOnStart>();
        enabler.Component = box;
        // Despite its name the component applies whichever state is set here, so false makes it
        // switch the collider off, between 0.4 and 0.6 seconds with this delay.
        enabler.SetEnabled = false;
        enabler.Delay = 0.5f;
        _game.Host.RunFor(0.4f);
        Assert.True(box.Enabled);

        _game.Host.RunFor(0.2f);

        Assert.False(box.Enabled);
    }

    [Fact]
    public void MovingInForward_DisablesWhileBackwards_AndKeepsStateWhenStill()
    {
        var cart = new SceneObject("Cart");
        var wheel = cart.AddComponent<LockReceiver>();
        var enabler = cart.AddComponent<EnableComponentWhileMovingInForward>();
        enabler._componentToEnable = wheel;
        // Gives the component a frame at the starting position before the cart moves, so the
        // following displacement is measured from there.
        _game.Host.Step();

        cart.Transform.Position += new Vector3(0f, 0f, -1f);
        _game.Host.Step();
        Assert.False(wheel.Enabled);
        // Three frames without movement must not change the state; treating zero movement as
        // forward would enable the wheel again.
        _game.Host.Step(3);
        Assert.False(wheel.Enabled);
        cart.Transform.Position += new Vector3(0f, 0f, 1f);
        _game.Host.Step();
        Assert.True(wheel.Enabled);
    }

    /// <summary>
    /// The floor's centre is at -0.5 and its top at 0, so the height is the gap to the ground: 0.05
    /// is near enough to snap, 0.2 is not.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.05f, true)]
    public void EnableIfOnGround_SnapsOntoNearGroundAndRidesOnIt(float height, bool shown)
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>();
        var marker = new SceneObject("Marker", active: false);
        var obj = new SceneObject("Snap", active: false);
        obj.Transform.Position = new Vector3(0f, height, 0f);
        var snap = obj.AddComponent<EnableObjectIfOnGround>();
        snap.ObjectToEnable = marker;
        // Steps once with the floor alone, so its collider is in place before the snapping object
        // is activated and looks for ground.
        _game.Host.Step();
        obj.SetActive(true);
        _game.Host.Step();

        Assert.Equal(shown, marker.ActiveSelf);
        if (!shown)
            return;
        // The object rests 0.01 above the floor and becomes its child, which is what makes it ride
        // along when the floor moves.
        Assert.Equal(0.01f, obj.Transform.Position.Y, 3);
        Assert.Same(floor.Transform, obj.Transform.Parent);
    }

    [Fact]
    public void DestroyAfterTime_BlinksThenShrinksAway_ButNeedsAMesh()
    {
        var debris = new SceneObject("Debris");
        var mesh = debris.AddComponent<MeshRenderer>();
        debris.AddComponent<DestroyAfterTime>();
        var bare = new SceneObject("Bare").AddComponent<DestroyAfterTime>();
        // Just short of the blinking: the mesh must still be visible, so the toggles counted below
        // start from a known state.
        _game.Host.RunFor(3.9f);
        Assert.True(mesh.Enabled);
        int toggles = 0;
        bool last = mesh.Enabled;
        for (int i = 0; i < 90 && debris.Exists(); i++)
        {
            _game.Host.Step();
            // The step may have destroyed the object, so its existence is checked again before the
            // mesh is read.
            if (debris.Exists() && mesh.Enabled != last)
            {
                toggles++;
                last = mesh.Enabled;
            }
        }
        // A range rather than an exact number, since the count depends on how blink times fall on
        // frames.
        Assert.InRange(toggles, 8, 12);

        _game.Host.RunFor(0.5f);

        Assert.False(debris.Exists());
        // Without a mesh renderer the component never removes its object, even after the same
        // running time.
        Assert.True(bare.Exists());
    }

    [Fact]
    public void DestroyOnSharedTrigger_WithoutDelay_DestroysTheFrameAfter()
    {
        var target = new SceneObject("Wall");
        var destroyer = new SceneObject("Destroyer").AddComponent<DestroyObjectOnSharedTriggerWithDelay>();
        destroyer.SharedTriggerName = "break";
        destroyer.ToDestroy = target;
        _game.Host.Step();

        SharedTrigger.Send("break");
        // Destruction is not immediate even with no delay set: the wall outlives the send itself
        // and goes during the following steps.
        Assert.True(target.Exists());
        _game.Host.Step(2);

        Assert.False(target.Exists());
    }

    [Fact]
    public void DetachAndFollow_KeepsTheOffsetWithoutTheParentsScale_AndFadesWhenItGoes()
    {
        var platform = new SceneObject("Platform");
        platform.Transform.LocalScale = new Vector3(2f);
        var rider = new SceneObject("Rider");
        rider.Transform.SetParent(platform.Transform, keepWorldPose: false);
        // Local x of 1 under a parent scaled by 2 is world x of 2. That world offset must survive
        // the detachment while the scale stays 1, so moving the platform up by 5 puts the rider at
        // (2, 5, 0).
        rider.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        rider.AddComponent<DetachAndFollowParent>();
        _game.Host.Step();
        Assert.Null(rider.Transform.Parent);
        Assert.Equal(Vector3.One, rider.Transform.LocalScale);

        platform.Transform.Position = new Vector3(0f, 5f, 0f);
        _game.Host.Step();
        Assert.True(Vector3.Distance(new Vector3(2f, 5f, 0f), rider.Transform.Position) < 1e-3f);

        SceneObject.Destroy(platform);
        // Losing the followed object does not leave the rider behind: it has to be gone within 2.2
        // seconds.
        _game.Host.RunFor(2.2f);
        Assert.False(rider.Exists());
    }
}
