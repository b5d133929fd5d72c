/*
 * Puts the shipped hero on a small HeroCourse, feeds it keys frame by frame and checks what is
 * shown and heard. The main theory takes a moment's name from the Moments table; Props uses that
 * name to choose the objects placed on the course, and Drive uses it to choose the keys. A
 * MomentRecord notes effects and sounds only from its creation on, so it has to be made after the
 * course starts and before the action. The other tests look at the hurt direction, death and
 * respawn, step dust, the tail's arc and the hero's effect table.
 */
using System.Numerics;
using Quilby.Engine.Audio;
using Quilby.Engine.Input;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Player;

/// <summary>
/// The shipped hero's moments, each driven by scripted keys, and the effects and sounds they play: effects as the
/// effect service resolved them (only found names reach its replacement event), sounds as the audio output saw them.
/// </summary>
public sealed class ShippedHeroMomentTests
{
    /// <summary>
    /// Each row holds a moment's name, the effects it must resolve and the sounds it must post. An
    /// empty list means that nothing is checked, not that nothing may play. A new name needs a case
    /// in Drive, which throws on names it does not know, and one in Props if the moment needs
    /// objects.
    /// </summary>
    public static TheoryData<string, string[], string[]> Moments => new()
    {
        { "jump", ["Player Jump"], ["CharKick"] },
        { "double jump", ["Player/PlayerDoubleJump"], ["Vox_DoubleJump"] },
        { "land", ["Player Land"], ["CHARLAND"] },
        { "run", [], ["CHARSTEPBASIC"] },
        { "tail swipe", ["Player/PlayerTailSwipe"], ["Vox_TailSwipe"] },
        { "stomp", ["Player Begin Stomp", "Player Stomp"], ["CharStompStart", "CharStompEnd"] },
        { "wall slide", ["Player/PlayerWallSlide"], [] },
        { "pick-up and throw", ["Player Pickup", "Player Throw"], ["Vox_Pickup", "Vox_Throw"] },
        { "damage", ["Player/Impact"], ["PlayerHurt"] },
        { "fox-hole dive", ["Player/PlayerFoxHoleDive"], ["FoxholeTransport_Enter"] },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Moment_PlaysItsEffectAndSound(string moment, string[] effects, string[] sounds)
    {
        using var run = HeroCourse.Start(Props(moment));
        // Made between the start and the keys, so effects and sounds from the start of the course
        // cannot satisfy the checks.
        var record = new MomentRecord();
        Drive(run, moment);

        // Extra effects and sounds are allowed; only a missing one fails, with the resolved
        // effects listed in the message.
        foreach (var effect in effects)
            Assert.True(record.Effects.Contains(effect), $"{moment}: no \"{effect}\" among [{string.Join(", ", record.Effects)}]");
        foreach (var sound in sounds)
            Assert.True(record.Posted(sound), $"{moment}: \"{sound}\" was not posted");
    }

    // Ahead and right of the hero as it faces when hit; the animator's hurt reaction takes the nearest side.
    [Theory]
    [InlineData(1f, 0f, 0)]
    [InlineData(0f, 1f, 1)]
    [InlineData(-1f, 0f, 2)]
    [InlineData(0f, -1f, 3)]
    [InlineData(0.9f, -0.6f, 0)]
    [InlineData(-0.6f, 0.9f, 1)]
    [InlineData(-0.9f, -0.6f, 2)]
    public void Hurt_TellsTheAnimatorTheSideTheBlowCameFrom(float ahead, float right, int side)
    {
        using var run = HeroCourse.Start();
        var hero = HeroCourse.Hero;
        var visual = hero.SceneObject.GetComponent<PlayerVisualElement>()!;
        // The blow is sent only once the hero can be hurt, as the test needs a real hurt reaction.
        run.Until("the hero's spawn protection ends", () => !hero.Invulnerable, 300);
        var facing = visual.Transform;
        // The source stands along the given mix of forward and right, and the larger part decides
        // the side: 0.9 ahead and -0.6 right puts it 2.7 forward and 1.8 to the left, which counts
        // as ahead, side 0. Sides 1, 2 and 3 are right, behind and left.
        var source = SceneObject.Create("Spike", hero.Position + 3f * (ahead * facing.Forward + right * facing.Right), Quaternion.Identity);

        hero.Events.Send(new DamageEvent(source, hero.SceneObject, 1));
        run.Until("the hero blinks", () => visual.IsBlinking, 10);

        Assert.Equal(side, visual.Animator!.GetInteger("HurtDirection"));
    }

    [Fact]
    public void DeathOnThorns_PlaysTheDeathEffect_AndTheNewHeroItsRespawn()
    {
        // The checkpoint at 3 lies before the thorns at 9, so one straight run passes the
        // checkpoint and then dies. The thorns are stretched across the path so that the hero
        // cannot miss them.
        using var run = HeroCourse.Start(
            HeroCourse.Template(100, "Prefabs/Levels/Checkpoint", new(0f, 0f, 3f)),
            HeroCourse.Template(101, "Prefabs/Levels/Thorns", new(0f, 0f, 9f), new(12f, 1f, 1f)));
        var record = new MomentRecord();
        run.Hold(KeyCode.W);
        run.Until("the hero dies on the thorns", () => HeroCourse.Hero.IsDead, 400);
        run.Release(KeyCode.W);
        run.Step(2);
        Assert.Contains("Player Death", record.Effects);
        Assert.True(record.Posted("Quilby_Death"), "no death sound");

        // The pattern also copes with there being no hero while the level restarts. The position
        // test tells a hero at the checkpoint, within 1.5 of Z 3, from one standing elsewhere.
        run.Until("a new hero stands at the checkpoint", () => LevelRun.Hero is { IsDead: false } hero
            && hero.ControllerState == PlayerControllerState.Grounded && MathF.Abs(hero.Position.Z - 3f) < 1.5f, 900);
        // A fresh record leaves out the death and all that came before, so the respawn effect and
        // sound have to come after the new hero already stands.
        var respawn = new MomentRecord();
        run.Hold(KeyCode.W);
        run.Step(2);
        run.Release(KeyCode.W);
        // The result of the wait is not used: if the effect never comes, the assertion below fails
        // and shows which effects did.
        run.StepUntil(() => respawn.Effects.Contains("Player/PlayerRespawn"), 120);
        Assert.Contains("Player/PlayerRespawn", respawn.Effects);
        Assert.True(respawn.Posted("Quilby_Respawn"), "no respawn sound");
    }

    [Fact]
    public void Running_PuffsStepDustAtTheFeet_WithoutMakingAnObjectPerStep()
    {
        using var run = HeroCourse.Start();
        var dust = HeroCourse.Hero.Transform.Find("StepDust")!.SceneObject.GetComponent<ParticleEmitter>()!;
        var objects = new List<Transform>();
        run.Hold(KeyCode.W);
        // The hero is already well into its run when the objects are first counted, so what the
        // start of a run creates is not taken for a cost per step.
        run.Step(60);
        SceneObject.FindAll(objects);
        int before = objects.Count;
        int most = 0;
        for (int i = 0; i < 90; i++)
        {
            run.Step();
            most = Math.Max(most, dust.ParticleCount);
        }
        run.Release(KeyCode.W);
        // Cleared so that objects from the first count cannot add to the second.
        objects.Clear();
        SceneObject.FindAll(objects);

        // At least one particle shows that dust really puffed; without it the unchanged object
        // count would prove nothing. The upper bound keeps the particles from piling up while the
        // hero runs on.
        Assert.InRange(most, 1, 48);
        Assert.True(dust.Transform.Position.Y < 0.3f, $"dust puffs at {dust.Transform.Position}, not at a foot");
        // Guards the comparison below, which would also hold if the listing found nothing both
        // times.
        Assert.True(before > 10, $"only {before} objects seen");
        Assert.Equal(before, objects.Count);
    }

    [Fact]
    public void TailSwipe_DrawsAnArcRoundTheHero_ThatThenFades()
    {
        using var run = HeroCourse.Start();
        var hero = HeroCourse.Hero;
        var trail = HeroCourse.Hero.Transform.Find("Visual/Body/Tail/TailTip/PlayerTailTrail")!.SceneObject.GetComponent<ArcTrail>()!;
        run.Hold(KeyCode.W);
        run.Step(40);
        run.Release(KeyCode.W);
        // Points lie on the sphere round the anchor where it was when they were made: the hero stands still for them.
        run.Until("the hero stops", () => new Vector2(hero.Velocity.X, hero.Velocity.Z).LengthSquared() < 1e-4f, 120);
        Assert.Equal(0, trail.PointCount);

        run.Tap(KeyCode.F);
        run.Until("the swipe draws the tail's arc", () => trail.PointCount >= 3 && trail.Line!.Enabled, 30);
        var centre = trail.Anchor!.Position + trail.AnchorOffset;
        var line = trail.Line!;
        // Each point of the drawn line must lie on the trail's radius round the anchor, compared
        // to two decimals.
        for (int i = 0; i < line.PositionCount; i++)
            Assert.Equal(trail.Radius, Vector3.Distance(line.GetPosition(i), centre), 2);

        run.Until("the arc fades", () => trail.PointCount == 0, 90);
        run.Step(2);
        // A line needs two points to show anything, so it may be either switched off or left with
        // fewer than two.
        Assert.True(!line.Enabled || line.PositionCount < 2, $"a faded arc still draws {line.PositionCount} points");
        // The hero must not have been replaced on the way, or the trail watched here would belong
        // to an old one.
        Assert.Same(hero, HeroCourse.Hero);
    }

    [Fact]
    public void EffectTable_EveryEntryResolves_AndItsBoneIsOnTheHero()
    {
        using var run = HeroCourse.Start();
        var visual = HeroCourse.Hero.SceneObject.GetComponent<PlayerVisualElement>()!;
        Assert.NotEmpty(visual.AnimEffects);
        foreach (var (name, entry) in visual.AnimEffects)
        {
            Assert.True(Effect.GetEffectSetup(entry.Effect) is not null, $"{name}: \"{entry.Effect}\" resolves to nothing");
            // An entry without a bone name is not tied to a bone, so only named bones are looked
            // for on the hero.
            if (entry.Bone.Length > 0)
                Assert.True(entry.BoneTransform.Exists(), $"{name}: bone {entry.Bone} is not on the hero");
        }
    }

    /// <summary>
    /// Gives the level objects a moment needs; moments not listed run on the bare course. The fox
    /// holes are linked by id: the first takes 101, the second hole, as its target, so the two
    /// numbers must change together. The second cannot be entered, so it serves only as a way out.
    /// </summary>
    private static string[] Props(string moment) => moment switch
    {
        "wall slide" => [HeroCourse.Box(100, "Wall", new(0f, 5f, 1.5f), new(8f, 10f, 1f))],
        "pick-up and throw" => [HeroCourse.Template(100, "Prefabs/Basketball", new(0f, 0.35f, 2f))],
        "fox-hole dive" =>
        [
            HeroCourse.Template(100, "Prefabs/Player/FoxHole", new(0f, 0f, 4f), overrides: """{"3": {"fields": {"TargetTransform": {"ref": 101}}}}"""),
            HeroCourse.Template(101, "Prefabs/Player/FoxHole", new(8f, 0f, 14f), overrides: """{"3": {"fields": {"CanBeEntered": false}}}"""),
        ],
        _ => [],
    };

    /// <summary>
    /// Plays the keys of one moment and returns once it has happened. Each wait has a frame limit,
    /// so a moment that never comes does not run on for ever. Many cases step a few frames more at
    /// the end, which gives effects and sounds that come late time to reach the record before the
    /// caller checks it.
    /// </summary>
    private static void Drive(LevelRun run, string moment)
    {
        var hero = HeroCourse.Hero;
        switch (moment)
        {
            case "jump":
                run.Tap(KeyCode.Space);
                run.Until("the hero jumps", () => hero.JumpType == PlayerJumpType.Normal, 10);
                break;
            case "double jump":
                run.Hold(KeyCode.Space);
                run.Until("the hero is high enough to jump again", () => hero.Position.Y > 2.5f, 60);
                // Space has to be up for a few frames, or the next tap would not count as a new
                // press.
                run.Release(KeyCode.Space);
                run.Step(2);
                run.Tap(KeyCode.Space);
                run.Until("the hero jumps again", () => hero.JumpType == PlayerJumpType.Double, 10);
                run.Step(5);
                break;
            case "land":
                run.Hold(KeyCode.Space);
                // The hero must have left the ground before the wait below, which a hero still
                // standing would meet at once.
                run.Step(20);
                run.Release(KeyCode.Space);
                run.Until("the hero lands", () => hero.ControllerState == PlayerControllerState.Grounded, 200);
                run.Step(5);
                break;
            case "run":
                run.Hold(KeyCode.W);
                run.Step(60);
                run.Release(KeyCode.W);
                break;
            case "tail swipe":
                run.Tap(KeyCode.F);
                run.Until("the hero swipes its tail", () => hero.ActionState == PlayerActionState.TailSwipe, 20);
                run.Step(5);
                break;
            case "stomp":
                run.Hold(KeyCode.Space);
                run.Step(25);
                run.Release(KeyCode.Space);
                run.Tap(KeyCode.Q);
                // Waiting for the start first matters: the next wait, for the stomp to be over,
                // would otherwise pass before it began.
                run.Until("the stomp starts", () => hero.ActionState == PlayerActionState.Stomping, 30);
                run.Until("the stomp lands", () => hero.ActionState != PlayerActionState.Stomping, 120);
                run.Step(10);
                break;
            case "wall slide":
                // W stays down throughout to keep the hero against the wall, through the jump and
                // the slide.
                run.Hold(KeyCode.W);
                run.Hold(KeyCode.Space);
                run.Step(60);
                run.Release(KeyCode.Space);
                // Touching the wall is not enough: the hero must also be falling faster than 1,
                // which rules out the way up.
                run.Until("the hero slides down the wall", () => hero.OnWall && hero.Velocity.Y < -1f, 120);
                run.Release(KeyCode.W);
                break;
            case "pick-up and throw":
                run.Hold(KeyCode.W);
                // Running into the ball picks it up, with no key of its own. F, which swipes the
                // tail when the hands are empty, then throws it.
                run.Until("the hero picks the ball up", () => hero.PickedUpObject is not null, 120);
                run.Release(KeyCode.W);
                run.Step(30);
                run.Tap(KeyCode.F);
                run.Until("the hero throws", () => hero.PickedUpObject is null, 20);
                run.Step(5);
                break;
            case "damage":
                run.Place("Prefabs/Enemies/Grunt", hero.Position + new Vector3(0f, 0.5f, 3f));
                // Read before the grunt can touch the hero, so that any loss afterwards shows as a
                // lower value.
                int health = hero.HealthValue;
                run.Until("the hero's spawn protection ends", () => !hero.Invulnerable, 300);
                run.Hold(KeyCode.W);
                run.Until("the grunt's touch hurts the hero", () => hero.HealthValue < health, 240);
                run.Release(KeyCode.W);
                run.Step(2);
                break;
            case "fox-hole dive":
                var entry = SceneObject.Find("FoxHole")!.GetComponent<FoxHole>()!;
                run.Hold(KeyCode.W);
                run.Until("the hero dives into the hole", () => entry.CurrentAction == FoxHole.FoxHoleAction.Enter, 120);
                run.Release(KeyCode.W);
                run.Step(2);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(moment), moment, "no such moment");
        }
    }

