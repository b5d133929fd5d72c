using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Collectables;
using Quilby.Game.Effects;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Bosses;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.Tests.Places;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>
/// Each boss and minigame arena as it ships, fought by the shipped hero through its own moves (a drop from above
/// is a stomp), through every phase to the exit; the win is in the save on disk.
/// </summary>
public sealed class BossArenaScenarioTests
{
    private const float DropHeight = 2.5f;
    private static readonly Vector3 SafeCorner = new(-11, 0.1f, 11);

    /// <summary>Drops the hero on every enemy out in the arena until the boss reaches the phase.</summary>
    private static void StompUntilPhase(LevelRun run, BossController boss, int phase, int maxRounds, Vector3 safeSpot)
    {
        var npcs = new List<NPCElement>();
        for (int round = 0; round < maxRounds && boss.CurrentPhase < phase; round++)
        {
            run.Step(10);
            var hero = LevelRun.Hero!;
            // A beaten hero restarts the level, and with it the fight.
            Assert.True(boss.Exists() && hero.HealthState != PlayerHealthState.Dead, $"the hero was beaten: {run.Describe()}");
            npcs.Clear();
            SceneObject.FindAll(npcs);
            foreach (var npc in npcs)
            {
                if (!npc.Exists() || !npc.IsAlive || npc.IsWaiting)
                    continue;
                hero.Warp(npc.Transform.Position + new Vector3(0, DropHeight, 0));
                run.StepUntil(() => !npc.Exists() || !npc.IsAlive, 150);
                // Out of reach of the next one until it is let loose.
                hero.Warp(safeSpot);
            }
        }
        var left = new System.Text.StringBuilder();
        npcs.Clear();
        SceneObject.FindAll(npcs);
        foreach (var npc in npcs)
            left.Append(System.Globalization.CultureInfo.InvariantCulture, $" {npc.SceneObject.Name} {npc.State} at {npc.Transform.Position};");
        var waves = SceneObject.FindFirst<BossWaveSpawnerController>();
        left.Append(System.Globalization.CultureInfo.InvariantCulture, $" waves doing={waves?.DoingAction} canceled={waves?.Canceled} phase={boss.CurrentPhase} released={waves?.ReleasedObjects.Count} pending={boss.GetPendingAction()?.ActionName};");
        Assert.True(boss.CurrentPhase >= phase, $"the fight stalled in phase {boss.CurrentPhase} with{left}: {run.Describe()}");
    }

    private static void LeaveByTheExit(LevelRun run, string level)
    {
        var exit = SceneObject.Find("Exit");
        run.Until("the exit opens", () => (exit = SceneObject.Find("Exit")) is { ActiveInHierarchy: true }, 300);
        LevelRun.Hero!.Warp(exit!.Transform.Position + new Vector3(0, 0.5f, 0));
        run.Until("the win is saved", () => run.LevelRecordOnDisk(level) is { } r && r.GetProperty("LevelComplete").GetBoolean(), 900);
    }

    /// <summary>Walks the hero into a boom-berry so that he carries it.</summary>
    private static void PickUpABerry(LevelRun run)
    {
        var hero = LevelRun.Hero!;
        var berries = new List<ExplodeOnHitAfterThrow>();
        run.Until("a boom-berry grows", () =>
        {
            berries.Clear();
            SceneObject.FindAll(berries);
            // A berry just grown cannot be picked up for a moment.
            return berries.Exists(b => !b.Primed && b.GetComponent<CanBePickedUp>() is { CanReallyBePickedUp: true });
        }, 300);
        var berry = berries.Find(b => !b.Primed && b.GetComponent<CanBePickedUp>() is { CanReallyBePickedUp: true })!;
        hero.Warp(berry.Transform.Position + new Vector3(0, 0.3f, -0.6f));
        run.Hold(KeyCode.W);
        run.Until("the hero carries a berry", () => hero.PickedUpObject is not null, 120);
        run.Release(KeyCode.W);
    }

    /// <summary>From a spot in front of the mark, facing it (+Z), the hero throws what he carries.</summary>
    private static void ThrowFrom(LevelRun run, Vector3 spot)
    {
        var hero = LevelRun.Hero!;
        // A few steps forward turn him to face the mark (the arena's camera looks along +Z).
        hero.Warp(spot - new Vector3(0, 0, 0.4f));
        run.Hold(KeyCode.W);
        run.Step(12);
        run.Release(KeyCode.W);
        run.Tap(KeyCode.F);
    }

    [Fact]
    public void BrambleArena_TwoRoundsOfReleasedEnemies_StompedOut_OpenTheExit_AndTheWinIsSaved()
    {
        using var run = LevelRun.Shipped("BrambleArena-Boss");
        var boss = SceneObject.FindFirst<BossController>()!;
        var arena = SceneObject.FindFirst<ArenaBossPhaseController>()!;

        StompUntilPhase(run, boss, 1, 120, SafeCorner);
        Assert.Equal(2, arena.Released);
        // The second round waits for the hero to step into the ring's centre.
        var ring = SceneObject.FindFirst<BossPhaseWaitForTrigger>()!;
        run.Until("the ringmaster waits for the hero in the ring", () => ring.IsWaitingForTrigger, 300);
        run.Step(120);
        Assert.Equal(2, arena.Released);
        LevelRun.Hero!.Warp(SceneObject.Find("RingCentre")!.Transform.Position);
        run.Until("stepping into the ring starts the round", () => !ring.IsWaitingForTrigger, 60);
        StompUntilPhase(run, boss, 2, 120, SafeCorner);
        Assert.Equal(5, arena.Released);

        LeaveByTheExit(run, "BrambleArena-Boss");
    }

