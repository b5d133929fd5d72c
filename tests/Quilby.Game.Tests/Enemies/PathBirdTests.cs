/*
 * Tests a flock manager and its birds: how birds are shared out among perch areas, how high a
 * flight path rises and how repeated stuns add up. Flock builds the areas 10 units apart, a
 * template bird and the manager, then steps once so that the tests find the birds in the manager's
 * list.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies.Creatures;

namespace Quilby.Game.Tests.Enemies;

public sealed class PathBirdTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    private (BirdInteraction Manager, PerchPosition[] Areas) Flock(int birds, int areas, int maxBirds)
    {
        var perches = new PerchPosition[areas];
        for (int i = 0; i < areas; i++)
        {
            perches[i] = SceneObject.Create("Area" + i, new Vector3(i * 10, 0, 0), Quaternion.Identity).AddComponent<PerchPosition>();
            perches[i].MaxBirds = maxBirds;
        }
        var template = SceneObject.Create("BirdTemplate", new Vector3(0, -100, 0), Quaternion.Identity);
        template.AddComponent<PathBird>().Enabled = false;
        // The manager stays inactive until its template, bird count and perches are set, since it
        // makes its birds from them once active.
        var obj = new SceneObject("Flock", active: false);
        var manager = obj.AddComponent<BirdInteraction>();
        manager.BirdPrefab = template;
        manager.NumBirds = birds;
        manager._perchPositions.AddRange(perches);
        obj.SetActive(true);
        _world.Step();
        return (manager, perches);
    }

    [Fact]
    public void FullAreas_StopBeingExclusive()
    {
        // Two areas with one place each can hold two of the five birds. The other three must still
        // get a perch, so the counts add up to five and neither area is empty.
        var (manager, areas) = Flock(birds: 5, areas: 2, maxBirds: 1);
        Assert.Equal(5, manager.Birds.Count);
        Assert.Equal(5, areas[0].BirdCount + areas[1].BirdCount);
        Assert.True(areas[0].BirdCount >= 1 && areas[1].BirdCount >= 1);
    }

    [Fact]
    public void Flight_PassesPathHeightSquaredAboveItsStart()
    {
        var (manager, _) = Flock(birds: 1, areas: 2, maxBirds: 0);
        var bird = manager.Birds[0];
        var start = bird.Transform.Position;
        bird.MakePath(start + new Vector3(3, 0, 0), Quaternion.Identity, null, false);
        // The 4 is the square of a path height of 2, measured from the start and not from the
        // ground.
        Assert.Equal(start.Y + 4f, bird.LastPathPeak.Y, 3);
        Assert.True(bird.IsFlying);
    }

    [Fact]
    public void LaterStun_ExtendsTheStun()
    {
        var (manager, _) = Flock(birds: 1, areas: 1, maxBirds: 0);
        var bird = manager.Birds[0];
        bird.Enabled = true;
        bird.Stun();
        _world.Game.Host.RunFor(1f);
        bird.Stun();
        // This is 3.5 seconds after the first stun but 2.5 after the second, and the bird is still
        // off. At 3.1 seconds after the second it is back, so the time runs from the later call
        // and the two are not summed.
        _world.Game.Host.RunFor(2.5f);
        Assert.False(bird.Enabled);
        _world.Game.Host.RunFor(0.6f);
        Assert.True(bird.Enabled);
    }
}