    /// <summary>Effects resolved and sounds posted from its creation on.</summary>
    private sealed class MomentRecord
    {
        /// <summary>
        /// Needs a running audio engine whose output is a NullAudioOutput, so a record can only be
        /// made after the course has started; otherwise the cast or the access to Current throws.
        /// </summary>
        private readonly NullAudioOutput _output = (NullAudioOutput)AudioEngine.Current!.Output;
        /// <summary>
        /// Index of the first sound record that belongs to this moment; earlier ones are skipped.
        /// </summary>
        private readonly int _firstRecord;

        public MomentRecord()
        {
            _firstRecord = _output.RecordCount;
            GlobalEvents.Node.AddExplicitReceiver<EffectReplacementEvent>(e => Effects.Add(e.EffectString ?? string.Empty));
        }

        public List<string> Effects { get; } = [];

        /// <summary>
        /// Records hold ids, so the name is turned into its id and compared from the first own
        /// record on. Only posts count: a record of another kind with the same id does not show
        /// that the sound was started.
        /// </summary>
        public bool Posted(string sound)
        {
            uint id = AudioIds.FromName(sound);
            for (int i = _firstRecord; i < _output.RecordCount; i++)
            {
                var r = _output.GetRecord(i);
                if (r.Kind == AudioRecordKind.Post && r.Id == id)
                    return true;
            }
            return false;
        }
    }
}
