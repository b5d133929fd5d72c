/*
 * Checks what players would hear by stepping shipped levels through LevelRun and comparing the
 * sounds posted with rows of expected names. PostedSounds.All gives the whole history in order, so
 * a test can ask both whether a name was posted and what came before it, while LayeredMusic tells
 * which track the "Level" layer holds now. Both are reached through statics, so the tests read
 * them before their run is disposed. The level theory checks the opening track first, then runs
 * past the fight and reads the history. The arena theory and the critter test only let time pass.
 */
using Quilby.Game.Audio;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// The sound of each shipped place as a player hears it: the hero its spawn point makes runs the course while the
/// null output records every event posted. Music starts with the level and changes at the fight, the beds and
/// regional ambience play, nearby critters and machines sound, and no name goes unresolved.
/// </summary>
public sealed class PlaceSoundTests
{
    /// <summary>
    /// Reads the run's log rather than the post history, so a name that could not be resolved is
    /// caught even if it never became a post.
    /// </summary>
    private static void AssertNoUnknownSound(LevelRun run) =>
        Assert.DoesNotContain(run.Log.Entries, e => e.Message.Contains("Unknown audio event", StringComparison.Ordinal));

    /// <summary>Waits for the hero to stand on the start, then runs the course until it is past <paramref name="z"/>.</summary>
    private static void RunPast(LevelRun run, string level, float z)
    {
        // Hero can still be null in the first frames, and the pattern treats that as not yet
        // grounded. The course starts from standing ground, within at most 300 steps.
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        PlaceRun.RunPast(run, level, z);
    }

