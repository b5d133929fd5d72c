/*
 * Tests how LookAtTarget turns bones towards a target, and how
 * SetLookTargetToNearestPointOfInterest picks that target. Rig builds a small character that stays
 * inactive until Start, so a test can add settings, an animator or a look-forward child first.
 * Stepping the host then moves each entry's LookStrength between 0 and 1 over 45 frames, while
 * LerpSpeed governs how fast the smoothed rotation follows. A lerp speed of 1000 makes that
 * smoothing almost immediate, so the angles can be checked tightly.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class LookAtTests : IDisposable
{
    /// <summary>
    /// A single looping state with the tag, so an animator given this controller is in a NoHeadLook
    /// state from the start and stays there.
    /// </summary>
    private const string NoHeadLookController = """
    { "layers": [ { "name": "Base Layer", "states": [ { "name": "Sleep", "tags": ["NoHeadLook"], "duration": 1, "loop": true } ] } ] }
    """;

    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    private static float AngleBetween(Vector3 a, Vector3 b) => Quilby.Engine.Mathematics.VectorUtil.Angle(a, b);

    /// <summary>A character root with a neck and a head bone above it, looking along +Z.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// The head ends up at height 1.5 + 0.2 = 1.7, the same as the target, which therefore lies
        /// level with it and 45 degrees to the side of +Z. The head is listed before the neck, so
        /// it is entry 0 and a linked neck is entry 1; the tests rely on that order.
        /// </summary>
        public Rig(bool linkNeckToHead = false, float lerpSpeed = 8f)
        {
            Root = GameHost.Make("Character", active: false);
            Neck = GameHost.Make("Neck", Root).Transform;
            Neck.LocalPosition = new Vector3(0, 1.5f, 0);
            Head = GameHost.Make("Head", Neck.SceneObject).Transform;
            Head.LocalPosition = new Vector3(0, 0.2f, 0);
            Look = Root.AddComponent<LookAtTarget>();
            Look.LerpSpeed = lerpSpeed;
            Look.Transforms.Add(Head);
            if (linkNeckToHead)
            {
                var settings = Neck.SceneObject.AddComponent<HeadLookSettings>();
                settings.LinkedTransform = Head;
                settings.LerpSpeed = lerpSpeed;
                settings.LinkRatio = 0.5f;
                Look.Transforms.Add(Neck);
            }
            Target = GameHost.Make("Target").Transform;
            Target.Position = new Vector3(5, 1.7f, 5);
        }

        public SceneObject Root { get; }

        public Transform Neck { get; }

        public Transform Head { get; }

        public LookAtTarget Look { get; }

        public Transform Target { get; }

        /// <summary>
        /// Read only after Start, and tied to the head being the first transform in the list.
        /// </summary>
        public LookAtTarget.LookTransform HeadEntry => Look.LookTransforms[0];

        public void Start() => Root.SetActive(true);
    }

    [Fact]
    public void LookAt_StrengthRisesInHalfASecond_FallsInHalfASecond_AimingAtLastPositionMeanwhile()
    {
        var rig = new Rig(lerpSpeed: 1000f);
        rig.Start();
        rig.Look.LookTarget = rig.Target;

        // A full rise takes 45 frames, so 22 of them give about 22 / 45 = 0.49, and the next 23
        // complete it.
        _game.Host.Step(22);
        Assert.InRange(rig.HeadEntry.LookStrength, 0.45f, 0.55f);
        _game.Host.Step(23);
        Assert.Equal(1f, rig.HeadEntry.LookStrength, 3);
        var toTarget = rig.Target.Position - rig.Head.Position;
        Assert.True(AngleBetween(rig.Head.Forward, toTarget) < 0.5f);

        var lastPosition = rig.Target.Position;
        rig.Look.LookTarget = null;
        // The old target is moved well away after being let go. If the look still followed it
        // instead of the remembered position, the angle below would be far too large.
        rig.Target.Position = new Vector3(-20, 0, 0);
        // The fall runs at the same rate: 1 - 20 / 45 is about 0.56.
        _game.Host.Step(20);
        Assert.InRange(rig.HeadEntry.LookStrength, 0.5f, 0.6f);
        // The strength is only partial here, so the bone itself points somewhere between rest and
        // target. RealRotation holds the full aim before that blend.
        var realForward = RotationUtil.Forward(rig.HeadEntry.RealRotation);
        Assert.True(AngleBetween(realForward, lastPosition - rig.Head.Position) < 0.5f);
        _game.Host.Step(25);
        // After 45 frames rounding may leave a tiny remainder, so exact zero is only expected one
        // frame later.
        Assert.True(rig.HeadEntry.LookStrength < 1e-6f);
        _game.Host.Step();
        Assert.Equal(0f, rig.HeadEntry.LookStrength);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LookAt_IgnoreFlagAndNoHeadLookState_FadeOutAlike(bool byAnimation)
    {
        var rig = new Rig();
        var animator = rig.Root.AddComponent<Animator>();
        rig.Start();
        rig.Look.LookTarget = rig.Target;
        _game.Host.Step(45);
        Assert.Equal(1f, rig.HeadEntry.LookStrength, 3);

        if (byAnimation)
            animator.RuntimeController = AnimatorController.Parse(NoHeadLookController);
        else
            rig.Look.IgnoreLookTarget = true;
        // One frame more than the full fade. Both ways must only fade the look and leave
        // LookTarget as it was, so that looking can resume.
        _game.Host.Step(46);

        Assert.True(rig.HeadEntry.LookStrength < 1e-6f);
        Assert.Same(rig.Target, rig.Look.LookTarget);
    }

    [Fact]
    public void LookAt_MaximumRotation_KeepsSmoothedRotationNearRest_ForRandomTargets()
    {
        var rig = new Rig(lerpSpeed: 30f);
        var settings = rig.Head.SceneObject.AddComponent<HeadLookSettings>();
        settings.MaximumRotation = 30f;
        settings.LerpSpeed = 30f;
        rig.Start();
        rig.Look.LookTarget = rig.Target;
        // The fixed seed gives the same 200 targets in every run, so a failure can be repeated.
        var random = new EngineRandom(4242);
        for (int i = 0; i < 200; i++)
        {
            // At least half a unit away, so the direction to the target is always well defined.
            rig.Target.Position = rig.Head.Position + random.OnUnitSphere() * random.Range(0.5f, 20f);
            rig.Neck.Rotation = RotationUtil.AngleAxis(random.Range(-40f, 40f), Vector3.UnitY);
            _game.Host.Step();
            // The head has no local rotation of its own, so its rest pose is the neck's rotation.
            // The neck is not a look transform in this rig and keeps the value set above, which
            // means the limit has to hold even while the rest pose jumps. The extra 0.05 degrees
            // allows for rounding.
            var rest = rig.Neck.Rotation;
            Assert.True(RotationUtil.Angle(rest, rig.HeadEntry.RealRotation) <= 30.05f);
        }
    }

    [Fact]
    public void LookAt_EulerMaskOnVertical_TurnsOnlyAboutUp()
    {
        var rig = new Rig(lerpSpeed: 1000f);
        var settings = rig.Head.SceneObject.AddComponent<HeadLookSettings>();
        settings.LerpSpeed = 1000f;
        settings.UseEulerMask = true;
        settings.EulerMask = new Vector3(0, 1, 0);
        // This target is also about 48 degrees above the head. With the mask keeping only the
        // vertical axis, the climb is dropped and just the 45 degree turn towards (1, 0, 1)
        // remains.
        rig.Target.Position = new Vector3(4, 8, 4);
        rig.Start();
        rig.Look.LookTarget = rig.Target;

        _game.Host.Step(50);

        Assert.Equal(0f, rig.Head.Forward.Y, 3);
        Assert.True(AngleBetween(rig.Head.Forward, new Vector3(1, 0, 1)) < 1f);
    }

    [Fact]
    public void LookAt_NeckLinkedToHead_FollowsHead_AndLeavesHeadsRotation()
    {
        var rig = new Rig(linkNeckToHead: true, lerpSpeed: 1000f);
        GameHost.Make(LookAtTarget.LookForwardName, rig.Head.SceneObject);
        rig.Start();
        rig.Look.LookTarget = rig.Target;

        _game.Host.Step(60);

        var toTarget = rig.Target.Position - rig.Head.Position;
        Assert.True(AngleBetween(rig.Head.Forward, toTarget) < 1f);
        Assert.True(AngleBetween(rig.Neck.Forward, Vector3.UnitZ) > 5f);
        Assert.Same(rig.Look.LookTransforms[0], rig.Look.LookTransforms[1].LinkedLookTransform);

        // Mid-turn: one step of the neck alone turns the neck but must not carry the head with it.
        rig.Neck.Rotation = Quaternion.Identity;
        // Taken after the neck reset, since that reset swings the head along as its child. Reading
        // it earlier would blame the reset's turn on the LerpTo call.
        var headBefore = rig.Head.Rotation;
        var neckBefore = rig.Neck.Rotation;
        // Steps the neck entry alone by one frame of 1/90 s, so the head's own entry cannot hide a
        // rotation passed down from the neck.
        rig.Look.LookTransforms[1].LerpTo(rig.Target.Position, 1f / 90f);
        Assert.True(RotationUtil.Angle(neckBefore, rig.Neck.Rotation) > 5f);
        Assert.True(RotationUtil.Angle(headBefore, rig.Head.Rotation) < 0.01f);

        // Only the linked neck may fade when links are disallowed; the head, which has no link,
        // keeps its full strength.
        rig.Look.AllowLinkedTransforms = false;
        _game.Host.Step(46);
        Assert.True(rig.Look.LookTransforms[1].LookStrength < 1e-6f);
        Assert.Equal(1f, rig.Look.LookTransforms[0].LookStrength);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LookAt_LineOfSight_IsLookForwardChildOrComponentForward(bool withLookForward)
    {
        var rig = new Rig(lerpSpeed: 1000f);
        Transform sight = rig.Root.Transform;
        if (withLookForward)
        {
            sight = GameHost.Make(LookAtTarget.LookForwardName, rig.Head.SceneObject).Transform;
            // Turned a quarter circle from the head, so when this child points at the target the
            // head's own forward must be about 90 degrees off. That is why the last assertion
            // expects more than 45 degrees in this case and less in the other.
            sight.LocalRotation = RotationUtil.AngleAxis(90f, Vector3.UnitY);
        }
        rig.Start();
        rig.Look.LookTarget = rig.Target;
        _game.Host.Step(50);

        // The line of sight is carried by the bone: its forward (as if rigidly attached) aims at the target.
        var sightForward = withLookForward ? sight.Forward : rig.Head.Forward;
        Assert.True(AngleBetween(sightForward, rig.Target.Position - rig.Head.Position) < 1f);
        Assert.Equal(withLookForward, AngleBetween(rig.Head.Forward, rig.Target.Position - rig.Head.Position) > 45f);
    }

    [Fact]
    public void LookAt_LinkedCycle_IsCutWithAnError()
    {
        var root = GameHost.Make("Character", active: false);
        var a = GameHost.Make("A", root).Transform;
        var b = GameHost.Make("B", a.SceneObject).Transform;
        // A links to B and B back to A. The loop must be broken by clearing at least one link, and
        // reported once, not again on each of the five frames.
        a.SceneObject.AddComponent<HeadLookSettings>().LinkedTransform = b;
        b.SceneObject.AddComponent<HeadLookSettings>().LinkedTransform = a;
        var look = root.AddComponent<LookAtTarget>();
        look.Transforms.Add(a);
        look.Transforms.Add(b);
        look.LookTarget = GameHost.Make("Target").Transform;

        root.SetActive(true);
        _game.Host.Step(5);

        Assert.Single(_game.Host.Log.Errors);
        Assert.Contains(look.LookTransforms, e => e.LinkedLookTransform is null);
    }

    [Fact]
    public void PointOfInterestAimer_SkipsOwnChildrenAndPointsBehind_FallsBackToCentreAnchor()
    {
        var rig = new Rig();
        var aimer = rig.Root.AddComponent<SetLookTargetToNearestPointOfInterest>();
        // Lies in front of the character and would qualify by position, so only its place under
        // the character's root rules it out.
        var own = GameHost.Make("OwnPoi", rig.Root);
        own.Transform.LocalPosition = new Vector3(0, 1, 1);
        own.AddComponent<PointOfInterest>();
        var behind = GameHost.Make("Behind");
        behind.Transform.Position = new Vector3(0, 0, -2);
        behind.AddComponent<PointOfInterest>();
        // The fallback is reached through the CameraMotor in the scene, which must exist before
        // the aimer looks for a target.
        var anchor = GameHost.Make("CentreAnchor").Transform;
        GameHost.Make("Rig").AddComponent<CameraMotor>().CenterAnchor = anchor;
        rig.Start();
        _game.Host.Step();

        aimer.CheckForTarget();
        Assert.Same(anchor, rig.Look.LookTarget);

        var ahead = GameHost.Make("Ahead");
        ahead.Transform.Position = new Vector3(1, 0, 4);
        ahead.AddComponent<PointOfInterest>();
        aimer.CheckForTarget();
        Assert.Same(ahead.Transform, rig.Look.LookTarget);

        // Losing the chosen point makes the aimer search again at once.
        SceneObject.Destroy(ahead);
        // CheckForTarget is not called again here; the return to the anchor has to come from the
        // aimer itself as the frames run.
        _game.Host.Step(2);
        Assert.Same(anchor, rig.Look.LookTarget);
    }
}
