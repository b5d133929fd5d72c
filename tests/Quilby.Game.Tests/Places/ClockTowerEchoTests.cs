/*
 * Compares the echoes' positions with a trail of the hero's own, recorded one sample per step.
 * Walk moves the hero and returns the trail, Echoes finds the followers in order of lag, and
 * AssertShowsPoseFrom looks up the sample that matches an echo's lag. No step may come between the
 * end of Walk and the comparison, because the trail is indexed back from the current frame.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Data;
using Quilby.Game.Effects;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// The clock tower's tick echo: a glassy double of the hero that walks where the hero walked a second ago, with a
/// second echo a tenth of a second behind it, and that picks up the new hero after a death.
/// </summary>
public sealed class ClockTowerEchoTests
{
    private const string Level = "ClockTower-A";

    private static List<ShadowFollower> Echoes()
    {
        // Sorted by lag so that callers can rely on index 0 being the closer echo, whatever order
        // the scene search gives.
        var echoes = new List<ShadowFollower>();
        SceneObject.FindAll(echoes);
        echoes.Sort((a, b) => a.LagSeconds.CompareTo(b.LagSeconds));
        return echoes;
    }

    // The echo shows the first sample not older than its lag: the pose of lag × 90 frames ago, give or take one.
    private static void AssertShowsPoseFrom(List<Vector3> trail, ShadowFollower echo, string what)
    {
        // At 90 steps a second, a lag of 1 s gives 90 frames and 1.1 s gives 99.
        int frames = (int)MathF.Round(echo.LagSeconds * 90f);
        float nearest = float.MaxValue;
        // The last sample, ^1, is zero frames old, so a pose 90 frames back is ^91. With the frame
        // of leeway, a lag of 1.1 s reaches ^101, so the trail needs at least 101 samples.
        for (int back = frames - 1; back <= frames + 1; back++)
            nearest = MathF.Min(nearest, Vector3.Distance(trail[^(back + 1)], echo.Transform.Position));
        Assert.True(nearest < 0.01f, $"{what} stands {nearest} from where the hero was {echo.LagSeconds} s ago");
    }

    private static List<Vector3> Walk(LevelRun run, KeyCode key, int frames)
    {
        var trail = new List<Vector3>();
        run.Hold(key);
        for (int i = 0; i < frames; i++)
        {
            run.Step();
            // Sampled after the step, so the last entry is where the hero stands when the walk
            // returns.
            trail.Add(LevelRun.Hero!.Transform.Position);
        }
        run.Release(key);
        return trail;
    }

    [Fact]
    public void TickEcho_AuthoredOff_IsSwitchedOnAtStart_ByTheUnsetPerformanceFlag_WhoseSwitchThenGoes()
    {
        using var run = LevelRun.Shipped(Level);
        var echo = PlaceRun.Find("TickEcho");
        // The template shows the state as authored, apart from the running scene, where the switch
        // may already have acted.
        var source = Resources.LoadTemplate("Prefabs/Places/ClockTower-A")!;
        Assert.False(source.Transform.Find("TickEcho")!.SceneObject.ActiveSelf);
        run.Step(2);
        Assert.True(echo.ActiveSelf);
        Assert.Null(PlaceRun.Find("EchoSwitch").GetComponent<ConfigSetActive>());
    }

    [Fact]
    public void TickEcho_WalksWhereTheHeroWasASecondAgo_AndItsEchoATenthOfASecondLater()
    {
        using var run = PlaceRun.Start(Level);
        var echoes = Echoes();
        Assert.Equal(2, echoes.Count);
        Assert.Equal(1f, echoes[0].LagSeconds, 4);
        Assert.Equal(1.1f, echoes[1].LagSeconds, 4);

        var trail = Walk(run, KeyCode.W, 160);
        // A hero standing still would make old and new poses coincide, and an echo without any lag
        // would pass. Moving more than 2 over the last 90 frames makes the comparison count.
        Assert.True(trail[^1].Z - trail[^91].Z > 2f, "the hero hardly moved in the last second");
        AssertShowsPoseFrom(trail, echoes[0], "the echo");
        AssertShowsPoseFrom(trail, echoes[1], "the second echo");
        Assert.Empty(run.UnexpectedErrors());
    }

    [Fact]
    public void TickEcho_AfterTheHeroDies_FollowsTheHeroThatRespawns()
    {
        using var run = PlaceRun.Start(Level);
        // Kept so that the wait after the death can tell the new hero from the one that died.
        var first = LevelRun.Hero!;
        run.Place("Prefabs/Levels/Thorns", first.Transform.Position + new Vector3(0f, 0f, 3f));
        run.Hold(KeyCode.W);
        run.Until("the hero dies on the thorns", () => first.IsDead, 400);
        run.Release(KeyCode.W);
        run.Until("a new hero stands on the start", () => LevelRun.Hero is { IsDead: false } hero && hero != first
            && hero.ControllerState == PlayerControllerState.Grounded, 900);

        // 150 samples are enough for the longer lag and all come from the new hero, so an echo
        // still tied to the old one would not match.
        var trail = Walk(run, KeyCode.D, 150);
        Assert.True(Vector3.Distance(trail[^1], trail[^91]) > 2f, "the new hero hardly moved in the last second");
        foreach (var echo in Echoes())
            AssertShowsPoseFrom(trail, echo, $"the echo {echo.LagSeconds} s behind");
    }
}
