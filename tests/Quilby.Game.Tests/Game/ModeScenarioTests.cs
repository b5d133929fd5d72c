using System.Text.Json;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.Game;

/// <summary>The modes of the story levels played from the book to the score screen with scripted input.</summary>
public sealed class ModeScenarioTests
{
    private const string Home = "QuilbysHome-A";
    private const string Hollow = "LanternHollow-A";
    private const string HollowSecond = "LanternHollow-B";
    private const string Clock = "ClockTower-A";
    private const string Meadow = "MeadowPath-A";
    private const string Peak = "StormPeak-A";
    private const string Cliffs = "BreezyCliffs-A";
    private const string Caves = "EmberCaves-A";
    private const string Marsh = "WildMarsh-A";
    private const string NormalMode = Quilby.Game.Game.Game.NormalModeId;

    // Along the middle of each plank and well inside each island: what wanders onto the way shoves the hero, and a
    // hero steered straight for a far point from where he was shoved walks off an island's edge. Past the roller's
    // stump, which stands before a plank's end.
    private static readonly RouteLeg[] MarshWay =
    [
        new(0f, 5.5f), new(0f, 11.5f), new(0f, 21f), new(0f, 26.5f), new(1.5f, 28f), new(1.5f, 34f), new(0f, 35.8f),
        new(0f, 40.5f), new(0f, 53f), new(-0.9f, 56.4f), new(-1.5f, 59.5f), new(0f, 66f), new(0f, 67.3f),
        new(0f, 72.7f), new(0f, 83.3f), new(0f, 88.7f), new(0f, 99f),
    ];

