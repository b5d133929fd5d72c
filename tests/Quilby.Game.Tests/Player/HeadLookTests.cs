/*
 * Checks which transform PlayerHeadLookController reports as LookTarget: a marker found by its
 * search, a forced target, or none while the hero runs. Spawn has to come first, because it
 * creates the controller the tests read, and time must then pass for the search to pick up a new
 * marker.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Player;

public sealed class HeadLookTests : IDisposable
{
    private readonly HeroWorld _world = new();
    /// <summary>
    /// Null until Spawn runs; the setup callback given to SpawnHero fills it.
    /// </summary>
    private PlayerHeadLookController _look = null!;

    public void Dispose() => _world.Dispose();

    private PlayerControllerElement Spawn()
    {
        var hero = _world.SpawnHero(new Vector3(0f, 0.05f, 0f), h => _look = h.SceneObject.AddComponent<PlayerHeadLookController>());
        _world.Step(5);
        return hero;
    }

    private static PointOfInterest Marker(Vector3 at, PointOfInterestType type)
    {
        var marker = SceneObject.Create("Marker", at, Quaternion.Identity).AddComponent<PointOfInterest>();
        marker.Type = type;
        return marker;
    }

    /// <summary>
    /// The hero stands near the origin facing +Z, so 4 is ahead of him and -4 behind. Only the
    /// camera type is accepted from behind.
    /// </summary>
    [Theory]
    [InlineData(PointOfInterestType.Shiny, 4f, true)]
    [InlineData(PointOfInterestType.Shiny, -4f, false)]
    [InlineData(PointOfInterestType.Camera, -4f, true)]
    public void Search_TakesMarkersInFront_AndCameraMarkersAnywhere(PointOfInterestType type, float z, bool chosen)
    {
        Spawn();
        var marker = Marker(new Vector3(0f, 1f, z), type);
        _world.Host.RunFor(0.6f);

        Assert.Equal(chosen, ReferenceEquals(marker.Transform, _look.LookTarget));
    }

    [Fact]
    public void RunningFast_ClearsTheLook()
    {
        Spawn();
        // Twice as far off as the markers in the other tests, which leaves him room to run towards
        // it.
        var marker = Marker(new Vector3(0f, 1f, 8f), PointOfInterestType.Shiny);
        _world.Host.RunFor(0.6f);
        Assert.Same(marker.Transform, _look.LookTarget);

        _world.Key(KeyCode.W, true);
        _world.Step(20);

        Assert.Null(_look.LookTarget);
    }

    [Fact]
    public void ForcedTarget_WinsOverTheRegistry()
    {
        Spawn();
        Marker(new Vector3(0f, 1f, 4f), PointOfInterestType.Shiny);
        // Carries no PointOfInterest, so the search could not have found it; only the forcing can
        // make it the target.
        var forced = new SceneObject("Forced").Transform;
        _look.ForcedLookTarget = forced;
        _world.Step(2);

        Assert.Same(forced, _look.LookTarget);
    }
}
