/*
 * Plays the fly-over creature's exit in a world with a camera but no hero: it must rise over the
 * camera, vanish and leave a single pickup there. Camera and coin prefab are set up before the
 * first step, so that they are in place when the flyer starts.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Data;

namespace Quilby.Game.Tests.Collectables;

public sealed class FlyOverTests : IDisposable
{
    private readonly CollectWorld _world = new();

    public void Dispose()
    {
        _world.Dispose();
    }

    [Fact]
    public void FlyOver_WithNoHeroAfterHovering_FliesAboveTheCamera_AndBecomesACoinThere()
    {
        var camera = SceneObject.Create("View Camera", new Vector3(0, 2, -10), Quaternion.Identity);
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        PrefabManager.Instance.SetPrefab(PrefabManager.PrefabType.PhysicalCollectableStar, GameDB.GetPrefab("Collectable/PhysicalShimmer"));
        var flyer = SceneObject.Create("Owlet", new Vector3(0, 2, 0), Quaternion.Identity).AddComponent<FlyOverCameraAndGoAway>();
        _world.Step();
        Assert.Equal(1, FlyOverCameraAndGoAway.InstanceCount);

        Assert.True(_world.Host.StepUntil(() => !flyer.Exists(), 2000));

        var coins = new List<WorldPickup>();
        SceneObject.FindAll(coins);
        var coin = Assert.Single(coins);
        // The goal lies 8 units above the camera at (0, 2, -10); the flight may end up to 1.5
        // units from it.
        Assert.True(Vector3.Distance(coin.Transform.Position, new Vector3(0, 10, -10)) < 1.5f);
        Assert.Equal(0, FlyOverCameraAndGoAway.InstanceCount);
    }
}