    /// <summary>
    /// Routes walked instead of the forward course, by scene and mode (the story is "normal"): hunts that turn off
    /// the way to fetch coins, and ways through enemies that a run straight ahead would not survive.
    /// </summary>
    private static readonly Dictionary<(string Scene, string Mode), RouteLeg[]> Routes = new()
    {
        // Wild Marsh: planks from island to island; the swipe clears what wanders onto the way.
        [(Marsh, NormalMode)] = MarshWay,
        [(Marsh, "time_trial")] = MarshWay,
        [(Marsh, "red_coin")] =
        [
            new(3.4f, -3.8f), new(-1.6f, -3.5f), new(-3.5f, -3.5f, Jump: 6), new(-3.5f, -1.5f), new(1.8f, 3.2f),
            new(3f, 3.9f), new(0f, 5.5f, Wait: 12), new(0f, 8.5f, Wait: 10), new(0f, 11.5f), new(4f, 12.2f), new(0f, 14f),
            new(-3.8f, 16.2f), new(-3.5f, 19.6f, Wait: 10), new(-6.5f, 20f), new(-10.4f, 20f), new(-6f, 20f, Wait: 30),
            new(0f, 20.5f), new(0f, 24.2f), new(5f, 26f), new(9.8f, 25.6f), new(9.8f, 29.5f, Wait: 10),
            new(6.5f, 33f, Wait: 10), new(1.2f, 35f), new(0f, 38.2f), new(0f, 42f), new(-1f, 47f), new(-4f, 49.8f),
            new(0f, 51f, Wait: 10), new(0f, 54.2f), new(-0.9f, 56.4f), new(-5.6f, 57.2f), new(0f, 62f), new(0f, 67f),
            new(0f, 70.2f), new(-5f, 74.5f), new(-4.5f, 79.8f), new(-4.5f, 81.5f, Jump: 6), new(-4.5f, 83f),
            new(0f, 82.2f, Wait: 15), new(0f, 86.5f), new(0f, 89.5f), new(3.8f, 90.6f), new(-3.5f, 92f),
            new(-1.5f, 94.5f),
        ],

        // Clock Tower: the back of the start, a hop beside the first clockwork bar, the lift up to the gallery, a
        // leap past the bell perch down to the walkway, the far clockwork bar's end, round behind the tower.
        [(Clock, "red_coin")] =
        [
            new(2.6f, -4f), new(-2.6f, -4f, Wait: 20), new(0.4f, 0.5f), new(0.4f, 2f), new(0.4f, 7.5f), new(1.7f, 9f),
            new(1.7f, 9f, Jump: 6, Within: 5f, Wait: 15), new(0f, 12f), new(0.4f, 15f), new(2.2f, 20.6f),
            new(-2.4f, 18f, Until: LiftRestsInTheHall), new(-4.6f, 18f),
            new(-4.6f, 18.2f, Until: () => LiftCarHeight() > GalleryTop - 0.25f), new(-4.6f, 19.8f), new(-4.6f, 25f),
            new(-2.6f, 27.6f, Jump: 8), new(0.6f, 27.6f, Wait: 25), new(0.4f, 29.5f), new(-1.4f, 30.2f, Within: 0.4f),
            new(0.4f, 32f, Wait: 15), new(0.3f, 34.2f, Within: 1f), new(0f, 38.5f, Jump: 20), new(2.5f, 40.5f),
            new(2.5f, 44.5f), new(-3f, 45.5f), new(-3f, 47.3f, Jump: 8),
        ],

        // Meadow Path: behind the start, over the thorn pit, the moss ledge, the plank, behind the boulder, the pounce
        // pad up the hill, a hop to the islet and back, the hill's corners and either side of the see-saw; he stops
        // before each sharp turn, which at a run he would swing wide.
        [(Meadow, "red_coin")] =
        [
            new(-3.3f, -4.4f), new(3.4f, -4.4f, Wait: 20), new(0f, 0.9f, Wait: 20), new(3.4f, 3.8f, Wait: 20),
            new(0.5f, 2.5f, Wait: 20), new(0.2f, 4.2f, Wait: 20),
            new(1f, 14.8f, Jump: 20), new(2f, 14.8f, Wait: 20), new(4.5f, 14.8f, Jump: 20), new(4.5f, 16.2f, Wait: 20),
            new(0f, 16f, Wait: 20),
            new(0f, 18.5f, Wait: 20), new(0f, 21f), new(0f, 23f), new(0f, 25.2f),
            new(0f, 32.5f, Jump: 20), new(-0.8f, 32.6f, Wait: 20), new(-2.4f, 33f), new(-3.4f, 33.8f),
            new(-0.8f, 32.5f, Wait: 20), new(0f, 30.5f), new(3.4f, 29f),
            new(0.2f, 32.8f, Wait: 20), new(0f, 34f), new(0f, 35.2f),
            new(1.2f, 45f, Jump: 20), new(2.5f, 42.6f, Wait: 20), new(4.4f, 42.6f, Wait: 20), new(9f, 41.4f, Jump: 20),
            new(8.5f, 40.2f, Wait: 20), new(9.8f, 41.8f, Wait: 20),
            new(8.6f, 42.5f, Wait: 20), new(7.4f, 42.5f), new(3f, 43.6f, Jump: 20),
            new(3.8f, 50.8f, Wait: 20), new(-4f, 51.2f, Wait: 20), new(-2.6f, 46.8f, Wait: 20), new(-4.4f, 43f),
            new(-5.3f, 45.4f, Wait: 20), new(-8.8f, 45.5f, Wait: 20),
            new(-3.5f, 45.6f, Wait: 20), new(-3.5f, 48.6f, Wait: 20), new(-6f, 48.6f, Wait: 20), new(-8.8f, 48.5f),
        ],
        // Storm Peak: behind the camp, the outcrop by the second stone, over the pit, behind the boulder, the high ledge,
        // the summit's rock and its corners; he stops before each sharp turn.
        [(Peak, "red_coin")] =
        [
            new(-3.3f, -4.4f), new(3.4f, -4.4f, Wait: 20), new(0f, 1f, Wait: 20), new(3.5f, 3.8f, Wait: 20),
            new(0.2f, 2.4f, Wait: 20), new(0f, 3f, Wait: 20), new(0f, 4.2f),
            new(0f, 12f, Jump: 20), new(1f, 11.8f, Wait: 20), new(2f, 11.8f), new(3.9f, 11.8f, Jump: 20),
            new(3.9f, 10.2f, Wait: 20), new(1.2f, 9.6f, Wait: 20), new(0f, 9.5f),
            new(0f, 13.5f, Wait: 20), new(0f, 15.2f),
            new(0f, 23.5f, Jump: 20), new(-1.6f, 24f, Wait: 20), new(-2f, 25.2f), new(0f, 24.8f, Wait: 20),
            new(0f, 26.2f, Wait: 20),
            new(-0.8f, 33.8f, Jump: 20), new(-1.6f, 33.8f, Wait: 20), new(-3.5f, 33.8f, Jump: 20),
            new(-3.5f, 32.2f, Wait: 20), new(0f, 34.5f, Wait: 20), new(0f, 35.5f, Wait: 20), new(0f, 36.2f),
            new(0f, 40.5f, Jump: 20), new(3.4f, 39.6f, Wait: 20), new(-0.2f, 40.6f, Wait: 20), new(-0.8f, 41.9f),
            new(0.2f, 41.9f, Wait: 20), new(2.6f, 41.9f, Jump: 20),
            new(3.3f, 43.6f, Wait: 20), new(3.4f, 48.3f), new(-2f, 48.4f, Wait: 20), new(-3.5f, 46.3f),
            new(-2f, 42.8f), new(-3.4f, 41f, Wait: 20),
        ],
        // Breezy Cliffs and Ember Caves: from a standstill to each spot round the rocks and ledges, as a player looking
        // round would go, and straight runs over the gaps.
        [(Cliffs, "red_coin")] =
        [
            // The start stone: behind the start's rock, behind the rock ahead, its far corner, then the bounce pad.
            new(1.6f, -4.2f, Wait: 25), new(3f, -4.2f, Wait: 25),
            new(-1.6f, -0.5f, Wait: 25), new(-1.8f, 2.2f, Wait: 25), new(-3.2f, 2.2f, Wait: 25), new(-3.4f, 4.6f, Wait: 25),
            new(0f, 1.5f, Wait: 25), RouteLeg.RunTo(16.5f, wait: 25),
            // The upper stone: round its rocks, the tree and the hay bales, then over the bobbing platform.
            new(1.5f, 13.3f, Wait: 25), new(2.5f, 13.3f, Wait: 25), new(2.4f, 19.2f, Wait: 25),
            new(-1.2f, 20.8f, Wait: 25), new(-2.4f, 21.1f, Wait: 25), new(-1.3f, 19f, Wait: 25), new(-2.4f, 17.8f, Wait: 25),
            new(0f, 15f, Wait: 25), RouteLeg.RunTo(21.8f, wait: 25), RouteLeg.RunTo(31.2f, jump: 20), RouteLeg.RunTo(37.5f, jump: 20),
            // The checkpoint stone: its near corners (one under the switch block), by the tipping ledge, its far
            // corner, the rock by the fan, then the jump to the last stone.
            new(2.3f, 37.2f, Wait: 25), new(0.6f, 39.5f, Wait: 25), new(-2.9f, 36.8f, Wait: 25), new(-2.8f, 41f, Wait: 25),
            new(-0.6f, 42f, Wait: 25), new(-1f, 45.5f, Wait: 25), new(-3f, 49.2f, Wait: 25),
            new(1.5f, 45.9f, Wait: 25), new(2.9f, 45.9f, Wait: 25), new(0f, 44.5f, Wait: 25),
            RouteLeg.RunTo(49.2f, wait: 25), RouteLeg.RunTo(56f, jump: 20),
            // The rope's stone: its near corner, behind the tree, across by the fountain, then round the rope to the
            // rock at its far corner.
            new(-3.8f, 56f, Wait: 25), new(-2.6f, 58f, Wait: 25), new(-3.5f, 59.4f, Wait: 25), new(-1.6f, 62.5f, Wait: 25),
            new(2.8f, 62.3f, Wait: 25), new(2.4f, 66f, Wait: 25), new(-1.5f, 70f, Wait: 25), new(-4f, 68.4f, Wait: 25),
        ],
        [(Caves, "red_coin")] =
        [
            // The entrance: behind the start, behind the rock (clear of the teleport block), behind the shy stone,
            // past the lava pool to the ledge's corner and back along the ledge's edge, clear of the pool.
            new(-0.8f, -4.4f, Wait: 25), new(-2.4f, -3.3f, Wait: 25), new(-3.4f, -3.3f, Wait: 25), new(-1.5f, -3f, Wait: 25),
            new(-0.9f, 0f, Wait: 25), new(-1f, 2.9f, Wait: 25), new(-2.3f, 2.9f, Wait: 25), new(0.6f, 3f, Wait: 25),
            new(0.5f, 5.8f, Wait: 25), new(3.3f, 5.9f, Wait: 25), new(1.5f, 5.9f, Wait: 25), new(0f, 4f),
            RouteLeg.RunTo(6.2f, wait: 25), RouteLeg.RunTo(15.5f, jump: 20),
            // The first hall: its near corners, behind the rock.
            new(2.4f, 13.8f, Wait: 25), new(-2.4f, 13.7f, Wait: 25), new(-0.6f, 19.2f, Wait: 25), new(-1.6f, 21.6f, Wait: 25),
            new(-2.6f, 21.5f, Wait: 25), new(0f, 22f, Wait: 25), new(0.6f, 25f, Wait: 25),
            // The checkpoint ledge: along its left edge round the spikes, by the slag pod, then over the lava.
            new(-1.9f, 24f, Wait: 25), new(-0.6f, 27.5f, Wait: 25), new(-1.9f, 28.5f, Wait: 25), new(0.5f, 32f, Wait: 25),
            new(-0.6f, 33.5f, Wait: 25), new(-1.9f, 34.4f, Wait: 25), new(-0.5f, 33f, Wait: 25), new(0f, 31f, Wait: 25),
            RouteLeg.RunTo(34.2f, wait: 25), RouteLeg.RunTo(44.7f, jump: 20), RouteLeg.RunTo(49.6f, jump: 20),
            // The deep hall: by the arch's switch, by the lava pool, short of the exit, past the ball, behind the
            // rock and round the back.
            new(1.6f, 50.6f, Wait: 25), new(-1.6f, 49.2f, Wait: 25), new(-0.8f, 54.5f, Wait: 25), new(1f, 55.2f, Wait: 25),
            new(3.5f, 56f, Wait: 25), new(3f, 60f, Wait: 25), new(2.8f, 62.4f, Wait: 25), new(4f, 62.6f, Wait: 25),
            new(2.5f, 63f, Wait: 25), new(-2.5f, 63f, Wait: 25),
        ],
    };