    [Fact]
    public void BeetleRun_TwoWavesDownTheLanes_EndTheFight_AndTheWinIsSaved()
    {
        using var run = LevelRun.Shipped("BeetleRun-Boss");
        var boss = SceneObject.FindFirst<BossController>()!;
        var waves = SceneObject.FindFirst<BossWaveSpawnerController>()!;

        run.Until("the first beetle is out", () => waves.ReleasedObjects.Count > 0, 400);
        StompUntilPhase(run, boss, 2, 200, SafeCorner);

        LeaveByTheExit(run, "BeetleRun-Boss");
    }

    [Fact]
    public void FaceSmash_BerriesThrownAtTheSmilingPanel_WinBothRounds_AndTheWinIsSaved()
    {
        using var run = LevelRun.Shipped("FaceSmash-Minigame");
        var boss = SceneObject.FindFirst<BossController>()!;
        var game = SceneObject.FindFirst<TargetSmashMinigameController>()!;
        for (int round = 0; round < 2; round++)
        {
            run.Until($"round {round + 1} starts", () => boss.CurrentPhase == round && game.IsRunning, 600);
            for (int attempt = 0; attempt < 4 && game.IsRunning; attempt++)
            {
                PickUpABerry(run);
                // A panel that has just turned to smile stays so for a whole frame, time enough for the berry's flight.
                var before = game.Targets.Find(t => t.State == TargetSmashTargetController.FaceState.Good);
                TargetSmashTargetController? smiling = null;
                run.Until("a panel turns to smile", () => (smiling = game.Targets.Find(t => t.State == TargetSmashTargetController.FaceState.Good)) is not null
                    && !ReferenceEquals(smiling, before), 400);
                var panel = smiling!.Transform.Position;
                ThrowFrom(run, new Vector3(panel.X, 0.1f, panel.Z - 4.5f));
                run.StepUntil(() => !game.IsRunning || boss.CurrentPhase != round, 120);
            }
            run.Until($"round {round + 1} is won", () => boss.CurrentPhase > round, 300);
        }
        LeaveByTheExit(run, "FaceSmash-Minigame");
    }

    [Fact]
    public void SwampLord_EveryEyeHitByAThrownBerry_InBothPhases_DefeatsIt_AndTheWinIsSaved()
    {
        using var run = LevelRun.Shipped("SwampLord-Boss");
        var boss = SceneObject.FindFirst<BossController>()!;
        var swamp = SceneObject.FindFirst<SwampMonsterController>()!;
        run.Until("the eyes open", () => swamp.Eyes.Count == 3, 60);
        // Each phase brings its own music, played for the lord over the arena's.
        string[] phaseMusic = ["GLORPBOSS_MUSIC_PLAY", "MUSIC3D_PLAY"];
        bool slowed = false;
        for (int phase = 0; phase < 2; phase++)
        {
            run.Until($"the music of phase {phase}", () => EncounterMusic.CurrentSource == boss.SceneObject.Name && EncounterMusic.CurrentTrack == phaseMusic[phase], 400);
            for (int attempt = 0; attempt < 8 && boss.CurrentPhase == phase && !swamp.IsDefeated; attempt++)
            {
                var eye = swamp.Eyes.First(e => !e.Damaged);
                PickUpABerry(run);
                var at = eye.Transform.Position;
                ThrowFrom(run, new Vector3(at.X, 0.1f, at.Z - 3.5f));
                run.StepUntil(() => eye.Damaged || boss.CurrentPhase != phase, 120);
                if (eye.Damaged && !slowed)
                {
                    // The first blow on an eye slows the game for a moment.
                    slowed = true;
                    run.Until("the blow slows time", () => Time.TimeScale <= SlowMotionOnDamage.SlowTimeScale + 0.01f, 5);
                    run.Until("time runs at full speed again", () => Time.TimeScale == 1f, 240);
                }
            }
            Assert.True(boss.CurrentPhase > phase || swamp.IsDefeated, $"phase {phase} was not won: {run.Describe()}");
            if (phase == 0)
            {
                // The rising lord shakes the old pillar at the back down into the swamp.
                var pillar = SceneObject.Find("SunkenPillar")!;
                run.Until("the pillar sinks", () => !pillar.Exists() || pillar.Transform.Position.Y < -7f, 600);
            }
        }
        Assert.True(swamp.IsDefeated);
        Assert.True(slowed, "no blow on an eye slowed time");
        run.Until("the fight's music stops with the last phase", () => EncounterMusic.CurrentSource is null && EncounterMusic.CurrentTrack is null, 900);
        // The defeat ends the fight through the level's end (no exit to walk to), after the celebration delay.
        run.Until("the win is saved", () => run.LevelRecordOnDisk("SwampLord-Boss") is { } r && r.GetProperty("LevelComplete").GetBoolean(), 1500);
    }

