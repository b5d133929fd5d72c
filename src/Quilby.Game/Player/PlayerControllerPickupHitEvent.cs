/*
 * Lets receivers answer a pickup hit by offering an object through Pickup, which keeps the first
 * offer with its rotation and offset.
 */
using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Player;

public class PlayerControllerPickupHitEvent(PlayerControllerElement controller) : PlayerControllerEvent(controller)
{
    public Transform? PickedUpObject { get; set; }

    public Quaternion PickedUpRotation { get; set; }

    public Vector3 PickedUpOffset { get; set; }

    /// <summary>The first offer wins; true when <paramref name="transform"/> is the object now offered.</summary>
    public bool Pickup(Transform? transform, Quaternion localRotation, Vector3 offset)
    {
        // A null transform leaves the place open for a later offer. Once A is kept, offering B
        // returns false, while offering A again returns true.
        if (PickedUpObject is null)
        {
            PickedUpObject = transform;
            PickedUpRotation = localRotation;
            PickedUpOffset = offset;
        }
        return transform is not null && ReferenceEquals(transform, PickedUpObject);
    }

    public bool Pickup(Transform? transform) => Pickup(transform, Quaternion.Identity, Vector3.Zero);
}
