using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Tests.Core;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Tests.Collectables;

/// <summary>
/// A loaded empty level "Meadow" with a save whose active level is that scene, and helpers to place pickups and a
/// hero. For pickup edge cases (fly-off pools, tallies, a hero placed exactly); pickups met in play are tested with
/// the shipped hero (<c>ShippedHeroRun</c>, <c>LevelRun</c>).
/// </summary>
public sealed class CollectWorld : IDisposable
{
    public const string SceneName = "Meadow";

    public CollectWorld(Action<Scene>? build = null)
    {
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        Host = new TestHost();
        Host.RegisterScene(SceneName, scene => build?.Invoke(scene));
        Host.Scenes.LoadSceneNow(SceneName);
        Save = new SaveFile();
        Save.LoadActiveLevel(SceneName);
        CheckpointManager.SaveData = Save;
        GameFlow.ActiveMode = null;
        CollectableFx.Played.Clear();
    }

    public TestHost Host { get; }

    public SaveFile Save { get; }

    public LevelProgressionRecord Level => Save.ActiveLevel!;

    public HeroProxy? Hero { get; private set; }

    public HeroProxy SpawnHero(Vector3 position, bool reportContacts = true)
    {
        Hero = HeroProxy.Create(position);
        Hero.ReportContacts = reportContacts;
        Hero.Hero.BodyCollider = Hero.SceneObject.GetComponent<CapsuleCollider>();
        // The hero stands where it is put: its own controller (gravity, deaths, carrying) is not under test here.
        Hero.Hero.Enabled = false;
        return Hero;
    }

    /// <summary>Makes the shimmer template the prefab of collectable stars.</summary>
    public static void UseShimmerPrefab() =>
        PrefabManager.Instance.SetPrefab(PrefabManager.PrefabType.CollectableStar, GameDB.GetPrefab("Collectable/Shimmer"));

    /// <summary>
    /// Spawns the hero with the shimmer template as the collectable-star prefab, read from this host's data cache.
    /// </summary>
    public HeroProxy SpawnHeroWithShimmers(Vector3 position)
    {
        var hero = SpawnHero(position);
        UseShimmerPrefab();
        return hero;
    }

    /// <summary>A trigger sphere at the position carrying a pickup of the given effect and value.</summary>
    public static WorldPickup MakePickup(Vector3 position, PickupEffect effect = PickupEffect.AddCoin, float value = 1f, string name = "Coin")
    {
        var obj = SceneObject.Create(name, position, Quaternion.Identity);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.IsTrigger = true;
        var pickup = obj.AddComponent<WorldPickup>();
        pickup.Effect = effect;
        pickup.EffectValue = value;
        return pickup;
    }

    public void SetMode(GameModeController? mode) => GameFlow.ActiveMode = mode;

    public T AddMode<T>() where T : GameModeController, new()
    {
        var mode = new SceneObject(typeof(T).Name).AddComponent<T>();
        GameFlow.RegisterMode(mode);
        return mode;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        // The main camera is cached across runs; a camera left alive here would answer for the next test's scene.
        var cameras = new List<Camera>();
        SceneObject.FindAll(cameras);
        foreach (var camera in cameras)
            SceneObject.DestroyImmediate(camera.SceneObject);
        CoinTally.Instance.SetSpecialCoinsForScene(SceneName, 0);
        Host.Dispose();
    }
}
