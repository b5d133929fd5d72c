using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Player;

/// <summary>
/// The shipped hero's head look, as its template tunes the head bone: it turns toward a shiny thing in front of the
/// standing hero, and no further than the neck's limit from the body's facing.
/// </summary>
public sealed class ShippedHeroLookTests
{
    private const float NeckLimit = 60f;

    // Markers 4 m away at the given angle from the hero's facing (the search keeps only markers ahead of a point
    // 1 m in front of the head, so 72 degrees is about the widest it takes).
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(55f, 55f)]
    [InlineData(72f, NeckLimit)]
    public void Head_TurnsTowardAShinyThing_UpToTheNeckLimit(float markerAngle, float expectedTurn)
    {
        using var run = HeroCourse.Start(
            """{"id": 100, "name": "Marker", "position": [0, -20, 0], "components": [{"type": "PointOfInterest", "id": 101, "fields": {"Type": "Shiny"}}]}""");
        var hero = HeroCourse.Hero;
        // Set out from the way the hero stands once the level has started.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, markerAngle * MathF.PI / 180f);
        SceneObject.Find("Marker")!.Transform.Position = hero.Position + Vector3.Transform(hero.Transform.Forward, facing) * 4f + Vector3.UnitY;
        var look = hero.SceneObject.GetComponent<PlayerHeadLookController>()!;
        var head = hero.Transform.Find("Visual/BoneHead")!;
        Assert.NotNull(head.SceneObject.GetComponent<HeadLookSettings>());

        run.Step(180);

        Assert.Equal("Marker", look.LookTarget?.SceneObject.Name);
        float turn = SignedYaw(hero.Transform.Forward, head.Forward);
        Assert.InRange(turn, expectedTurn - 5f, expectedTurn + 5f);
    }

    private static float SignedYaw(Vector3 from, Vector3 to)
    {
        float a = MathF.Atan2(from.X, from.Z), b = MathF.Atan2(to.X, to.Z);
        float d = (b - a) * 180f / MathF.PI;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
