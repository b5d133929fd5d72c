/*
 * Checks the generated sound identifier tables and the game bank against the sound project and
 * sound table they are made from. SoundProjectGenerator supplies the authored names and the
 * expected file text, while ConstantsOf reads the compiled constants by reflection and AssertTable
 * compares the two. Further tests load the bank itself and check that its events match the EVENTS
 * table and follow the generator's rules. When the project or table changes, the generated files
 * must be rewritten and the code rebuilt before these tests agree again.
 */
using System.Reflection;
using Quilby.Engine.Audio;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Testing;
using Quilby.Game.Audio;

namespace Quilby.Game.Tests.Audio;

public sealed class SoundIdentifierTests
{
    private static readonly string Content = TestHost.FindRepositoryContent();

    /// <summary>
    /// Reads and parses both source files on each call, so a test always works from what is on
    /// disk.
    /// </summary>
    private static SoundProjectGenerator Generator() => new(
        File.ReadAllText(Path.Combine(Content, SoundProjectGenerator.ProjectFile)),
        File.ReadAllText(Path.Combine(Content, SoundProjectGenerator.TableFile)));

    /// <summary>
    /// An identifier is the hash of the authored name, while the field name is upper-cased with
    /// underscores for spaces. "Non Environmental Bus" therefore gives the value of
    /// NON_ENVIRONMENTAL_BUS, and hashing a field name can give a different number.
    /// </summary>
    [Fact]
    public void Tables_HoldTheAuthoredNamesHashes_NotTheFieldNames()
    {
        Assert.Equal(3803692087u, BUSSES.MASTER_AUDIO_BUS);
        Assert.Equal(2371511134u, BUSSES._3DAUDIO);
        Assert.NotEqual(BUSSES.MASTER_AUDIO_BUS, AudioIds.FromName("MASTER_AUDIO_BUS"));
        Assert.NotEqual(BUSSES._3DAUDIO, AudioIds.FromName("_3DAUDIO"));
        Assert.Equal(BUSSES.NON_ENVIRONMENTAL_BUS, AudioIds.FromName("Non Environmental Bus"));
        Assert.Equal(788884573u, EVENTS.STOP);
        Assert.Equal(446875095u, EVENTS.CHARKICK);
    }

    [Fact]
    public void Events_Are2269DistinctIdentifiers_IncludingThePlatformEvents()
    {
        Assert.Equal(2269, EVENTS.All.Count);
        // Two event names whose hashes collide would share one identifier and could not be told
        // apart; the distinct count catches that.
        Assert.Equal(2269, EVENTS.All.Distinct().Count());
        // Both sides are sorted, so only the contents of All must match the constants, not their
        // order.
        Assert.Equal(ConstantsOf(typeof(EVENTS)).Select(c => c.Value).Order(), EVENTS.All.Order());
        foreach (var name in new[] { "Spatial_Audio_Init", "Pause_All", "Resume_All" })
            Assert.Contains(AudioIds.FromName(name), EVENTS.All);
    }

    [Fact]
    public void SharedNames_ShareOneIdentifier_AcrossTables()
    {
        var groups = typeof(STATES).GetNestedTypes();
        Assert.Equal(70, groups.Length);
        Assert.Equal(313, groups.Sum(g => ConstantsOf(g.GetNestedType("STATE")!).Count));
        // Requires a NONE state in every group: a group lacking it makes GetField return null and
        // the test throw.
        var nones = groups.Select(g => (uint)g.GetNestedType("STATE")!.GetField("NONE")!.GetRawConstantValue()!).Distinct();
        Assert.Equal(AudioIds.FromName("none"), Assert.Single(nones));
        // The hash depends on the name alone, so a bank, a bus and a state group called music get
        // the same number. An identifier by itself does not tell its kind.
        Assert.Equal(BANKS.MUSIC, BUSSES.MUSIC);
        Assert.Equal(BUSSES.MUSIC, STATES.MUSIC.GROUP);
        Assert.Equal(STATES.MUSIC3D.STATE.MX_STORY_INTRO_A, EVENTS.MX_STORY_INTRO_A);
        Assert.Equal(STATES.QUILBY.STATE.UNDERWATER, AudioIds.FromName("Underwater"));
    }

    [Fact]
    public void EveryGeneratedConstant_RecomputesFromItsAuthoredName()
    {
        var gen = Generator();
        AssertTable(typeof(EVENTS), gen.Events);
        foreach (var (cls, names) in gen.FlatTables())
            AssertTable(typeof(EVENTS).Assembly.GetType("Quilby.Game.Audio." + cls)!, names);
        foreach (var (group, states) in gen.StateGroups)
        {
            // State groups are nested classes, so each is found through the same FieldName
            // conversion the generator used to write it.
            var type = typeof(STATES).GetNestedType(SoundProjectGenerator.FieldName(group))!;
            Assert.Equal(AudioIds.FromName(group), (uint)type.GetField("GROUP")!.GetRawConstantValue()!);
            AssertTable(type.GetNestedType("STATE")!, states);
        }
    }

    [Fact]
    public void GeneratedFiles_AreUpToDate()
    {
        // The generated paths begin with src/ or content/, so they are resolved against the parent
        // of the content folder.
        string root = Path.GetDirectoryName(Content)!;
        bool rewrite = Environment.GetEnvironmentVariable("QUILBY_REGENERATE_AUDIO") == "1";
        foreach (var (path, text) in Generator().Files())
        {
            string full = Path.Combine(root, path);
            // Rewriting happens before the comparison, so a regenerating run passes here. Tests
            // that read the compiled constants see new values only after a rebuild.
            if (rewrite)
                File.WriteAllText(full, text);
            // The whole text must match, line endings included; the generator writes bare
            // newlines.
            Assert.True(File.Exists(full) && File.ReadAllText(full) == text, $"{path} is stale; run the tests with QUILBY_REGENERATE_AUDIO=1");
        }
    }

