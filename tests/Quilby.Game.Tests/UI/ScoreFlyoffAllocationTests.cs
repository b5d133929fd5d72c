using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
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
        using var run = LevelRun.Shipped("SkyRail-Boss");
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
}