    [Fact]
    public void CoinHunt_InQuilbysHome_EndsWithTheTwentyFifthSpecialCoin_AndTheSaveKeepsThemAll()
    {
        using var run = BookAfterTheStoryOf(Home);
        StartModeFromBook(run, Home, "red_coin");
        run.Until("the coin hunt's intro screen shows", () => ModeScreenShows("UIModeIntroCoinHunt"), 300);
        run.Until("the coin hunt's hero stands on the start", () => LevelRun.Hero is { MovementEnabled: true }, 900);

        Assert.True(RunCourseWatching(run, "UIModeOutroCoinHunt", out bool sawOutro), "the hunt never ended");
        Assert.True(sawOutro, "the coin hunt ended without its outro screen");

        Assert.Equal(GameHook.MetaMapLevel, LevelRun.Scene);
        var record = RecordOnDisk(run, Home, r => r.GetProperty("MaximumCollectedSpecial").GetInt32() > 0);
        Assert.Equal(RedCoinModeController.CoinsPerLevel, record.GetProperty("MaximumCollectedSpecial").GetInt32());
        Assert.Equal(RedCoinModeController.CoinsPerLevel, BookTally.Specials(Home));
        Assert.True(HasItem(record, "red_coin_complete"), "the coin hunt is not complete in the save");
    }

