using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The shipped score fly-offs, shown from their pool of three as kills show their points, in a shipped level.</summary>
public sealed class ScoreFlyoffAllocationTests
{
    // Longer than a fly-off's pop and fade (1.5 s): each is back in the pool before it is shown again.
    private const float SecondsBetweenShows = 1.7f;

    /// <summary>
    /// Once each of the three has been shown, a fly-off shown again pops, fades and switches itself off allocating
    /// nothing (a pop made a tween and its closure each time, 192 B).
    /// </summary>
    [Fact]
    public void ScoreFlyoff_ShownAgainFromItsPool_PopsAndFadesWithoutAllocating()
    {
        using var run = LevelRun.Shipped("WillowCreek-A");
        // Past the level's own first uses; the hero waits at the spawn.
        run.Step(1100);
        var at = LevelRun.Hero!.Transform.Position + new Vector3(0f, 2f, 3f);
        var shown = new HashSet<SceneObject>();
        for (int i = 0; i < Score.FlyoffPoolSize; i++)
        {
            shown.Add(Score.Show("100", at)!);
            run.Host.RunFor(SecondsBetweenShows);
        }
        Assert.Equal(Score.FlyoffPoolSize, shown.Count);

        long quietest = AllocationProbe.QuietestWindow(() =>
        {
            var flyoff = Score.Show("100", at)!;
            Assert.Contains(flyoff, shown);
            run.Host.RunFor(SecondsBetweenShows);
            Assert.False(flyoff.ActiveSelf, "the fly-off faded out and went back to its pool");
        }, iterations: Score.FlyoffPoolSize);

        Assert.Equal(0, quietest);
        Assert.Equal("100", shown.First().GetComponent<UICoinCount>()!.CurrentValue());
    }

    /// <summary>
    /// The three copies made with the level, each shown for the first time, pop, fade and switch themselves off
    /// allocating nothing (the first showing of each made its pop's tween and runner and its list of meshes, 424 B).
    /// </summary>
    [Fact]
    public void ScoreFlyoff_EachCopyMadeWithTheLevel_FirstShownWithoutAllocating()
    {
        using var run = LevelRun.Shipped("WillowCreek-A");
        // Past the level's own first uses, after which its windows allocate nothing; the hero waits at the spawn.
        run.Step(1300);
        var at = LevelRun.Hero!.Transform.Position + new Vector3(0f, 2f, 3f);
        var pool = LimitedPrefabPool.GetPool(GameDB.GetPrefab(Score.FlyoffTemplate))!;
        Assert.Equal(Score.FlyoffPoolSize, pool.Count);

        var shown = new HashSet<SceneObject>();
        var bytes = new long[Score.FlyoffPoolSize];
        for (int i = 0; i < bytes.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var flyoff = Score.Show("100", at)!;
            run.Host.RunFor(SecondsBetweenShows);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(shown.Add(flyoff), "a copy shown before was shown again");
            Assert.False(flyoff.ActiveSelf, "the fly-off faded out and went back to its pool");
        }

        Assert.Equal(new long[Score.FlyoffPoolSize], bytes);
        Assert.Equal(Score.FlyoffPoolSize, pool.Count);
        // The pop ran: each copy's text is back at its resting size.
        foreach (var flyoff in shown)
            Assert.Equal(Vector3.One, flyoff.GetComponentInChildren<ScaleIn>(includeInactive: true)!.Transform.LocalScale);
    }

    /// <summary>
    /// Granting the points of a kill again (a combo's 400, 800 or 1600, past the numbers the runtime keeps formatted)
    /// shows them without formatting them again: the grant itself allocates nothing (32 B a kill before).
    /// </summary>
    [Theory]
    [InlineData(400)]
    [InlineData(800)]
    [InlineData(1600)]
    public void ScoreFlyoff_PointsGrantedAgain_AreShownWithoutFormattingThemAgain(int points)
    {
        using var run = LevelRun.Shipped("SkyRail-Boss");
        run.Step(10);
        var at = LevelRun.Hero!.Transform.Position + new Vector3(0f, 2f, 3f);
        int score = Score.CurrentScore;
        Score.Grant(points, at);
        run.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        var flyoff = Score.Grant(points, at)!;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(score + 2 * points, Score.CurrentScore);
        Assert.Equal(points.ToString(System.Globalization.CultureInfo.InvariantCulture), flyoff.GetComponent<UICoinCount>()!.CurrentValue());
    }
}
