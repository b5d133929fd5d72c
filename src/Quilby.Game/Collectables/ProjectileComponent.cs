/*
 * Handles two separate outcomes for a projectile. Entering a collider on the Water layer spawns a
 * platform for 5 seconds and leaves the projectile alive, while Impact spawns an effect for 2
 * seconds and destroys the projectile. Either prefab may be unset, which skips only its spawn.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Collectables;

/// <summary>A projectile that leaves a short-lived platform where it enters water.</summary>
public class ProjectileComponent : Behaviour, ITriggerReceiver
{
    [ContentField]
    private SceneObject? _impactPrefab;

    [ContentField]
    private SceneObject? _platformPrefab;

    public SceneObject? PlatformPrefab
    {
        get => _platformPrefab;
        set => _platformPrefab = value;
    }

    public SceneObject? ImpactPrefab
    {
        get => _impactPrefab;
        set => _impactPrefab = value;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (_platformPrefab is null || other.SceneObject.Layer != Layers.NameToLayer("Water"))
            return;
        // The identity rotation keeps the platform level however the projectile is turned.
        var platform = SceneObject.Instantiate(_platformPrefab, Transform.Position, Quaternion.Identity);
        if (platform is not null)
            SceneObject.Destroy(platform, 5f);
    }

    public void Impact()
    {
        if (_impactPrefab is not null && SceneObject.Instantiate(_impactPrefab, Transform.Position, Quaternion.Identity) is { } impact)
            SceneObject.Destroy(impact, 2f);
        SceneObject.Destroy(SceneObject);
    }
}
