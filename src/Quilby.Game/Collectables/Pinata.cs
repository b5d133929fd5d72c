/*
 * Turns the hero's collision events into hits on the piñata. OnHit filters out hits that come too
 * soon or from the hero carrying it, then sorts the rest: a crushing hit calls Shatter at once,
 * while a fast bump uses up one of the remaining hits. Shatter throws out _scatterCount beans
 * through SpawnBean and destroys the object.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>A piñata that drops a bean on each fast bump and shatters on a stomp, a pounce or one bump too many.</summary>
public class Pinata : Behaviour
{
    [ContentField] private SceneObject? _prefabToSpawn;
    [ContentField] private int _scatterCount = 10;
    [ContentField] private float _minDelayBetweenHits = 0.1f;
    [ContentField] private int _hitsRemainingToExplode = 3;

    /// <summary>
    /// Negative infinity lets the first hit pass the delay check at whatever time it comes.
    /// </summary>
    private float _lastHit = float.NegativeInfinity;

    public SceneObject? PrefabToSpawn
    {
        get => _prefabToSpawn;
        set => _prefabToSpawn = value;
    }

    public int ScatterCount
    {
        get => _scatterCount;
        set => _scatterCount = value;
    }

    public int HitsRemainingToExplode => _hitsRemainingToExplode;

    protected override void OnStart() => LocalEventsHelper.ListenForEvent<PlayerCollisionEvent>(this, OnHit, true);

    public void OnHit(PlayerCollisionEvent evt)
    {
        var hero = evt.Controller;
        bool crushing = hero.IsStomping || hero.JumpType == PlayerJumpType.Pounce;
        if (hero.PickedUpObject == SceneObject || Time.GameTime - _lastHit < _minDelayBetweenHits)
            return;
        if (crushing)
        {
            _lastHit = Time.GameTime;
            Shatter();
            return;
        }
        // Compares squares, so a bump must be faster than 8 units per second; a slower one does
        // not restart the delay.
        if (hero.Velocity.LengthSquared() <= 64f)
            return;
        _lastHit = Time.GameTime;
        // Tested before the decrement: with 3, three bumps drop a bean each and the fourth finds 0
        // and shatters.
        if (_hitsRemainingToExplode-- <= 0)
            Shatter();
        else
            SpawnBean();
    }

    private void SpawnBean()
    {
        var bean = SceneObject.Instantiate(_prefabToSpawn, Transform.Position, Transform.Rotation);
        if (bean is null)
            return;
        // The bean appears inside the piñata, so the two must ignore each other or they would push
        // apart.
        HelperFunctions.ToggleIgnoreCollision(bean.Transform, Transform, true);
        if (bean.GetComponent<RigidBody>() is { } body)
        {
            var random = EngineRandom.Shared;
            // Adding up to a unit vector keeps Y at 0 or more, so the velocity is 0..40 upwards
            // and at most 4 sideways on each axis.
            body.Velocity = (random.OnUnitSphere() + Vector3.UnitY) * new Vector3(4f, 20f, 4f);
            body.AngularVelocity = random.OnUnitSphere() * 2f;
        }
    }

    private void Shatter()
    {
        for (int i = 0; i < _scatterCount; i++)
            SpawnBean();
        SceneObject.Destroy(SceneObject);
    }
}
