using System.Text.Json;
using Quilby.Engine.Audio;
using Quilby.Engine.Testing;
using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// What a player hears over a whole run of a level, spawn to exit: every event posted is recorded by the null
/// output and must be a name of the bank; the level's music and bed start, and the sounds of its own
/// places and machines are among the rest.
/// </summary>
public sealed class PlaythroughSoundTests
{
    private static readonly Lazy<Dictionary<uint, string>> EventNames = new(() =>
    {
        var names = new Dictionary<uint, string>();
        string bank = Path.Combine(TestHost.FindRepositoryContent(), "Audio", "Quilby.bank.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(bank));
        foreach (var ev in doc.RootElement.GetProperty("events").EnumerateArray())
        {
            string name = ev.GetProperty("name").GetString()!;
            names[AudioIds.FromName(name)] = name;
        }
        return names;
    });

    public static TheoryData<string, string, string, string[]> Levels => new()
    {
        // The windchime on the bluff, the birds in the trees over the start, the dandelions shedding seeds.
        { "MeadowPath-A", "SWAMP_MAIN_MUSIC_PLAY", "AMBIENCEFOREST_PLAY", ["BIRDS_INTREES_1_PLAY", "WINDCHIME", "DANDELION", "ARENAMINIBOSS_MUSIC_PLAY"] },
        // The bell at the start, the lift's gears, the cuckoo's call and its tune that sets the music clock going.
        { "ClockTower-A", "METAMAP_WINDMILLDIORAMA_MUSIC_PLAY", "AMB_WINDMILLCAVE_PLAY",
            ["BELLRING", "GEARTURNLOOP_PLAY", "STC_TARGET_GEAR_MOVE_PLAY", "CLOCK_COUKOO", "MX_DIO_WINDMILLSB"] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void RunFromSpawnToExit_StartsTheMusicAndBed_PlaysTheLevelsOwnSounds_AndPostsOnlyKnownNames(
        string level, string music, string bed, string[] heard)
    {
        using var run = LevelRun.Shipped(level);
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        Assert.True(run.RunCourse(LevelRun.JumpsByLevel[level], 2400), "the hero never reached the exit");
        Assert.Equal(GameHook.MetaMapLevel, LevelRun.Scene);

        var posted = new List<string>();
        var unknown = new List<uint>();
        var output = (NullAudioOutput)AudioEngine.Current!.Output;
        for (int i = 0; i < output.RecordCount; i++)
        {
            var record = output.GetRecord(i);
            if (record.Kind != AudioRecordKind.Post)
                continue;
            if (EventNames.Value.TryGetValue(record.Id, out var name))
                posted.Add(name);
            else
                unknown.Add(record.Id);
        }
        Assert.Empty(unknown);
        Assert.DoesNotContain(run.Log.Entries, e => e.Message.Contains("Unknown sound event", StringComparison.Ordinal));
        Assert.True(posted.Contains(music) && posted.Contains(bed), $"{music} and {bed} in {string.Join(' ', posted)}");
        foreach (var sound in heard)
            Assert.True(posted.Contains(sound), $"{sound} never played: {string.Join(' ', posted)}");
    }
}
