/*
 * Carries out the destruction of a block. BreakBlock has MakePieces fill a rotated cube of grid
 * points, and MakePiece takes each piece from a pool or builds it from the block's own mesh, then
 * throws it outwards. The block's centre is measured before its object is destroyed, and sleeping
 * bodies around it are woken afterwards so that they react to the gap. The sizes, speeds and
 * prefabs come from the other members of this partial class.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Data;

namespace Quilby.Game.Collectables;

public partial class BonkAction
{
    public const float WakeRadius = 3f;

    /// <summary>
    /// A shared buffer for the physics queries, which saves a new list per break; its content has
    /// meaning only inside WakeNearbyBodies.
    /// </summary>
    private static readonly List<Collider> _nearby = [];

    /// <summary>Pieces made by the most recent break, for the level's own checks.</summary>
    public int LastPieceCount { get; private set; }

    /// <summary>The break: sound, pieces, the ring of death collectables, removal, wake-ups and the shatter effect.</summary>
    public void BreakBlock()
    {
        if (!string.IsNullOrEmpty(ShatterSound))
            QuilbyAudio.PostEventAt(ShatterSound, Transform.Position);
        if (ProceduralShatter)
        {
            Log.Error("TODO: Implement if we actually want this.");
        }
        else
        {
            var center = CollectableFx.CalculateCenter(this);
            LastPieceCount = MakePieces(center);
            if (GameDB.GetPrefab(PrefabToCreateOnDeath) is { } death)
            {
                CollectableFx.ExplodePrefabFromArea(death, CollectablePrefabSpawnCount, center, CollectablePrefabSpawnRadius,
                    CollectablePrefabLaunchRadius, true, CollectableMinimumLaunchSpeed, 2f,
                    PreallocPrefabPool.GetPool(death, CollectablePrefabSpawnCount));
            }
            // The steps below still read this component's Transform and play an effect through it,
            // so they rely on the object remaining usable until the method ends.
            SceneObject.Destroy(SceneObject);
        }
        WakeNearbyBodies();
        CollectableFx.PlayEffect(this, _shatterEffectSetup, ShatterEffect);
    }

    private int MakePieces(Vector3 center)
    {
        int n = ParticlesPerSide;
        // The grid divides by n - 1: fewer than two per side has no grid to place.
        if (n < 2)
            return 0;
        // Serves both as the width of the whole grid and as the scale of a mesh piece.
        float s = ParticlePositionScale / n;
        var rotation = Transform.Rotation;
        int made = 0;
        for (int x = 0; x < n; x++)
        {
            for (int y = 0; y < n; y++)
            {
                for (int z = 0; z < n; z++)
                {
                    // The cap cuts the grid short in x, y, z order: with 3 per side and a maximum
                    // of 20, two full x layers of 9 are made and 2 pieces of the third.
                    if (made >= MaximumBlocks)
                        return made;
                    // Maps each index to -0.5 to 0.5 before scaling: with n = 3 and
                    // ParticlePositionScale 1.5, s is 0.5 and the offsets are -0.25, 0 and 0.25.
                    var offset = new Vector3(x / (n - 1f) - 0.5f, y / (n - 1f) - 0.5f, z / (n - 1f) - 0.5f) * s;
                    MakePiece(center + Vector3.Transform(offset, rotation), rotation, s);
                    made++;
                }
            }
        }
        return made;
    }

    private void MakePiece(Vector3 point, Quaternion rotation, float scale)
    {
        SceneObject? piece = ShatterPrefab is not null
            ? LimitedPrefabPool.GetPooledObject(ShatterPrefab, point, rotation, true, PoolSize)
            : MakeMeshPiece(point, rotation, scale);
        if (piece is null)
            return;
        if (piece.GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = false;
            // Started through StaticCoroutine because this block is destroyed during the same
            // break and can't be relied on to run the routine.
            StaticCoroutine.Do(EnableCollisionOnObject(collider));
        }
        // Shifts the piece so that its centre, not its pivot, lies on the grid point: a pivot at 0
        // with its centre at 0.2 moves to -0.2.
        piece.Transform.Position = 2f * piece.Transform.Position - CollectableFx.CalculateCenter(piece.Transform);
        // Comes after the shift, so that smoothing restarts from the corrected position.
        piece.GetComponent<AutomagicalSmoothPhysics>()?.ResetPositioning();
        if (piece.GetComponent<RigidBody>() is { } body)
        {
            var random = EngineRandom.Shared;
            // The added unit of height tilts the throw upwards and gives a piece at the block's
            // own position a direction too.
            var outwards = Vector3.Normalize(piece.Transform.Position - Transform.Position + Vector3.UnitY);
            body.Velocity = outwards * random.Range(0.5f, 1f) * ParticleVelocity;
            body.AngularVelocity = random.OnUnitSphere() * ParticleRotationSpeed;
        }
    }

    private SceneObject MakeMeshPiece(Vector3 point, Quaternion rotation, float scale)
    {
        var piece = SceneObject.Create("Destruction Particle", point, rotation);
        piece.Transform.LocalScale = new Vector3(scale);
        piece.AddComponent<BoxCollider>();
        piece.AddComponent<RigidBody>().Mass = 0.1f;
        var renderer = piece.AddComponent<MeshRenderer>();
        // Without a source renderer the piece keeps its collider and body but is given no mesh.
        if (HelperFunctions.FindComponent<MeshRenderer>(this) is { } source)
        {
            renderer.Mesh = source.Mesh;
            renderer.Color = source.Color;
            renderer.SharedMaterial = source.SharedMaterial;
        }
        return piece;
    }

    private void WakeNearbyBodies()
    {
        var position = Transform.Position;
        // The endless upward ray reaches bodies stacked above the block, even beyond WakeRadius;
        // the overlap then covers those beside it. A sleeping body could otherwise hang in the air
        // once its support is gone.
        CollectablePhysics.RaycastAll(position, Vector3.UnitY, float.PositiveInfinity, _nearby);
        WakeAll(_nearby);
        CollectablePhysics.Overlap(position, WakeRadius, _nearby);
        WakeAll(_nearby);
        // The list is static, so leftover entries would keep destroyed colliders referenced until
        // the next break.
        _nearby.Clear();
    }

    private static void WakeAll(List<Collider> colliders)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].AttachedRigidBody is { IsKinematic: false } body)
                body.WakeUp();
        }
    }
}
