/*
 * Drives the per-frame hook through real frames of a code-built Forest scene with a hero, and
 * checks the pause screen, level timer, focus handling and quitting. The hook, the game and the
 * hero are reached through static members, so each test gets its own host and disposes it
 * afterwards. WithHero only records what to build, so it has to come before Start, which loads the
 * scene. A second class measures allocation in a running time trial and prepares its own scene
 * without the hero.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Game;
using Quilby.Game.UI;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Tests.Game;

/// <summary>The per-frame driver: pause key rules, the level timer, focus handling and the quality guess.</summary>
public sealed class GameHookTests : IDisposable
{
    private readonly GameFlowHost _flow = new GameFlowHost();

    public GameHookTests()
    {
        _flow.WithHero("Forest", Vector3.Zero);
        _flow.Start("Forest");
    }

    public void Dispose() => _flow.Dispose();

    private static GameHook Hook => GameHook.Instance!;

    /// <summary>
    /// Each key change is stamped with the current frame and followed by a step, so press and
    /// release fall in different frames and the next call starts with the key up.
    /// </summary>
    private void PressEscape()
    {
        _flow.Key(KeyCode.Escape, true);
        _flow.Step();
        _flow.Key(KeyCode.Escape, false);
        _flow.Step();
    }

    [Fact]
    public void PauseKey_OpensTheMenuAtTheHero_OnlyMoreThanASecondAfterTheSpawn()
    {
        // Moves the spawn to this moment, so the first press falls inside the one-second guard and
        // the second, after 1.05 s more, falls outside it.
        GameFlowHost.Hero.LastSpawn = Time.GameTime;
        PressEscape();
        Assert.Null(Hook.PauseScreen);

        _flow.RunFor(1.05f);
        PressEscape();
        Assert.NotNull(Hook.PauseScreen);
        Assert.False(Hook.AutoPaused);
        Assert.NotNull(Hook.PauseScreen!.GetComponent<UIPauseScreen>());
    }

    /// <summary>
    /// Each name needs a case in the switch of PauseKey_IsIgnored; without one nothing blocks the
    /// key, the menu opens and the test fails.
    /// </summary>
    public static TheoryData<string> Blockers => ["dead", "stopped", "uipause", "loading"];

    [Theory]
    [MemberData(nameof(Blockers))]
    public void PauseKey_IsIgnored(string blocker)
    {
        // Gets past the spawn guard first, so that the blocker is the only thing left that can
        // keep the menu closed.
        _flow.RunFor(1.1f);
        switch (blocker)
        {
            case "dead":
                GameFlowHost.Hero.Kill(Quilby.Game.Core.DamageType.Default, Quilby.Game.Player.PlayerDeathType.Damage);
                break;
            case "stopped":
                GameFlow.StopSimulation();
                break;
            case "uipause":
                new SceneObject("Blocker").AddComponent<UIPause>();
                break;
            case "loading":
                Hook.LoadSceneForSameLevel("Forest", GameHook.LoadType.Reload);
                break;
        }
        PressEscape();
        Assert.Null(Hook.PauseScreen);
    }

    [Fact]
    public void LevelTimer_AddsAtMostASecondPerFrame_AndNothingWhilePaused()
    {
        Hook.ResetCurrentTime();
        // A single frame of 3 s may add only 1 s, so the timer reads 1 after the reset and one
        // step.
        _flow.Host.FrameDelta = 3f;
        _flow.Step();
        Assert.Equal(1f, Hook.CurrentTime, 5);

        _flow.Host.FrameDelta = 1f / 90f;
        Hook.PauseGame(false);
        float before = Hook.CurrentTime;
        _flow.Step(10);
        Assert.Equal(before, Hook.CurrentTime);
    }

    [Fact]
    public void InputFocus_LostBeforeTheHeadsetWasMounted_OpensNoPause()
    {
        GameHook.InputFocusLost();
        Assert.Null(Hook.PauseScreen);
    }

    [Fact]
    public void InputFocus_LostAndRegained_OpensAHiddenPauseAndClosesIt_ButOnlyShowsAPlayerPause()
    {
        // Focus loss opens a pause only after the headset was reported as mounted; the test above
        // leaves this call out.
        GameHook.HMDMounted();
        GameHook.InputFocusLost();
        Assert.NotNull(Hook.PauseScreen);
        Assert.True(Hook.AutoPaused);
        GameHook.InputFocusAcquired();
        _flow.Step();
        Assert.Null(Hook.PauseScreen);

        // This pause is opened directly and not by the focus loss, so regaining focus must leave
        // it open.
        Hook.PauseGame(false);
        GameHook.InputFocusLost();
        GameHook.InputFocusAcquired();
        _flow.Step();
        Assert.NotNull(Hook.PauseScreen);
    }

    [Theory]
    // A camera 4 m up and 6 m back, pitched down at the hero: the menu lands on the line of sight at the hero.
    [InlineData(0f, 4f, -8f, 0f, -0.5547002f, 0.8320503f, 0f, 4f, -2f, 0f, 0f, -2f)]
    // Looking straight down: no horizontal reach, the chosen point stays.
    [InlineData(0f, 4f, -8f, 0f, -1f, 0f, 0f, 4f, -2f, 0f, 4f, -2f)]
    // The chosen point right under the eye stays too.
    [InlineData(1f, 4f, 1f, 0f, -0.5547002f, 0.8320503f, 1f, 4f, 1f, 1f, 4f, 1f)]
    public void ScreenPausePosition_PutsTheMenuOnTheLineOfSight(float ex, float ey, float ez, float fx, float fy, float fz,
        float cx, float cy, float cz, float rx, float ry, float rz)
    {
        // In the first row the point is 6 m ahead of the eye and the view falls 0.5547 / 0.8320 =
        // 2/3 m per metre, so the menu drops 4 m, from y 4 to y 0, and keeps its x and z.
        var at = GameHook.ScreenPausePosition(new Vector3(ex, ey, ez), new Vector3(fx, fy, fz), new Vector3(cx, cy, cz));

        Assert.True(Vector3.Distance(new Vector3(rx, ry, rz), at) < 0.01f, $"menu at {at}");
    }

    /// <summary>
    /// The rows sit on the limits: at 2500 MHz, memory 12000 with graphics 8000 gives 0, one less
    /// of either gives 1, and memory 7999 or graphics 3999 gives 2. A clock of 1200 gives 2 even
    /// with enough of the rest.
    /// </summary>
    [Theory]
    [InlineData(8, 1200, 12000, 8000, 2)]
    [InlineData(8, 2500, 11999, 8000, 1)]
    [InlineData(8, 2500, 12000, 8000, 0)]
    [InlineData(8, 2500, 12000, 7999, 1)]
    [InlineData(8, 2500, 7999, 8000, 2)]
    [InlineData(8, 2500, 12000, 3999, 2)]
    public void GuessQualityLevel_FollowsTheDeviceFigures(int cores, int mhz, int memory, int graphics, int expected) =>
        Assert.Equal(expected, GameHook.GuessQualityLevel(cores, mhz, memory, graphics));

    [Fact]
    public void ExitGame_FadesOnce_ThenQuits()
    {
        Hook.ExitGame();
        // The second call arrives during the first fade and must not log or start another exit.
        Hook.ExitGame();
        _flow.RunFor(0.5f);
        Assert.False(_flow.Host.Runtime.QuitRequested);
        _flow.RunFor(0.5f);
        Assert.True(_flow.Host.Runtime.QuitRequested);
        Assert.Equal(1, _flow.Log.Entries.Count(e => e.Message.Contains("Exiting game.", StringComparison.Ordinal)));
    }
}

/// <summary>The game flow's per-frame components allocate nothing in steady state.</summary>
public sealed class GameFlowAllocationTests : IDisposable
{
    private readonly GameFlowHost _flow = new GameFlowHost();

    public void Dispose() => _flow.Dispose();

    [Fact]
    public void ARunningTimeTrialLevel_WithHookClockFlagsBirdAndBalloon_AllocatesNothingPerFrame()
    {
        // The hero is left out: its own per-frame work is measured with the hero.
        _flow.OnBuild("Forest", _ =>
        {
            CheckpointManager.EnsureInstance();
            // The flags are created inactive so that the chain from A to B to the end is linked
            // before any of them becomes active.
            var a = SceneObject.Create("FlagA", new Vector3(0, 0, 5), Quaternion.Identity, active: false).AddComponent<TimeTrialFlag>();
            var b = SceneObject.Create("FlagB", new Vector3(0, 0, 10), Quaternion.Identity, active: false).AddComponent<TimeTrialFlag>();
            var end = SceneObject.Create("FlagEnd", new Vector3(0, 0, 15), Quaternion.Identity, active: false).AddComponent<TimeTrialFlag>();
            a.SetNext(b);
            b.SetNext(end);
            a.SceneObject.SetActive(true);
            b.SceneObject.SetActive(true);
            end.SceneObject.SetActive(true);
            SceneObject.Create("Bird", new Vector3(0, 3, 0), Quaternion.Identity).AddComponent<TimeTrialBird>();
            SceneObject.Create("Balloon", new Vector3(0, 1, 4), Quaternion.Identity).AddComponent<MetamapBalloonController>();
        });
        // Boot comes first so that the game is set up and the mode chosen before the scene with
        // the flags is built.
        _flow.Start("Boot");
        GameFlow.Instance.SetActiveMode("time_trial");
        _flow.Host.Scenes.LoadSceneNow("Forest");
        TimeTrialModeController.Paused = false;
        // Thirty frames let the one-time work after a load finish, so the probe sees only the
        // steady state.
        _flow.Step(30);
        Assert.Equal(0, Engine.Testing.AllocationProbe.QuietestWindow(() => _flow.Step()));
    }
}
