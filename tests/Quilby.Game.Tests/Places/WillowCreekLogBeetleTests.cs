using System.Numerics;
using Quilby.Game.Enemies;
using Quilby.Game.Level;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// The beetle on the turning log by Willow Creek's left bank: it stays on the crest of the log and runs on the spot
/// at the speed the log's bark rolls under it, whatever its own motor says, also once the hero has gone past it.
/// </summary>
public sealed class WillowCreekLogBeetleTests
{
    private const string Level = "WillowCreek-A";

    [Fact]
    public void Beetle_RunsOnTheSpotAtTheLogsSurfaceSpeed_AndStaysOnTheLog()
    {
        using var run = PlaceRun.Start(Level);
        var beetle = PlaceRun.Find("LogBeetle");
        var log = PlaceRun.Find("TurningLog").GetComponent<PlatformRotating>()!;
        var rider = beetle.GetComponent<OverrideSpeedBasedOnRotatingPlatform>()!;
        var visual = beetle.GetComponent<NPCVisualElement>()!;

        run.Until("the beetle feels the log under it", () => rider.RotatingPlatform is not null, 120);
        Assert.Same(log, rider.RotatingPlatform);
        Assert.False(visual.CanSetCurrentSpeed);
        float surface = 0.35f * MathF.PI / 180f * 90f;
        Assert.Equal(surface, visual.CurrentSpeed, 0.01f);

        // The hero crosses the creek past it; the beetle keeps its log and its pace.
        PlaceRun.RunTo(run, Level, 26f);
        run.Step(60);
        Assert.Equal(surface, visual.CurrentSpeed, 0.01f);
        var at = beetle.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(-4.5f, 16f)) < 0.5f && at.Y > -0.6f,
            $"the beetle stays on the crest of the log: {at}");
    }
}