    /// <summary>
    /// Columns are the level, its opening track, the fight track, the Z at which the fight music is
    /// due, the ambient bed and one regional sound. The order must match the parameters of the
    /// theory below.
    /// </summary>
    public static TheoryData<string, string, string, float, string, string> Levels => new()
    {
        { "QuilbysHome-A", "METAMAP_QUILBYSHOMEDIORAMA_MUSIC_PLAY", "SWAMP_BSECTION_MUSIC_PLAY", 22f, "AMB_QUILBYSHOUSE_PLAY", "AMB_FORESTTONE_PLAY" },
        { "MeadowPath-A", "SWAMP_MAIN_MUSIC_PLAY", "ARENAMINIBOSS_MUSIC_PLAY", 28f, "AMBIENCEFOREST_PLAY", "BIRDS_INTREES_1_PLAY" },
        { "ClockTower-A", "METAMAP_WINDMILLDIORAMA_MUSIC_PLAY", "ARENAMINIBOSS_MUSIC_PLAY", 16f, "AMB_WINDMILLCAVE_PLAY", "GEARTURNLOOP_PLAY" },
        { "StormPeak-A", "TEMPLEAPPROACH_MUSIC_PLAY", "ARENAMINIBOSS_MUSIC_PLAY", 22f, "AMB_WIND_PLAY", "WIND_A_PLAY" },
        { "WillowCreek-A", "METAMAP_SWAMPDIORAMA_MUSIC_PLAY", "SWAMP_BSECTION_MUSIC_PLAY", 48f, "AMB_SWAMP_PLAY", "AMB_SWAMP_MARSHAREA_PLAY" },
        { "BreezyCliffs-A", "MX_DIO_WINDMILLS", "ARENAMINIBOSS_MUSIC_PLAY", 31f, "ENV_WIND_OPT1_PLAY", "WIND_B_PLAY" },
        { "EmberCaves-A", "MUSIC_LP_VOLCANO_PLAY_01", "MUSIC_QM_VOLCANO_PART1_V5_PLAY", 31f, "AMB_VOLCANO_CHAMBER_01_PLAY", "LAVABUBBLELOOP_PLAY" },
        { "LanternHollow-A", "METAMAP_SUNKENTEMPLEDIORAMA_MUSIC_PLAY", "GLORPBOSS_MUSIC_PLAY", 19f, "AMB_FIREFLIES_OVERHEAD_PLAY", "LH_AMB_WIND_PLAY" },
        { "LanternHollow-B", "METAMAP_TEMPLEAPPROACHDIORAMA_MUSIC_PLAY", "GLORPBOSS_MUSIC_PLAY", 26f, "AMB_TEMPLE_CORREDOR_PLAY", "LH_AMB_RIVER_LIGHT_MED_RANGE_PLAY" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_PlaysItsMusic_ChangesItAtTheFight_AndSoundsItsRegions(string level, string music, string fightMusic, float fightZ,
        string bed, string region)
    {
        using var run = LevelRun.Shipped(level);
        run.Step(5);
        // Checked before any running, because the fight replaces this track on the same layer. A
        // missing layer gives null and fails here too.
        Assert.Equal(music, LayeredMusic.Instance.GetLayer("Level")?.CurrentAudioID);

        // One unit beyond the listed Z makes sure the line is crossed: for MeadowPath-A, 28
        // becomes 29.
        RunPast(run, level, fightZ + 1f);
        run.Step(10);

        var posted = PostedSounds.All();
        // The search for the fight track starts at the opening track, so only a later post counts.
        // Math.Max turns a missing opening track (-1) into 0, since IndexOf rejects a negative
        // start, and the assertion below can then report it with the full list.
        int musicAt = posted.IndexOf(music);
        int fightAt = posted.IndexOf(fightMusic, Math.Max(musicAt, 0));
        Assert.True(musicAt >= 0, $"{music} never played: {string.Join(' ', posted)}");
        Assert.True(fightAt > musicAt, $"{fightMusic} never followed {music}: {string.Join(' ', posted)}");
        Assert.Equal(fightMusic, LayeredMusic.Instance.GetLayer("Level")!.CurrentAudioID);
        Assert.Contains(bed, posted);
        Assert.Contains(region, posted);
        AssertNoUnknownSound(run);
    }

    /// <summary>
    /// Columns are the scene, its music and its bed. There is no Z here because both are expected
    /// without the hero being moved.
    /// </summary>
    public static TheoryData<string, string, string> Arenas => new()
    {
        { "BrambleArena-Boss", "ARENAMINIBOSS_MUSIC_PLAY", "AMB_ARENA_SWAMP_MAIN_PLAY" },
        { "BeetleRun-Boss", "ARENAMINIBOSS_MUSIC_PLAY", "AMB_WIND_PLAY" },
        { "SwampLord-Boss", "GLORPBOSS_MUSIC_PLAY", "AMB_SWAMPCAVE_PLAY" },
        { "SkyRail-Boss", "GLORPBOSS_MUSIC_PLAY", "WIND_C_PLAY" },
        { "FaceSmash-Minigame", "MINIGAME_BALLMATCHING_MUSIC_PLAY", "AMB_HUT_DAY_PLAY" },
        { "WildMarsh-A", "SWAMP_MAIN_MUSIC_PLAY", "AMB_SWAMP_PLAY" },
    };

    [Theory]
    [MemberData(nameof(Arenas))]
    public void Arena_StartsItsMusicAndBed_WithTheFight(string scene, string music, string bed)
    {
        using var run = LevelRun.Shipped(scene);
        // No key is pressed: both sounds have to come from the scene's own start within 60 steps.
        run.Step(60);
        var posted = PostedSounds.All();
        // One combined check, so a failure prints both wanted names beside what was really posted.
        Assert.True(posted.Contains(music) && posted.Contains(bed), $"{music} and {bed} in {string.Join(' ', posted)}");
        AssertNoUnknownSound(run);
    }

    [Fact]
    public void Critters_NearTheStart_CallAgainWhileTheCameraStaysNear()
    {
        using var run = LevelRun.Shipped("MeadowPath-A");
        run.Step(700);
        int calls = PostedSounds.All().Count(n => n == "BIRDCHIRPS_B");
        // At least two calls shows that the chirp repeats, and the upper bound of eight catches
        // one posted far too often, such as on each of the 700 steps.
        Assert.InRange(calls, 2, 8);
    }

    [Fact]
    public void Machines_HumWhileTheCameraIsNear()
    {
        using var run = LevelRun.Shipped("BreezyCliffs-A");
        RunPast(run, "BreezyCliffs-A", 31f);
        var posted = PostedSounds.All();
        // Any one of these names is enough, as the test asks only that some machine was heard by Z
        // 31.
        Assert.True(posted.Exists(n => n is "GEARTURNLOOP_CLOSE_3D_PLAY" or "STC_PLATBOUNCER_MOVE_PLAY" or "FAN_LOOP_ON_PLAY"
            or "BUBBLESSMALL_LP_PLAY" or "SPIKEDLOGS_SWING_3D"), string.Join(' ', posted));
        AssertNoUnknownSound(run);
    }
}