    // The home's finish locks the hero as the level ends; while the hunt still misses coins the exit stays shut, and
    // so must the finish: the hero walks in, is not held and walks back out to go on hunting.
    [Fact]
    public void CoinHunt_InQuilbysHome_TheFinishBeforeTheLastCoin_LetsTheHeroWalkOn()
    {
        using var run = BookAfterTheStoryOf(Home);
        StartModeFromBook(run, Home, "red_coin");
        run.Until("the coin hunt's hero stands on the start", () => LevelRun.Hero is { MovementEnabled: true, InputEnabled: true }, 900);
        run.Step(30);
        run.Until("no intro holds the hero", () => SceneObject.FindFirst<HomeAIntroSequence>() is not { IsControllingPlayer: true } && LevelRun.Hero!.InputEnabled, 900);
        var hero = LevelRun.Hero!;
        var finish = SceneObject.FindFirst<CompleteLevelOnPlayerEnter>()!;
        hero.Warp(new System.Numerics.Vector3(0f, 1.1f, 31.5f));
        run.Step(5);

        run.Hold(KeyCode.W);
        run.Until("the hero walks into the finish", () => hero.Position.Z > 34.5f, 240);
        run.Step(20);
        run.Release(KeyCode.W);
        Assert.False(finish.LevelEnded);
        Assert.True(hero.MovementEnabled, "the shut finish locked the hero");
        Assert.Equal(Home, LevelRun.Scene);

        run.Hold(KeyCode.S);
        run.Until("the hero walks back out", () => hero.Position.Z < 32f, 240);
        run.Release(KeyCode.S);
    }

    [Fact]
    public void TimeTrial_InQuilbysHome_RunCleanly_SavesItsTimeAndEarnsGold()
    {
        using var run = BookAfterTheStoryOf(Home);
        StartModeFromBook(run, Home, "time_trial");
        run.Until("the time trial's intro screen shows", () => ModeScreenShows("UIModeIntroTimeTrial"), 300);
        WaitForTheStartRing(run);

        Assert.True(RunCourseWatching(run, "UIModeOutroTimeTrial", out bool sawOutro), "the trial never ended");
        Assert.True(sawOutro, "the time trial ended without its outro screen");

        Assert.Equal(GameHook.MetaMapLevel, LevelRun.Scene);
        AssertGoldSaved(run, Home, 2f);
    }

