/*
 * Answers an aiming caller's questions about this object, namely its squared distance to the main
 * camera, its anchor point and whether a distance is in range, and stores the targeting state that
 * caller reports.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Collectables;

/// <summary>A point in the world a lock-on aim could pick.</summary>
public class WorldTarget : Behaviour
{
    [ContentField]
    private float _maxDistance = 100f;

    private bool _targeted;
    private bool _lockedOn;

    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = value;
    }

    public bool IsTargeted => _targeted;

    public bool IsLockedOn => _lockedOn;

    /// <summary>
    /// Without a main camera the result is infinite, so the target ranks behind any at a finite
    /// distance.
    /// </summary>
    public virtual float DistanceSquaredToCamera() =>
        HelperFunctions.GetMainCamera() is { } camera ? Vector3.DistanceSquared(camera.Transform.Position, Transform.Position) : float.PositiveInfinity;

    public virtual Vector3 GetAnchorPosition() => Transform.Position;

    /// <summary>
    /// The limit itself is excluded: at the default, 99.9 passes and 100 does not.
    /// </summary>
    public virtual bool CanLockOn(float distance) => distance < _maxDistance;

    public virtual void Targeted(bool lockedOn)
    {
        _targeted = lockedOn;
        _lockedOn = lockedOn;
    }

    public virtual void Untargeted()
    {
        _targeted = false;
        _lockedOn = false;
    }
}
