using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// A whole level played from its spawn to its end with the null output recording every post: the level's music and
/// beds start, the sounds of its places and machines are heard on the way, and nothing posts a name the bank lacks.
/// </summary>
public sealed class PlaythroughSoundTests
{
    public static TheoryData<string, string[]> Levels => new()
    {
        // The windchime on the bluff, the birds in the trees over the start, the dandelions shedding seeds.
        { "MeadowPath-A", ["SWAMP_MAIN_MUSIC_PLAY", "AMBIENCEFOREST_PLAY", "BIRDS_INTREES_1_PLAY", "WINDCHIME", "DANDELION", "ARENAMINIBOSS_MUSIC_PLAY"] },
        // The bell at the start, the lift's gears, the cuckoo's call and its tune that sets the music clock going.
        { "ClockTower-A", ["METAMAP_WINDMILLDIORAMA_MUSIC_PLAY", "AMB_WINDMILLCAVE_PLAY",
            "BELLRING", "GEARTURNLOOP_PLAY", "STC_TARGET_GEAR_MOVE_PLAY", "CLOCK_COUKOO", "MX_DIO_WINDMILLSB"] },
        { "StormPeak-A", ["TEMPLEAPPROACH_MUSIC_PLAY", "AMB_WIND_PLAY", "WIND_A_PLAY", "ARENAMINIBOSS_MUSIC_PLAY", "BIGHITRUMBLE", "BELLRING"] },
        { "EmberCaves-A", ["MUSIC_LP_VOLCANO_PLAY_01", "AMB_VOLCANO_CHAMBER_01_PLAY", "ENV_VOLCANO_ENTRANCEA_WIND_PLAY",
            "LAVABUBBLELOOP_PLAY", "LAVABUBBLESLIME", "MUSIC_QM_VOLCANO_PART1_V5_PLAY", "AMB_VOLCANO_CHAMBER_02_PLAY", "VOLCANOPUZZLEBLOCK",
            "STC_TARGET_GEAR_MOVE_PLAY", "GEARSTURN"] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_PlayedToItsEnd_SoundsItsMusicBedsAndPlaces_AndNoUnknownName(string level, string[] expected)
    {
        using var run = LevelRun.Shipped(level);
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        Assert.True(run.RunCourse(LevelRun.JumpsByLevel[level], 3000), $"the hero never reached the end of {level}: {run.Describe()}");
        Assert.Equal(GameHook.MetaMapLevel, LevelRun.Scene);
        var posted = PostedSounds.All();

        Assert.All(expected, name => Assert.True(posted.Contains(name), $"{name} never posted: {string.Join(' ', posted)}"));
        Assert.DoesNotContain(posted, n => n.StartsWith('#'));
        Assert.DoesNotContain(run.Log.Entries, e => e.Message.Contains("Unknown sound event", StringComparison.Ordinal));
    }
}
