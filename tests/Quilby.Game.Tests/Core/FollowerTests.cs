/*
 * Tests the components that keep one object placed relative to another, along with helpers for
 * start offsets, temporary layers, prefab attachment, animation messages and manual updates. xUnit
 * builds a new instance of the class per test case, so the GameHost in _game serves one case and
 * is disposed after it. The usual path is to build objects, step the host and compare world
 * transforms within a tolerance. Setup order matters: many tests create an object inactive,
 * configure its components and only then activate it, so that values read on waking are already in
 * place.
 */
using System.Numerics;
using Quilby.Engine.Messages;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Level;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class FollowerTests : IDisposable
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Turns +Z onto +X, so an offset of (0, 0, 2) carried by a target with this rotation becomes
    /// (2, 0, 0). The expected positions below rest on that.
    /// </summary>
    private static readonly Quaternion Quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Measures the length of the error vector, not each axis on its own. A NaN position fails too,
    /// because a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The position is set before the caller adds any component, so a component that reads it on
    /// being added sees the final place and not the origin.
    /// </summary>
    private static SceneObject At(string name, Vector3 position)
    {
        var obj = GameHost.Make(name);
        obj.Transform.Position = position;
        return obj;
    }

    /// <summary>
    /// The follower is already active when ToFollow is assigned, so its distance from the target is
    /// not kept as an offset: from (9, 9, 9) it goes straight onto the target.
    /// </summary>
    [Fact]
    public void FollowAsIfChild_TargetSetAfterCreation_SitsOnTargetWithItsRotation()
    {
        var target = At("Target", new Vector3(1, 2, 3));
        var follower = At("Follower", new Vector3(9, 9, 9)).AddComponent<FollowAsIfChild>();
        follower.ToFollow = target.Transform;

        // The target moves and turns before each step, so the follower has to catch up within that
        // same frame; a lag of one frame would show as an error of one unit.
        for (int i = 0; i < 3; i++)
        {
            target.Transform.Position += new Vector3(1, 0, 0);
            target.Transform.Rotation = Quarter * target.Transform.Rotation;
            _game.Host.Step();
            Near(target.Transform.Position, follower.Transform.Position);
            // The dot product of two unit quaternions is 1 for equal rotations. The sign counts
            // here: a negated quaternion describes the same turn but would fail.
            Assert.True(Quaternion.Dot(target.Transform.Rotation, follower.Transform.Rotation) > 0.9999f);
        }
    }

    /// <summary>
    /// The flag tells whether the new position is visible straight after the step in which the
    /// target jumped. Only the dynamic body lags.
    /// </summary>
    public static TheoryData<string, bool> BodyKinds => new()
    {
        { "none", true },
        { "kinematic", true },
        { "dynamic", false },
    };

    [Theory]
    [MemberData(nameof(BodyKinds))]
    public void FollowAsIfChild_MovesDynamicBodyThroughBody_OthersThroughTransform(string bodyKind, bool movedAtOnce)
    {
        var target = At("Target", Vector3.Zero);
        // Stays inactive until the body and ToFollow are set, so the follower wakes with its
        // target known and takes (0, 0, 2) as its offset.
        var obj = GameHost.Make("Follower", active: false);
        obj.Transform.Position = new Vector3(0, 0, 2);
        if (bodyKind != "none")
        {
            obj.AddComponent<SphereCollider>();
            var body = obj.AddComponent<RigidBody>();
            body.IsKinematic = bodyKind == "kinematic";
            // Without this, gravity would pull the dynamic body away from the expected height.
            body.UseGravity = false;
        }
        var follower = obj.AddComponent<FollowAsIfChild>();
        follower.ToFollow = target.Transform;
        obj.SetActive(true);
        _game.Host.Step();

        target.Transform.Position = new Vector3(5, 0, 0);
        _game.Host.Step();
        // A body's move is applied by the next physics step; a transform move is visible at once.
        Assert.Equal(movedAtOnce, Vector3.Distance(new Vector3(5, 0, 2), obj.Transform.Position) < Tolerance);

        // Two more steps give the physics time to apply the body's move. The wider tolerance of
        // 0.01 covers all three kinds of body.
        _game.Host.Step(2);
        Near(new Vector3(5, 0, 2), obj.Transform.Position, 0.01f);
    }

    /// <summary>
    /// The offset is taken once for a target and outlives disabling. A second capture on enabling
    /// would store (0, 0, 7), and the quarter turn would then put the follower at (7, 0, 0) instead
    /// of (1, 0, 0).
    /// </summary>
    [Fact]
    public void FollowAsIfChild_CapturesOncePerTarget_AndSurvivesZeroScaleTarget()
    {
        var target = At("Target", Vector3.Zero);
        var obj = GameHost.Make("Follower", active: false);
        obj.Transform.Position = new Vector3(0, 0, 1);
        var follower = obj.AddComponent<FollowAsIfChild>();
        follower.ToFollow = target.Transform;
        obj.SetActive(true);

        follower.Enabled = false;
        obj.Transform.Position = new Vector3(0, 0, 7);
        follower.Enabled = true;
        target.Transform.Rotation = Quarter;
        _game.Host.Step();
        Near(new Vector3(1, 0, 0), obj.Transform.Position);

        // A zero scale cannot be inverted, so working out an offset in this target's local space
        // could divide by zero. The check asks only for a finite X, not for a certain place.
        var flat = At("Flat", new Vector3(2, 0, 0));
        flat.Transform.LocalScale = Vector3.Zero;
        var other = GameHost.Make("Other", active: false);
        var second = other.AddComponent<FollowAsIfChild>();
        second.ToFollow = flat.Transform;
        other.SetActive(true);
        _game.Host.Step();
        Assert.True(float.IsFinite(other.Transform.Position.X));
    }

    /// <summary>
    /// Both followers start two units along +Z from the target, and the target then turns a quarter
    /// and moves to (1, 0, 0). The world offset is only added, giving (1, 0, 2); the child offset
    /// is turned to (2, 0, 0) first, giving (3, 0, 0).
    /// </summary>
    [Fact]
    public void OffsetFollowers_WorldOffsetStays_ChildOffsetTurnsWithTarget()
    {
        var target = At("Target", Vector3.Zero);
        var world = At("World", new Vector3(0, 0, 2)).AddComponent<FollowOtherTransformAtMyOffset>();
        world.ToFollow = target;
        var childObj = GameHost.Make("Child", active: false);
        childObj.Transform.Position = new Vector3(0, 0, 2);
        var child = childObj.AddComponent<FollowPositionAsIfChild>();
        child.ToFollow = target.Transform;
        childObj.SetActive(true);
        // Both offsets must be taken while the target is still at the origin, so this step comes
        // before the target moves.
        _game.Host.Step();

        target.Transform.Rotation = Quarter;
        target.Transform.Position = new Vector3(1, 0, 0);
        _game.Host.Step();

        Near(new Vector3(1, 0, 2), world.Transform.Position);
        Near(new Vector3(3, 0, 0), child.Transform.Position);
    }

    /// <summary>
    /// ToFollow is left unset, and one step is enough for the component to destroy the whole
    /// object, not just itself.
    /// </summary>
    [Fact]
    public void FollowPositionAsIfChild_WithoutTarget_DestroysItsObjectAfterFirstFrame()
    {
        var lonely = GameHost.Make("Lonely");
        lonely.AddComponent<FollowPositionAsIfChild>();
        _game.Host.Step();
        Assert.False(lonely.Exists());
    }

    /// <summary>
    /// The rows lie on either side of the two-unit limit. A jump of 3 puts the child at its full
    /// new place in one frame, while a jump of 1 covers a tenth of the way, to x = 0.1. The local
    /// offset of one unit up holds in both cases.
    /// </summary>
    [Theory]
    [InlineData(3f, true)]
    [InlineData(1f, false)]
    public void LerpToParent_JumpsOverTwoUnitsRestart_SmallerMovesEase(float jump, bool restarted)
    {
        var parent = At("Parent", Vector3.Zero);
        var child = GameHost.Make("Child", parent);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var lerp = child.AddComponent<LerpToParent>();
        lerp.LerpSpeed = 9f;
        // Lets the component record a starting position before the parent jumps, so that the next
        // step has a distance to judge.
        _game.Host.Step();

        parent.Transform.Position = new Vector3(jump, 0, 0);
        _game.Host.Step();

        // Factor 9 × 1/90 = 0.1 of the remaining way per frame.
        float expectedX = restarted ? jump : jump * 0.1f;
        Near(new Vector3(expectedX, 1, 0), child.Transform.Position);
    }

    [Fact]
    public void LerpToParent_RunsOnUnscaledTime_AndHeroWarpSnapsIt()
    {
        var parent = At("Parent", Vector3.Zero);
        var child = GameHost.Make("Child", parent);
        var lerp = child.AddComponent<LerpToParent>();
        lerp.LerpSpeed = 9f;
        _game.Host.Step();
        // With game time stopped, the easing below still covers 0.1 in one step, so it must be
        // driven by unscaled time.
        Time.TimeScale = 0f;
        try
        {
            parent.Transform.Position = new Vector3(1, 0, 0);
            _game.Host.Step();
            Near(new Vector3(0.1f, 0, 0), child.Transform.Position);

            // The snap happens while the event is handled, before another step runs. The step
            // after it shows that easing does not resume from the old position.
            LocalEventsHelper.SendEvent(lerp, new Quilby.Game.Player.PlayerWarpEvent(null!));
            Near(new Vector3(1, 0, 0), child.Transform.Position);
            _game.Host.Step();
            Near(new Vector3(1, 0, 0), child.Transform.Position);
        }
        finally
        {
            // The time scale is static and not held by this test's objects, so it is put back even
            // when an assertion throws.
            Time.TimeScale = 1f;
        }
    }

    /// <summary>
    /// The static call names the object to move, the anchor and the new parent; here the object is
    /// its own anchor, so it lands on the parent itself. The instance call works from the grip: the
    /// grip's parent is what gets reparented, shifted so that the grip, one unit along its local Z,
    /// meets the new parent's position.
    /// </summary>
    [Fact]
    public void Attachment_Attach_PutsAnchorOnParentWithParentsRotation()
    {
        var parent = At("Parent", new Vector3(4, 0, 0));
        parent.Transform.Rotation = Quarter;
        var child = At("Child", new Vector3(0, 3, 0));
        var grip = GameHost.Make("Grip", child);
        grip.Transform.LocalPosition = new Vector3(0, 0, 1);
        var attachment = grip.AddComponent<Attachment>();

        Attachment.Attach(child.Transform, child.Transform, parent.Transform);
        Assert.Same(parent.Transform, child.Transform.Parent);
        Near(parent.Transform.Position, child.Transform.Position);
        Assert.True(Quaternion.Dot(parent.Transform.Rotation, child.Transform.Rotation) > 0.9999f);

        var other = At("Other", new Vector3(-5, 0, 0));
        attachment.Attach(other.Transform);
        Assert.Same(other.Transform, child.Transform.Parent);
        Near(other.Transform.Position, grip.Transform.Position);
    }

    /// <summary>
    /// Activation alone applies both the offset and the facing, as no step runs. The offset is
    /// added to the start position, (1, 1, 1) + (0, 2, 0) = (1, 3, 1). For the last row, 75 degrees
    /// down gives (0, -0.96593, 0.25882), and the 10 degree turn splits 0.25882 into x = 0.04494
    /// and z = 0.25488.
    /// </summary>
    [Theory]
    [InlineData(ApplyOffsetOnStart.FaceDirectionType.None, 0f, 0f, 1f)]
    [InlineData(ApplyOffsetOnStart.FaceDirectionType.Forward, 0f, 0f, 1f)]
    [InlineData(ApplyOffsetOnStart.FaceDirectionType.Up, 0f, 1f, 0f)]
    [InlineData(ApplyOffsetOnStart.FaceDirectionType.Down, 0f, -1f, 0f)]
    [InlineData(ApplyOffsetOnStart.FaceDirectionType.Back, 0f, 0f, -1f)]
    // Down 75 degrees, then 10 degrees to the right about up.
    [InlineData(ApplyOffsetOnStart.FaceDirectionType.DownAndABitRight, 0.04494f, -0.96593f, 0.25488f)]
    public void ApplyOffsetOnStart_FaceDirections_TurnForwardInTheLeftHandedFrame(ApplyOffsetOnStart.FaceDirectionType face, float x, float y, float z)
    {
        var obj = GameHost.Make("Thing", active: false);
        obj.Transform.Position = new Vector3(1, 1, 1);
        var apply = obj.AddComponent<ApplyOffsetOnStart>();
        apply.Offset = new Vector3(0, 2, 0);
        apply.FaceDirection = face;
        obj.SetActive(true);

        Near(new Vector3(1, 3, 1), obj.Transform.Position);
        Near(new Vector3(x, y, z), obj.Transform.Forward);
    }

    /// <summary>
    /// The angle is random, so the test repeats ten times and checks only what must hold for any
    /// angle: the up axis stays vertical.
    /// </summary>
    [Fact]
    public void ApplyOffsetOnStart_RandomHorizontal_TurnsAboutVerticalOnly()
    {
        for (int i = 0; i < 10; i++)
        {
            var obj = GameHost.Make("Thing", active: false);
            obj.AddComponent<ApplyOffsetOnStart>().FaceDirection = ApplyOffsetOnStart.FaceDirectionType.RandomHorizontal;
            obj.SetActive(true);
            Near(Vector3.UnitY, obj.Transform.Up);
        }
    }

    /// <summary>
    /// The mask holds only the Player layer, so the child on layer 0 is left alone though it lies
    /// under the same root. Once 0.5 seconds have passed, the objects go back and the component
    /// removes itself from the root.
    /// </summary>
    [Fact]
    public void TemporaryLayerToggle_OnlyMaskedObjects_EachReturnsToItsOwnLayer()
    {
        int player = Layers.NameToLayer("Player");
        var root = GameHost.Make("Root");
        root.Layer = player;
        var other = GameHost.Make("Other", root);
        other.Layer = 0;
        var playerChild = GameHost.Make("PlayerChild", root);
        playerChild.Layer = player;

        TemporaryLayerToggle.ApplyToObject(root, 5, 0.5f, 1 << player);

        Assert.Equal(5, root.Layer);
        Assert.Equal(5, playerChild.Layer);
        Assert.Equal(0, other.Layer);
        _game.Host.RunFor(0.6f);
        Assert.Equal(player, root.Layer);
        Assert.Equal(player, playerChild.Layer);
        Assert.Null(root.GetComponent<TemporaryLayerToggle>());
    }

    // A thrown object caught and thrown again while still on the thrown layer took that layer for its own.
    [Fact]
    public void TemporaryLayerToggle_AgainBeforeItEnds_ReturnsToTheFirstLayer_AtTheLaterEnd()
    {
        // The first toggle would end at 0.5 seconds and the second at 0.8. The check at 0.7 shows
        // that the first end no longer counts, and the one at 0.9 that layer 3 comes back, not the
        // 5 that was in force at the second call.
        var box = GameHost.Make("Box");
        box.Layer = 3;
        TemporaryLayerToggle.ApplyToObject(box, 5, 0.5f, 0);
        _game.Host.RunFor(0.3f);

        TemporaryLayerToggle.ApplyToObject(box, 6, 0.5f, 0);
        Assert.Equal(6, box.Layer);
        _game.Host.RunFor(0.4f);
        Assert.Equal(6, box.Layer);
        _game.Host.RunFor(0.2f);

        Assert.Equal(3, box.Layer);
    }

    /// <summary>
    /// The normal case places the copy at the host's position plus the template's local offset, (2,
    /// 0, 0) + (0, 1, 0), and the component then goes. With a position that is not a number it
    /// logs, leaves no child behind and stays on its object.
    /// </summary>
    [Fact]
    public void AutoAttachPrefab_AttachesAndRemovesItself_ButKeepsItselfForNaNPosition()
    {
        var template = GameHost.Make("Hat", active: false);
        template.Transform.LocalPosition = new Vector3(0, 1, 0);
        var host = At("Head", new Vector3(2, 0, 0));
        var attach = host.AddComponent<AutoAttachPrefab>();
        attach.Prefab = template;
        _game.Host.Step();

        Assert.Null(host.GetComponent<AutoAttachPrefab>());
        Assert.Equal(1, host.Transform.ChildCount);
        Near(new Vector3(2, 1, 0), host.Transform.GetChild(0).Position);

        // Two huge scales multiply past float range: the world matrix holds infinities, and 0 × ∞ is NaN.
        var far = GameHost.Make("Far", active: false);
        far.Transform.LocalPosition = new Vector3(0, 1, 0);
        var huge = GameHost.Make("Huge");
        huge.Transform.LocalScale = new Vector3(1e20f);
        var broken = GameHost.Make("Broken", huge, active: false);
        // 1e20 × 1e20 is 1e40, beyond the float limit of about 3.4e38. Either scale alone would
        // still be finite, so both levels are needed.
        broken.Transform.LocalScale = new Vector3(1e20f);
        var brokenAttach = broken.AddComponent<AutoAttachPrefab>();
        brokenAttach.Prefab = far;
        brokenAttach.AttachPhase = AutoAttachPrefab.AttachPhaseType.OnAwake;
        broken.SetActive(true);

        Assert.True(_game.Host.Log.Contains("INVALID POSITION: "));
        Assert.NotNull(broken.GetComponent<AutoAttachPrefab>());
        Assert.Equal(0, broken.Transform.ChildCount);
    }

    /// <summary>
    /// When the prefab carries a DetachAndFollowParent, the copy is not made a child of the host;
    /// the host's transform is handed to that component instead.
    /// </summary>
    [Fact]
    public void AutoAttachPrefab_HandsItselfToDetachingFollowerInsteadOfParenting()
    {
        var template = GameHost.Make("Debris", active: false);
        template.AddComponent<DetachAndFollowParent>();
        template.SetActive(true);
        var host = GameHost.Make("Host", active: false);
        var attach = host.AddComponent<AutoAttachPrefab>();
        attach.Prefab = template;
        attach.AttachPhase = AutoAttachPrefab.AttachPhaseType.OnAwake;
        host.SetActive(true);

        Assert.Equal(0, host.Transform.ChildCount);
        var followers = new List<DetachAndFollowParent>();
        SceneObject.FindAll(followers);
        // The search can also return the template's own component, so the predicate leaves it out
        // and exactly one copy must remain.
        var follower = Assert.Single(followers, f => f.SceneObject != template);
        Assert.Same(host.Transform, follower.ActuallyUseThisParentInstead);
    }

    /// <summary>
    /// Pairs a marked method with an unmarked one, so a test can tell whether a message is
    /// delivered by the attribute or by name alone.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = [];

        [MessageHandler]
        public void Footstep() => Calls.Add("Footstep");

        public void Unmarked() => Calls.Add("Unmarked");
    }

    /// <summary>
    /// The hook sits on a child and the receiver on its parent, so the message has to travel
    /// upwards. An unmarked method and an unknown name both end without a call and without a logged
    /// error.
    /// </summary>
    [Fact]
    public void AnimationEventHook_ReachesMarkedMethodOnAncestor_IgnoresOthersSilently()
    {
        var root = GameHost.Make("Root");
        var receiver = root.AddComponent<Receiver>();
        var hook = GameHost.Make("Model", root).AddComponent<AnimationEventHook>();

        hook.Send("Footstep");
        hook.Send("Unmarked");
        hook.Send("NoSuchMethod");

        Assert.Equal(["Footstep"], receiver.Calls);
        Assert.Empty(_game.Host.Log.Errors);
    }

    /// <summary>
    /// Implements the interface explicitly, so the counter rises only through a call made via
    /// IManualUpdate.
    /// </summary>
    private sealed class Stepped : Behaviour, IManualUpdate
    {
        public int Steps;

        void IManualUpdate.ManualUpdate() => Steps++;
    }

    /// <summary>
    /// A Transform as target is accepted but gives nothing to step, so the first frame adds no
    /// count. The two frames after the switch give exactly 2, which also shows that the engine does
    /// not call ManualUpdate by itself.
    /// </summary>
    [Fact]
    public void ManualUpdate_StepsOnlyManualTargets()
    {
        var obj = GameHost.Make("Obj");
        var stepped = obj.AddComponent<Stepped>();
        var manual = obj.AddComponent<ManualUpdate>();
        manual.Target = obj.Transform;
        _game.Host.Step();
        manual.Target = stepped;
        _game.Host.Step(2);
        Assert.Equal(2, stepped.Steps);
    }
}
