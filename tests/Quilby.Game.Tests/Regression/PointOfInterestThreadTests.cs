using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Regression;

/// <summary>
/// Games run side by side on their own threads (as the tests do): the markers worth looking at that one game
/// registers are its own. One list shared by every thread was written by parallel games at once, and a hero looked
/// at another game's bugs.
/// </summary>
public sealed class PointOfInterestThreadTests
{
    [Fact]
    public void Markers_OfAGameOnAnotherThread_AreNotSeen()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Step();
        var marker = SceneObject.FindFirst<PointOfInterest>()!;
        var at = marker.Transform.Position;
        Assert.Same(marker, PointOfInterest.CalculateNearest(at, Vector3.UnitZ, 0.5f));

        PointOfInterest? seenElsewhere = marker;
        var other = new Thread(() => seenElsewhere = PointOfInterest.CalculateNearest(at, Vector3.UnitZ, 0.5f));
        other.Start();
        other.Join();
        Assert.Null(seenElsewhere);
    }
}
