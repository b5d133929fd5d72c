/*
 * Builds up credit at a rate tied to the copies left and spends one unit per burst, at most one
 * burst a frame. OnUpdate takes the burst off the count before calling Spawn. Called directly,
 * Spawn leaves the count alone.
 */
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Effects;

namespace Quilby.Game.Level;

/// <summary>Releases <see cref="CountRemaining"/> copies in bursts, faster while many are left.</summary>
public class SpawnThingsOverTime : Behaviour
{
    public SceneObject? Prefab;
    public int CountRemaining = 20;
    public int SpawnedPerBurst = 3;
    public float RatioToSpawnPerSecond = 0.5f;
    public int MinimumToSpawnPerSecond = 1;
    public int MaximumToSpawnPerSecond = 10;
    public float SpawnRadius = 1f;
    public float LaunchRadius = 3f;
    public float MinimumLaunchSpeed = 15f;
    public float MaximumDropDistance = 2f;

    private float _toSpawn;

    /// <summary>Sizes of the bursts released so far.</summary>
    public List<int> Bursts { get; } = [];

    protected override void OnUpdate()
    {
        if (CountRemaining <= 0)
            return;
        // Bursts per second, not copies: 20 left gives 0.5 * 20 = 10, while 1 left gives 0.5,
        // raised to 1.
        float rate = Math.Clamp(RatioToSpawnPerSecond * CountRemaining, MinimumToSpawnPerSecond, MaximumToSpawnPerSecond);
        _toSpawn += rate * Time.DeltaTime;
        // Any credit above zero fires, so the first burst comes at once and the debt of one then
        // spaces the next, 0.1 s later at rate 10.
        if (_toSpawn <= 0f)
            return;
        _toSpawn -= 1f;
        int n = Math.Min(SpawnedPerBurst, CountRemaining);
        CountRemaining -= n;
        Spawn(n);
    }

    public void Spawn(int howMany)
    {
        Bursts.Add(howMany);
        EffectUtil.ExplodePrefabFromArea(Prefab, howMany, Transform.Position, SpawnRadius, LaunchRadius, true, MinimumLaunchSpeed, MaximumDropDistance, null);
    }
}
