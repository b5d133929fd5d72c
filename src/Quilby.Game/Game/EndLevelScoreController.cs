/*
 * Spawns a set number of physics objects over time. OnStart schedules Boom, which sets the
 * remaining count and spawns the burst; OnUpdate then spends the rest over the following frames
 * until none remain. Both go through SpawnBeanIfAnyRemain, which keeps the count, while SpawnBean
 * creates and throws one object without changing it.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Game;

/// <summary>
/// The bean fountain of the level's end: a burst of physics beans after a delay, then the rest at a rate that
/// follows what remains (the remainder halves about every 0.35 s with the default ratio).
/// </summary>
public sealed class EndLevelScoreController : Behaviour
{
    [ContentField]
    private SceneObject? _prefabToSpawn;
    [ContentField]
    private SceneObject? _confettiParticle = null;
    [ContentField]
    private Transform? _spawnPosition;
    [ContentField]
    private float _boomDelay = 3f;
    [ContentField]
    private int _totalBeansToSpawn = 100;
    [ContentField]
    private int _initialBeanBurst = 10;
    [ContentField]
    private float _beanRatioToSpawnPerSecond = 2f;

    private int _beansRemaining;
    /// <summary>
    /// Holds beans owed rather than a rate: whole ones are spawned and the fraction waits for the
    /// next frame.
    /// </summary>
    private float _currentBeansPerSecond;
    private bool _startedSpawning;
    private int _beansSpawned;

    public int BeansRemaining => _beansRemaining;

    public int BeansSpawned => _beansSpawned;

    /// <summary>Sets the designer references in code (tests and tools).</summary>
    public void Configure(SceneObject? bean, Transform? spawnPosition, float boomDelay = 3f, int total = 100, int burst = 10)
    {
        _prefabToSpawn = bean;
        _spawnPosition = spawnPosition;
        _boomDelay = boomDelay;
        _totalBeansToSpawn = total;
        _initialBeanBurst = burst;
    }

    /// <summary>
    /// The delay is read here, so Configure must run earlier to change it; Boom reads total and
    /// burst later.
    /// </summary>
    protected override void OnStart() => HelperFunctions.DelayAction(this, Boom, _boomDelay);

    protected override void OnUpdate()
    {
        if (!_startedSpawning)
            return;
        if (_beansRemaining <= 0)
        {
            _startedSpawning = false;
            return;
        }
        // With 90 left, ratio 2 and a 0.01 s frame this adds 1.8: one bean spawns and 0.8 carries
        // over.
        _currentBeansPerSecond += _beanRatioToSpawnPerSecond * _beansRemaining * Time.DeltaTime;
        int n = (int)_currentBeansPerSecond;
        if (n < 1)
            return;
        _currentBeansPerSecond -= n;
        for (int i = 0; i < n; i++)
            SpawnBeanIfAnyRemain();
    }

    public void Boom()
    {
        // Ignored while beans are still flowing; after OnUpdate clears the flag, another call
        // starts again with the full total.
        if (_startedSpawning)
            return;
        _startedSpawning = true;
        _confettiParticle?.SetActive(true);
        _beansRemaining = _totalBeansToSpawn;
        for (int i = 0; i < _initialBeanBurst; i++)
            SpawnBeanIfAnyRemain();
    }

    public void SpawnBeanIfAnyRemain()
    {
        if (_beansRemaining <= 0)
            return;
        // Counted before spawning, so the fountain also runs out when no bean can be made.
        _beansRemaining--;
        SpawnBean();
    }

    public void SpawnBean()
    {
        if (_prefabToSpawn is null)
            return;
        var origin = _spawnPosition ?? Transform;
        var bean = SceneObject.Instantiate(_prefabToSpawn, origin.Position, origin.Rotation);
        if (bean is null)
            return;
        _beansSpawned++;
        HelperFunctions.ToggleIgnoreCollision(bean.Transform, Transform, true);
        if (bean.GetComponent<RigidBody>() is not { } body)
            return;
        var random = EngineRandom.Shared;
        // Adding UnitZ moves z from -1..1 to 0..2, so no bean flies backwards: (0.6, 0, -0.8)
        // becomes (2.4, 0, 4) along the origin's axes.
        var v = (random.OnUnitSphere() + Vector3.UnitZ) * new Vector3(4f, 4f, 20f);
        body.Velocity = (origin.Right * v.X) + (origin.Up * v.Y) + (origin.Forward * v.Z);
        body.AngularVelocity = random.OnUnitSphere() * 2f;
    }
}