    [Fact]
    public void GameBank_GivesEveryEventASoundOrAnAction_AndNoOtherName()
    {
        var synth = new SoundSynth();
        var bank = AudioBankLoader.LoadFile(Path.Combine(Content, SoundProjectGenerator.BankFile), synth);
        Assert.NotNull(bank);
        var ids = bank.Events.Select(e => e.Id).ToHashSet();
        // Set equality works both ways: an event missing from the bank fails, and so does a bank
        // entry with no identifier.
        Assert.True(ids.SetEquals(EVENTS.All));
        foreach (var ev in bank.Events)
        {
            // Only play events need samples; stop, pause and similar actions pass without a sound.
            Assert.True(ev.Action != AudioEventAction.Play || ev.Sound is { Samples.Length: > 0 }, ev.Name);
            // The bounds allow about three semitones either way: 2^(-3/12) is about 0.841 and
            // 2^(3/12) about 1.189.
            Assert.InRange(ev.Pitch, 0.84f, 1.19f);
        }
        Assert.InRange(bank.Sounds.Count, 8, 14);
    }

    /// <summary>
    /// For events not listed explicitly in the sound table, the generator uses the first rule that
    /// matches the lower-cased name, so reordering rules can change these results.
    /// </summary>
    [Theory]
    [InlineData("Music_Play", AudioEventAction.Play, "music", true, false)]
    [InlineData("Music_Stop", AudioEventAction.StopEvent, "", false, false)]
    [InlineData("MUSIC3D_PLAY", AudioEventAction.Play, "music", true, false)]
    [InlineData("MUSIC_LP_VOLCANO_STOP_01", AudioEventAction.StopEvent, "", false, false)]
    [InlineData("MX_DIO_LOCKED", AudioEventAction.Play, "music", false, false)]
    [InlineData("AMB_WIND_PLAY", AudioEventAction.Play, "sfx", true, false)]
    [InlineData("WATERWHEEL_PLAY", AudioEventAction.Play, "sfx", true, true)]
    [InlineData("BOMB_FUSE_PLAY", AudioEventAction.Play, "sfx", true, true)]
    [InlineData("BOMB_FUSE_STOP", AudioEventAction.StopEvent, "", false, false)]
    [InlineData("UI_SELECT", AudioEventAction.Play, "sfx", false, false)]
    [InlineData("VOX_JUMP", AudioEventAction.Play, "sfx", false, true)]
    [InlineData("BALLIMPACT", AudioEventAction.Play, "sfx", false, true)]
    [InlineData("Pause_All", AudioEventAction.PauseAll, "", false, false)]
    [InlineData("Spatial_Audio_Init", AudioEventAction.StartSpatial, "", false, false)]
    public void GameBank_RulesPickBusLoopAndPlacement(string name, AudioEventAction action, string bus, bool loop, bool spatial)
    {
        var bank = AudioBankLoader.LoadFile(Path.Combine(Content, SoundProjectGenerator.BankFile), new SoundSynth())!;
        // Single also fails when two bank entries carry the same identifier.
        var ev = bank.Events.Single(e => e.Id == AudioIds.FromName(name));
        Assert.Equal(action, ev.Action);
        // The generator writes no bus for stop events, so the empty bus in those rows is only a
        // filler and is not compared.
        if (action == AudioEventAction.Play)
            Assert.Equal(AudioIds.FromName(bus), ev.BusId);
        Assert.Equal(loop, ev.Loop);
        Assert.Equal(spatial, ev.Spatial);
        if (spatial)
            Assert.Equal(30f, ev.MaxDistance);
    }

    /// <summary>
    /// A "_stop" at the end is preferred over an earlier "_stop_": in "a_stop_b_stop" the one at
    /// index 8 is replaced. Case is copied letter by letter, so "Stop" becomes "Play" and "STOP"
    /// becomes "PLAY".
    /// </summary>
    [Theory]
    [InlineData("BOMB_FUSE_STOP", "BOMB_FUSE_PLAY")]
    [InlineData("Music_Stop", "Music_Play")]
    [InlineData("ROLL_STOP_LOOP", "ROLL_PLAY_LOOP")]
    [InlineData("a_stop_b_stop", "a_stop_b_play")]
    public void StopRule_TargetsThePlayNameInTheSameCase(string stop, string play) =>
        Assert.Equal(play, SoundProjectGenerator.PlayNameOf(stop));

    [Fact]
    public void ProjectBanks_LoadTheGameBank_WithoutContentErrors()
    {
        using var host = new TestHost();
        var audio = host.UseAudio();
        Assert.True(audio.AnyBankLoaded);
        Assert.True(audio.IsEvent("CharKick"));
        // The lower-case spelling checks that event lookup does not depend on letter case.
        Assert.True(audio.IsEvent("wildweed_vox_death_uw"));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    private static void AssertTable(Type type, IReadOnlyList<string> names)
    {
        var constants = ConstantsOf(type).ToDictionary(c => c.Name, c => c.Value);
        // The equal count catches constants left over from removed names; a name without a
        // constant makes the lookup below throw.
        Assert.Equal(names.Count, constants.Count);
        foreach (var name in names)
            Assert.Equal(AudioIds.FromName(name), constants[SoundProjectGenerator.FieldName(name)]);
    }

    /// <summary>
    /// IsLiteral keeps only const fields, which leaves out the static readonly All list in EVENTS.
    /// </summary>
    private static List<(string Name, uint Value)> ConstantsOf(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(uint))
            .Select(f => (f.Name, (uint)f.GetRawConstantValue()!))
            .ToList();
}
