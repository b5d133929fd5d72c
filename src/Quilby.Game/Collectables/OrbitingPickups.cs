/*
 * Builds the ring from pooled copies at start, parents them to this object and keeps them in
 * _spawned. Two things then run side by side: Reveal activates the copies in order, and
 * SteppedUpdate turns them about the object's up axis. The ring counts as empty once none of the
 * listed copies exists, so hidden copies still keep it alive.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Game;

namespace Quilby.Game.Collectables;

/// <summary>A ring of pickups around its object, revealed one by one and turned; switches its object off once empty.</summary>
public class OrbitingPickups : Element, IGrantShimmers
{
    public SceneObject? SpawnPrefab;

    public int PickupCount = 4;

    public float Radius = 2f;

    /// <summary>Degrees per second.</summary>
    public float Speed = 5f;

    public float SpawnTime = 0.5f;

    private readonly List<SceneObject> _spawned = [];

    public IReadOnlyList<SceneObject> Spawned => _spawned;

    public int ShimmerSpawnCount => HelperFunctions.CountShimmersInPrefab(SpawnPrefab) * PickupCount;

    public int SpecialSpawnCount => HelperFunctions.CountSpecialsInPrefab(SpawnPrefab) * PickupCount;

    protected override void OnStart()
    {
        // A count of zero must stop here, as the next step divides by it.
        if (PickupCount == 0 || SpawnPrefab is null || !ValidateInMode.CheckObjectIsValid(SpawnPrefab))
            return;
        var up = Transform.Up;
        // Whole degrees: 4 pickups stand 90 apart, while 7 stand 51 apart with a last gap of 54.
        int step = 360 / PickupCount;
        for (int i = 0; i < PickupCount; i++)
        {
            var copy = PreallocPrefabPool.GetPooledObject(SpawnPrefab, Transform.Position + Vector3.UnitX * Radius, Quaternion.Identity, true,
                PickupCount);
            if (copy is null)
                continue;
            // Each copy starts at the same point and is turned to its own place, so the copy at
            // index 2 of 4 gets 180 degrees.
            RotateAround(copy.Transform, up, step * i);
            _spawned.Add(copy);
            // Hidden until Reveal reaches it; with no spawn time the copies show from the start.
            if (SpawnTime > 0f)
                copy.SetActive(false);
            // Parented after placing, with the world pose kept, so the spacing stands and the
            // copies follow the object.
            copy.Transform.SetParent(Transform, keepWorldPose: true);
        }
        if (SpawnTime > 0f)
            StartRoutine(Reveal());
        DelayedWork.AddDynamicallyStepped(this, SteppedUpdate);
    }

    /// <summary>Fills the template's pool ahead of use; sent by name by a wave controller.</summary>
    [Engine.Messages.MessageHandler]
    public void Prime()
    {
        if (SpawnPrefab is not null && PreallocPrefabPool.GetPool(SpawnPrefab, PickupCount) is { } pool)
            pool.Fill();
    }

    private IEnumerator Reveal()
    {
        for (int i = 0; i < _spawned.Count; i++)
        {
            if (_spawned[i].Exists())
            {
                _spawned[i].SetActive(true);
                CollectableFx.PrimeAndPlay(_spawned[i]);
            }
            // The wait comes after each copy, so 4 pickups at 0.5 seconds appear at about 0, 0.5,
            // 1 and 1.5.
            yield return new WaitForSeconds(SpawnTime);
        }
    }

    private void SteppedUpdate(float dt)
    {
        bool any = false;
        var up = Transform.Up;
        for (int i = 0; i < _spawned.Count; i++)
        {
            if (!_spawned[i].Exists())
                continue;
            any = true;
            // Hidden copies are turned too, so each one appears in its proper place in the moving
            // ring.
            if (Speed != 0f)
                RotateAround(_spawned[i].Transform, up, Speed * dt);
        }
        if (!any)
            SceneObject.SetActive(false);
    }

    private void RotateAround(Transform target, Vector3 axis, float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        var pivot = Transform.Position;
        // Swings the offset from the centre, then turns the target itself by the same amount, so
        // it keeps the same side towards the centre. The centre is read afresh on each call
        // because the object may move.
        target.Position = pivot + Vector3.Transform(target.Position - pivot, turn);
        target.Rotation = turn * target.Rotation;
    }
}
