/*
 * Starts a hero course, looks up the pounce point that came with the hero, and checks both sides
 * of their bond. The point has no parent transform yet sits in the hero's scene; when the hero is
 * kept across a scene load the point stays active, and when the hero is destroyed it goes too.
 */
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Player;

/// <summary>The shipped hero's free-aim pounce point: loose in world space, yet living and dying with its hero.</summary>
public sealed class ShippedHeroPounceAimTests
{
    private const string OtherScene = """{"kind": "scene", "objects": [{"id": 1, "name": "Ground", "template": "Prefabs/Levels/Island", "position": [0, -0.5, 0], "scale": [20, 1, 20]}]}""";

    [Fact]
    public void PouncePoint_LeavesTheHero_ButStaysInItsScene()
    {
        using var run = HeroCourse.Start();
        var point = SceneObject.FindFirst<PlayerPouncePoint>()!;

        Assert.Null(point.Transform.Parent);
        Assert.Same(HeroCourse.Hero.SceneObject.Scene, point.SceneObject.Scene);
    }

    [Fact]
    public void PouncePoint_OfAHeroKeptAcrossALoad_IsKeptToo()
    {
        using var run = HeroCourse.Start();
        var hero = HeroCourse.Hero;
        var point = SceneObject.FindFirst<PlayerPouncePoint>()!;
        // Only the hero is marked, so the point's survival has to follow from the hero's mark.
        hero.SceneObject.MarkPersistent();
        run.Step(2);

        Assert.True(run.Host.LoadSceneFromString(OtherScene, "Other"));
        run.Step(5);
        Assert.True(point.Exists() && point.SceneObject.ActiveInHierarchy, "the hero's pounce point went with the old scene");

        SceneObject.Destroy(hero.SceneObject);
        run.Step(3);
        Assert.False(point.Exists(), "the point outlived its hero");
    }
}