    [Fact]
    public void TimeTrial_InQuilbysHome_Dawdled_SavesASlowTime_AndEarnsNothing()
    {
        using var run = BookAfterTheStoryOf(Home);
        StartModeFromBook(run, Home, "time_trial");
        WaitForTheStartRing(run);

        // Out of the ring, a look round while the clock runs, then the course.
        run.Hold(KeyCode.W);
        run.Until("the clock starts", () => !TimeTrialModeController.Paused, 300);
        run.Release(KeyCode.W);
        run.Step(450);
        Assert.True(run.RunCourse(LevelRun.JumpsByLevel[Home], 2400), "the trial never ended");

        var record = RecordOnDisk(run, Home, r => TrialTime(r, TimeTrialModeController.LastTimeKey) > 0f);
        var medals = LevelMeta.Load(Home)!.SceneObject.GetComponent<TimeTrialInfo>()!;
        Assert.True(TrialTime(record, TimeTrialModeController.LastTimeKey) > medals.BronzeTime, "the dawdled run beat the bronze time");
        Assert.False(HasItem(record, "time_trial_complete"), "a run slower than bronze completed the time trial");
    }

    [Fact]
    public void TimeTrial_AlongWillowCreek_RunCleanly_SavesItsTimeAndEarnsGold()
    {
        const string creek = "WillowCreek-A";
        using var run = BookAfterTheStoryOf(Home, "MeadowPath-A", creek);
        StartModeFromBook(run, creek, "time_trial");
        WaitForTheStartRing(run);

        Assert.True(run.RunCourse(LevelRun.JumpsByLevel[creek], 2400), "the trial never ended");

        Assert.Equal(GameHook.MetaMapLevel, LevelRun.Scene);
        var record = RecordOnDisk(run, creek, r => TrialTime(r, TimeTrialModeController.BestTimeKey) > 0f);
        var medals = LevelMeta.Load(creek)!.SceneObject.GetComponent<TimeTrialInfo>()!;
        Assert.InRange(TrialTime(record, TimeTrialModeController.BestTimeKey), 2f, medals.GoldTime);
        Assert.True(HasItem(record, "time_trial_complete"), "a gold run did not complete the creek's time trial");
    }

    [Theory]
    [InlineData(Clock, null)]
    [InlineData(Hollow, HollowSecond)]
    [InlineData(Meadow, null)]
    [InlineData(Peak, null)]
    [InlineData(Marsh, null)]
    [InlineData(Cliffs, null)]
    [InlineData(Caves, null)]
    public void CoinHunt_ThroughTheLevelsScenes_EndsWithTheTwentyFifthSpecialCoin_AndTheSaveKeepsThemAll(string level, string? second)
    {
        using var run = BookAfterTheStoryFromASave(level);
        StartModeFromBook(run, level, "red_coin", AwayFrom(level));
        run.Until("the coin hunt's intro screen shows", () => ModeScreenShows("UIModeIntroCoinHunt"), 300);
        Assert.Null(SceneObject.FindFirst<TimeTrialFlag>());
        Assert.True(SpecialCoinsStanding() > 0, "the coin hunt's scene has no special coin");

        Assert.True(RunCourseWatching(run, "UIModeOutroCoinHunt", out bool sawOutro),
            $"the hunt never ended with special coins left at {SpecialCoinsLeft()}: {run.Describe()}");
        Assert.True(sawOutro, "the coin hunt ended without its outro screen");

        var record = RecordOnDisk(run, level, r => r.GetProperty("MaximumCollectedSpecial").GetInt32() > 0);
        Assert.Equal(RedCoinModeController.CoinsPerLevel, record.GetProperty("MaximumCollectedSpecial").GetInt32());
        Assert.Equal(RedCoinModeController.CoinsPerLevel, BookTally.Specials(level) + (second is null ? 0 : BookTally.Specials(second)));
        Assert.True(HasItem(record, "red_coin_complete"), "the coin hunt is not complete in the save");
    }

    // The clean run's time, at least the given seconds, is inside gold.
    [Theory]
    [InlineData(Clock, 3f)]
    [InlineData(Marsh, 8f)]
    [InlineData(Meadow, 5f)]
    [InlineData(Peak, 5f)]
    [InlineData(Cliffs, 5f)]
    [InlineData(Caves, 3.5f)]
    public void TimeTrial_FromASaveAtTheLevel_RunCleanly_SavesItsTimeAndEarnsGold(string level, float atLeast)
    {
        using var run = BookAfterTheStoryFromASave(level);
        StartModeFromBook(run, level, "time_trial", AwayFrom(level));
        run.Until("the time trial's intro screen shows", () => ModeScreenShows("UIModeIntroTimeTrial"), 300);
        WaitForTheStartRing(run);

        Assert.True(RunCourseWatching(run, "UIModeOutroTimeTrial", out bool sawOutro), $"the trial never ended: {run.Describe()}");
        Assert.True(sawOutro, "the time trial ended without its outro screen");

        AssertGoldSaved(run, level, atLeast);
    }

