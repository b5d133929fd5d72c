using Quilby.Engine.Input;
using Quilby.Engine.Platform.Device;
using Quilby.Game.Game;

using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Smoke;

/// <summary>
/// Every scene of the shipped list played with seeded random input: nothing logs an error or throws, and the game keeps
/// running. Each scene has its own fixed seed, so a failure replays.
/// </summary>
public sealed class RandomPlayTests
{
    private static readonly KeyCode[] WalkKeys = [KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D];

    private static readonly KeyCode[] TapKeys =
    [
        KeyCode.Space, KeyCode.Return, KeyCode.F, KeyCode.Q, KeyCode.E, KeyCode.Escape, KeyCode.Backspace,
        KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow,
    ];

    [Theory]
    [InlineData("HomeBootScene", 101)]
    [InlineData("MetamapBook", 102)]
    [InlineData("QuilbysHome-A", 103)]
    [InlineData("MeadowPath-A", 104)]
    [InlineData("ClockTower-A", 105)]
    [InlineData("StormPeak-A", 106)]
    [InlineData("Boot", 107)]
    [InlineData("QuilbysHome-A-Preview", 108)]
    [InlineData("MeadowPath-A-Preview", 109)]
    [InlineData("ClockTower-A-Preview", 110)]
    [InlineData("StormPeak-A-Preview", 111)]
    public void Scene_PlayedWithRandomInput_LogsNoError_AndKeepsRunning(string scene, int seed)
    {
        using var run = LevelRun.Shipped(scene);
        Play(run, new Random(seed), 4000);
        Assert.False(Application.IsQuitRequested, "the game quit");
    }

    [Fact]
    public void FirstStart_IntoTheBookAndALevel_ThenRandomInput_LogsNoError_AndKeepsRunning()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        Assert.True(run.EnterLevelFromBook("QuilbysHome-A", 1500), "the book never started the first level");
        Play(run, new Random(201), 4000);
        Assert.False(Application.IsQuitRequested, "the game quit");
    }

    /// <summary>Random spans of held walk keys, with taps of the other keys among them, for about the given frames.</summary>
    private static void Play(LevelRun run, Random random, int frames)
    {
        var held = new bool[WalkKeys.Length];
        for (int done = 0; done < frames && !Application.IsQuitRequested;)
        {
            int walk = random.Next(WalkKeys.Length);
            held[walk] = !held[walk];
            run.Key(WalkKeys[walk], held[walk]);
            if (random.Next(2) == 0)
                run.Tap(TapKeys[random.Next(TapKeys.Length)], random.Next(1, 12));
            // Short spans for quick menu and jump play, long ones to get across a level.
            int span = random.Next(5, random.Next(2) == 0 ? 20 : 120);
            run.Step(span);
            done += span;
        }
        for (int i = 0; i < WalkKeys.Length; i++)
        {
            if (held[i])
                run.Key(WalkKeys[i], false);
        }
        run.Step(2);
    }
}
