using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Player;

namespace Quilby.Bench;

/// <summary>
/// One headless frame of 50, 200 or 800 enemies from the shipped templates (grunts, fliers, moles and smashers in turn) on a
/// large floor, spread in rings from 4 to 80 units around a still hero, so that their distance-stepped updates run
/// at every rate from every frame to the far one.
/// </summary>
[MemoryDiagnoser]
public class EnemyCrowdBenchmarks
{
    private static readonly string[] Templates = ["Enemies/Grunt", "Enemies/Flier", "Enemies/Mole", "Enemies/Smasher"];

    private GameSceneHost _game = null!;

    [Params(50, 200, 800)]
    public int Enemies { get; set; }

    /// <summary>The enemies in the order they were made.</summary>
    public List<SceneObject> Crowd { get; } = [];

    [GlobalSetup]
    public void Setup()
    {
        Build();
        _game.Host.Step(400);
        _game.ThrowOnErrors("enemy crowd");
    }

    /// <summary>The arena, the hero and the crowd, before their first frame.</summary>
    public void Build()
    {
        _game = new GameSceneHost();
        // Points go to the active level record of the save.
        CheckpointManager.SaveData = new SaveFile();
        CheckpointManager.SaveData.LoadActiveLevel("EnemyBench");
        var floor = SceneObject.Create("Ground", new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
        floor.AddComponent<BoxCollider>().Size = new Vector3(240f, 1f, 240f);
        Hero(new Vector3(0f, 0.6f, 0f));
        for (int i = 0; i < Enemies; i++)
        {
            float radius = 4f + 76f * (i / (Enemies - 1f));
            float angle = i * 2.39996f;
            var at = new Vector3(radius * MathF.Cos(angle), 0.1f, radius * MathF.Sin(angle));
            var enemy = GameDB.CreatePrefab(Templates[i % Templates.Length], at)
                ?? throw new InvalidOperationException(Templates[i % Templates.Length] + " did not load");
            Crowd.Add(enemy);
        }
    }

    public void ThrowOnErrors() => _game.ThrowOnErrors("enemy crowd");

    [GlobalCleanup]
    public void Cleanup()
    {
        CheckpointManager.SaveData = null;
        _game.Dispose();
    }

    [Benchmark]
    public void Frame() => _game.Host.Step();

    /// <summary>A still stand-in hero: its controller off, on a kinematic capsule tagged "Player".</summary>
    private static void Hero(Vector3 position)
    {
        var obj = SceneObject.Create("Hero", position, Quaternion.Identity);
        obj.Tag = "Player";
        obj.AddComponent<RigidBody>().IsKinematic = true;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.2f;
        obj.AddComponent<PlayerControllerElement>().Enabled = false;
    }
}