    [Fact]
    public void SkyRail_BothEyesBurstByBerriesWhileItHovers_SendItDown_OpenTheExit_AndTheWinIsSaved()
    {
        using var run = LevelRun.Shipped("SkyRail-Boss");
        var wyrm = SceneObject.FindFirst<RailShooterBossController>()!;
        var eyes = new List<RailShooterBossTargetController>();
        for (int attempt = 0; attempt < 10 && wyrm.CurrentState != RailShooterBossController.State.Defeated; attempt++)
        {
            run.Until("the wyrm hovers to attack", () => wyrm.CurrentState == RailShooterBossController.State.WaitingToAttack, 1500);
            PickUpABerry(run);
            eyes.Clear();
            SceneObject.FindAll(eyes);
            var eye = eyes[0];
            var at = eye.Transform.Position;
            ThrowFrom(run, new Vector3(at.X, 0.1f, at.Z - 3.5f));
            run.StepUntil(() => !eye.Exists() || wyrm.CurrentState != RailShooterBossController.State.WaitingToAttack, 120);
            // Out of the line of its volley.
            LevelRun.Hero!.Warp(new Vector3(-5, 0.1f, 5));
        }
        Assert.Equal(RailShooterBossController.State.Defeated, wyrm.CurrentState);
        Assert.Equal(2, wyrm.EyesLost);
        // The hero remarks on each eye burst, the last one differently.
        var remarks = PostedSounds.All().FindAll(n => n.StartsWith("VOX_", StringComparison.Ordinal) && n.EndsWith("_TARGET_BREAK", StringComparison.Ordinal));
        Assert.Equal(["VOX_SINGLE_TARGET_BREAK", "VOX_ALL_TARGET_BREAK"], remarks);
        LeaveByTheExit(run, "SkyRail-Boss");
    }

    /// <summary>A thrown boom-berry's hit sphere swells in flight (to 1.6 times); the wyrm's eyes are lock-on targets while it hovers near.</summary>
    [Fact]
    public void SkyRail_ThrownBerry_SwellsItsHitSphereInFlight_AtTheEyesThatCanBeLockedOn()
    {
        using var run = LevelRun.Shipped("SkyRail-Boss");
        var wyrm = SceneObject.FindFirst<RailShooterBossController>()!;
        var eyes = new List<WorldTarget>();
        SceneObject.FindAll(eyes);
        Assert.Equal(2, eyes.Count);
        Assert.All(eyes, e => Assert.False(e.CanLockOn(MathF.Sqrt(e.DistanceSquaredToCamera())), "resting far off, the eyes are out of reach"));
        run.Until("the wyrm hovers to attack", () => wyrm.CurrentState == RailShooterBossController.State.WaitingToAttack, 1500);
        Assert.All(eyes, e => Assert.True(e.CanLockOn(MathF.Sqrt(e.DistanceSquaredToCamera())), "hovering near, the eyes can be locked on"));

        PickUpABerry(run);
        var berry = LevelRun.Hero!.PickedUpObject!;
        var sphere = berry.GetComponent<SphereCollider>()!;
        float carried = sphere.Radius;
        var at = eyes[0].Transform.Position;
        ThrowFrom(run, new Vector3(at.X, 0.1f, at.Z - 3.5f));
        float largest = 0f;
        // Whether it bursts on an eye or sails past the arena, it swells on the way.
        run.Until("the berry bursts or falls past the arena", () =>
        {
            if (!berry.Exists() || berry.Transform.Position.Y < -2f)
                return true;
            largest = MathF.Max(largest, sphere.Radius);
            return false;
        }, 240);
        Assert.Equal(0.35f, carried, 0.001f);
        Assert.InRange(largest, 0.45f, 0.35f * 1.6f + 0.001f);
    }

    [Fact]
    public void SwampLord_Tentacle_TremblesOverTheHero_ThenSlamsDownOnHim()
    {
        using var run = LevelRun.Shipped("SwampLord-Boss");
        var tentacle = SceneObject.FindFirst<BossSmashingTentacleController>()!;
        run.Until("the hero can be hurt", () => LevelRun.Hero is { Invulnerable: false }, 600);
        var hero = LevelRun.Hero!;
        var start = hero.HealthState;
        run.Until("the tentacle rises over the hero", () => tentacle.State == BossSmashingTentacleController.TentacleState.Waiting, 600);
        run.Until("it slams down", () => tentacle.State == BossSmashingTentacleController.TentacleState.Falling, 900);
        run.Until("the slam hurts the hero who stood still", () => hero.HealthState < start, 200);
        run.Until("it lands", () => tentacle.Impacts == 1, 200);
        run.Until("it rises again", () => tentacle.State == BossSmashingTentacleController.TentacleState.Rising, 900);
    }
}