    [Fact]
    public void TimeTrial_ThroughBothScenesOfLanternHollow_RunCleanly_SavesItsTimeAndEarnsGold()
    {
        using var run = BookAfterTheStoryFromASave(Hollow);
        StartModeFromBook(run, Hollow, "time_trial", KeyCode.LeftArrow);
        run.Until("the time trial's intro screen shows", () => ModeScreenShows("UIModeIntroTimeTrial"), 300);
        WaitForTheStartRing(run);

        // The clock stops at the first scene's last flag and runs on once the hero leaves the second scene's ring.
        float atDoor = 0f;
        bool pausedAtDoor = false;
        Assert.True(RunCourseWatching(run, "UIModeOutroTimeTrial", out bool sawOutro, () =>
        {
            if (LevelRun.Scene == HollowSecond && atDoor == 0f)
            {
                atDoor = TimeTrialModeController.CurrentTime;
                pausedAtDoor = TimeTrialModeController.Paused;
            }
        }), $"the trial never ended: {run.Describe()}");
        Assert.True(sawOutro, "the time trial ended without its outro screen");
        Assert.True(pausedAtDoor, "the clock ran on into the second scene before the hero left its start ring");

        var record = RecordOnDisk(run, Hollow, r => TrialTime(r, TimeTrialModeController.BestTimeKey) > 0f);
        var medals = LevelMeta.Load(Hollow)!.SceneObject.GetComponent<TimeTrialInfo>()!;
        float time = TrialTime(record, TimeTrialModeController.BestTimeKey);
        Assert.InRange(atDoor, 2f, time - 2f);
        Assert.InRange(time, 4f, medals.GoldTime);
        Assert.True(HasItem(record, "time_trial_complete"), "a gold run did not complete the hollow's time trial");
    }

    [Theory]
    [InlineData(Clock)]
    [InlineData(Hollow)]
    [InlineData(Meadow)]
    [InlineData(Peak)]
    [InlineData(Marsh)]
    [InlineData(Cliffs)]
    [InlineData(Caves)]
    public void TimeTrial_FromASaveAtTheLevel_Dawdled_SavesASlowTime_AndEarnsNothing(string level)
    {
        using var run = BookAfterTheStoryFromASave(level);
        StartModeFromBook(run, level, "time_trial", AwayFrom(level));
        WaitForTheStartRing(run);

        // Out of the ring, a long look round while the clock runs, then the course.
        run.Hold(KeyCode.W);
        run.Until("the clock starts", () => !TimeTrialModeController.Paused, 300);
        run.Release(KeyCode.W);
        var medals = LevelMeta.Load(level)!.SceneObject.GetComponent<TimeTrialInfo>()!;
        run.Step((int)(medals.BronzeTime * 90f));
        Assert.True(RunCourseWatching(run, "UIModeOutroTimeTrial", out _), $"the trial never ended: {run.Describe()}");

        var record = RecordOnDisk(run, level, r => TrialTime(r, TimeTrialModeController.LastTimeKey) > 0f);
        Assert.True(TrialTime(record, TimeTrialModeController.LastTimeKey) > medals.BronzeTime, "the dawdled run beat the bronze time");
        Assert.False(HasItem(record, "time_trial_complete"), "a run slower than bronze completed the time trial");
    }

    /// <summary>
    /// The level's scenes, each walked along its route or run forward, one after another until the book is back, noting
    /// whether the named screen showed on the way; false when a scene was never left.
    /// </summary>
    private static bool RunCourseWatching(LevelRun run, string screen, out bool sawScreen, Action? eachFrame = null)
    {
        bool saw = false;
        for (int section = 0; section < 4 && LevelRun.Scene != GameHook.MetaMapLevel; section++)
        {
            string scene = LevelRun.Scene;
            run.Until($"{scene} starts with its hero", () => LevelRun.Hero is { MovementEnabled: true }, 900);
            bool Watch()
            {
                saw |= ModeScreenShows(screen);
                eachFrame?.Invoke();
                return LevelRun.Scene != scene;
            }
            bool left = Routes.TryGetValue((scene, Quilby.Game.Game.Game.ActiveMode?.ID ?? NormalMode), out var route)
                ? run.FollowRoute(route, Watch, 10000, swipeAtEnemies: true)
                : run.RunCourse(LevelRun.JumpsByLevel[scene], 2400, Watch);
            if (!left)
            {
                sawScreen = saw;
                return false;
            }
            // The next section's hero, or the book: the outro may still show while the scene fades.
            run.StepUntil(() =>
            {
                saw |= ModeScreenShows(screen);
                return LevelRun.Scene == GameHook.MetaMapLevel || (LevelRun.Scene != scene && LevelRun.Hero is not null);
            }, 900);
        }
        sawScreen = saw;
        return LevelRun.Scene == GameHook.MetaMapLevel;
    }

    private static void WaitForTheStartRing(LevelRun run)
    {
        run.Until("the time trial's start ring lies at the hero", () => SceneObject.FindFirst<TimeTrialStart>() is not null, 900);
        Assert.True(TimeTrialModeController.Paused, "the clock ran before the hero left the ring");
        Assert.NotNull(SceneObject.FindFirst<TimeTrialBird>());
        Assert.Equal(0, SpecialCoinsStanding());
    }

    private static int SpecialCoinsStanding()
    {
        var pickups = new List<Quilby.Game.Collectables.WorldPickup>();
        SceneObject.FindAll(pickups);
        return pickups.Count(p => p.Effect == Quilby.Game.Collectables.PickupEffect.AddSpecialCoin);
    }

    private static float TrialTime(JsonElement record, string key)
    {
        foreach (var p in record.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number)
                return v.GetSingle();
        }
        return 0f;
    }

    /// <summary>A profile that has played the stories of the levels in order, back in the book after the last.</summary>
    /// <summary>The clean run's time is on disk, at least <paramref name="atLeast"/> and inside gold, and it completed the trial.</summary>
    private static void AssertGoldSaved(LevelRun run, string level, float atLeast)
    {
        var record = RecordOnDisk(run, level, r => TrialTime(r, TimeTrialModeController.BestTimeKey) > 0f);
        var medals = LevelMeta.Load(level)!.SceneObject.GetComponent<TimeTrialInfo>()!;
        float time = TrialTime(record, TimeTrialModeController.BestTimeKey);
        Assert.InRange(time, atLeast, medals.GoldTime);
        Assert.Equal(time, TrialTime(record, TimeTrialModeController.LastTimeKey), 3);
        Assert.True(HasItem(record, "time_trial_complete"), $"a gold run did not complete {level}'s time trial");
    }

    private static LevelRun BookAfterTheStoryOf(params string[] levels)
    {
        var run = LevelRun.BootHavingSeenTheIntro();
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        foreach (var level in levels)
        {
            Assert.True(run.TurnToPage(level, 2400), $"the book never showed {level}");
            Assert.True(run.EnterLevelFromBook(level, 1500), $"the book never started {level}");
            Assert.True(run.RunCourse(LevelRun.JumpsByLevel[level], 2400), $"the hero never left {level}");
            RecordOnDisk(run, level, r => r.GetProperty("LevelComplete").GetBoolean());
        }
        return run;
    }

    /// <summary>
    /// A returning player whose save holds the story up to the level, who plays the level's scenes from the book and
    /// is back in the book after them.
    /// </summary>
    private static LevelRun BookAfterTheStoryFromASave(string level)
    {
        var run = LevelRun.BootHavingSeenTheIntro();
        // A failed step here must still end the engine, or every later test in the class fails on its start.
        try
        {
            var save = GameDB.LoadJSONRecord<SaveFile>(PersistentSettings.Instance.CurrentSaveProfile);
            var book = LevelInfoCollection.Instance;
            for (int i = 0; i < book.LevelInfoCount; i++)
            {
                var page = book.GetLevelInfoAt(i);
                if (!page.HasScene || page.IsStory)
                    continue;
                var record = save.GetOrCreateLevelInfo(page.Scene)!;
                record.Unlocked = true;
                record.New = false;
                if (page.Scene == level)
                    break;
                record.LevelComplete = true;
            }
            Assert.True(save.SaveToFile());
            Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
            Assert.True(run.TurnToPage(level, 9000), $"the book never showed {level}: page {UIBook.Instance?.CurrentIndex} {UIBook.Instance?.CurrentPage?.Scene}");
            Assert.True(run.EnterLevelFromBook(level, 1500), $"the book never started {level}");
            Assert.True(RunCourseWatching(run, "none", out _), $"the story of {level} never ended: {run.Describe()}");
            RecordOnDisk(run, level, r => r.GetProperty("LevelComplete").GetBoolean());
        }
        catch
        {
            run.Dispose();
            throw;
        }
        return run;
    }

    /// <summary>Whether a mode screen whose name starts with <paramref name="name"/> is showing.</summary>
    private static bool ModeScreenShows(string name)
    {
        var screens = new List<Quilby.Game.Level.DisableAfterTimerOnEnable>();
        SceneObject.FindAll(screens);
        foreach (var screen in screens)
        {
            if (screen.SceneObject.ActiveInHierarchy && screen.SceneObject.Name.StartsWith(name, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Turns away from the level's page and back, then selects the mode's button with the arrow keys and presses it;
    /// <paramref name="away"/> is the arrow to a page that turns back at once (not a story page still telling).
    /// </summary>
    private static void StartModeFromBook(LevelRun run, string level, string mode, KeyCode away = KeyCode.RightArrow)
    {
        // The page the book turns on to after a level shows its buttons as they were; coming back shows them anew.
        run.Until("the book settles after the level", () => UIBook.Instance is { IsTurningOrFading: false }, 1800);
        run.Tap(away);
        run.Until("the book turns a page", () => UIBook.Instance is { IsTurningOrFading: false } book && book.CurrentPage?.Scene != level, 900);
        run.Tap(away == KeyCode.RightArrow ? KeyCode.LeftArrow : KeyCode.RightArrow);
        run.Until($"the book shows {level} with its modes open", () => UIBook.Instance is { IsTurningOrFading: false } book
            && book.CurrentPage?.Scene == level && ButtonOf(book, mode) is { IsValid: true }, 900);
        var book = UIBook.Instance!;
        int index = IndexOf(book, mode);
        for (int i = 0; i < index; i++)
        {
            run.Tap(KeyCode.DownArrow);
            run.Step(10);
        }
        run.Until($"the {mode} button is highlighted", () => ButtonOf(book, mode) is { Highlighted: true } && !UIBook.IsInstanceTurningOrFading, 300);
        run.Tap(KeyCode.Space);
        run.Until($"the book starts {level} in {mode}", () => LevelRun.Scene == level && LevelRun.Hero is { MovementEnabled: true }
            && ReferenceEquals(Quilby.Game.Game.Game.ActiveMode, Quilby.Game.Game.Game.Instance.GetMode(mode)), 1500);
    }

    private const float GalleryTop = 7f;

    private static Quilby.Game.Level.PlatformNodeFollowing TowerLift() =>
        SceneObject.Find("TowerLift")!.GetComponent<Quilby.Game.Level.PlatformNodeFollowing>()!;

    /// <summary>The height of the clock tower's lift car.</summary>
    private static float LiftCarHeight() => TowerLift().ToMove[0].ToMove!.Position.Y;

    /// <summary>
    /// Whether the lift car rests in the hall with two ticks or more before it sets off: it leaves every
    /// <c>ActionInterval</c> ticks and takes under two to arrive.
    /// </summary>
    private static bool LiftRestsInTheHall()
    {
        var lift = TowerLift();
        int phase = ((lift.Controller!.CurrentTick - lift.TickOffset) % lift.ActionInterval + lift.ActionInterval) % lift.ActionInterval;
        return LiftCarHeight() < 1.85f && phase is 1 or 2;
    }

    /// <summary>The arrow to a neighbouring page that turns back at once: the page before the marsh ends the story.</summary>
    private static KeyCode AwayFrom(string level) => level == Marsh ? KeyCode.RightArrow : KeyCode.LeftArrow;

    private static UIGameModeButton? ButtonOf(UIBook book, string mode)
    {
        int index = IndexOf(book, mode);
        return index < 0 ? null : book.ActiveModeButtons[index];
    }

    private static int IndexOf(UIBook book, string mode)
    {
        for (int i = 0; i < book.ActiveModeButtons.Count; i++)
        {
            if (book.ActiveModeButtons[i].ModeID == mode)
                return i;
        }
        return -1;
    }

    private static JsonElement RecordOnDisk(LevelRun run, string level, Func<JsonElement, bool> shows)
    {
        run.Until($"the save on disk shows {level}'s result", () => run.LevelRecordOnDisk(level) is { } r && shows(r), 900);
        return run.LevelRecordOnDisk(level)!.Value;
    }

    private static string SpecialCoinsLeft()
    {
        var pickups = new List<Quilby.Game.Collectables.WorldPickup>();
        SceneObject.FindAll(pickups);
        var left = new List<string>();
        foreach (var pickup in pickups)
        {
            if (pickup.SceneObject.ActiveInHierarchy && pickup.SceneObject.Name == "SpecialCoin")
                left.Add(pickup.Transform.Position.ToString());
        }
        return left.Count == 0 ? "none" : string.Join(", ", left);
    }

    private static bool HasItem(JsonElement record, string item) =>
        record.TryGetProperty("ItemsCollected", out var items) && items.TryGetProperty(item, out var value) && value.GetBoolean();
}
