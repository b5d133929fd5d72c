/*
 * On touching a rotating platform, remembers it, stops the NPC's visual element from measuring its
 * own animation speed, and hands it one taken from the platform's surface.
 */
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Level;

namespace Quilby.Game.Enemies;

/// <summary>An NPC standing on a rotating platform animates at the platform's surface speed.</summary>
public class OverrideSpeedBasedOnRotatingPlatform : Behaviour, ICollisionReceiver
{
    private PlatformRotating? _rotatingPlatform;
    private NPCVisualElement? _visualElement;
    private NPCControllerElement? _controllerElement;

    public PlatformRotating? RotatingPlatform => _rotatingPlatform;

    protected override void OnEnable()
    {
        _visualElement ??= SceneObject.GetComponent<NPCVisualElement>();
        _controllerElement ??= SceneObject.GetComponent<NPCControllerElement>();
    }

    public void OnCollisionEnter(Collision collision)
    {
        // The collider may sit on a child of the platform, so the rigid body's object is tried
        // second.
        var platform = collision.SceneObject.GetComponent<PlatformRotating>()
            ?? collision.RigidBody?.SceneObject.GetComponent<PlatformRotating>();
        if (platform is null)
            return;
        _rotatingPlatform = platform;
        if (_visualElement is null)
            return;
        // Otherwise the visual element's late update would overwrite the speed set below with one
        // measured from movement.
        _visualElement.CanSetCurrentSpeed = false;
        // With unit directions, a surface velocity of 4 gives 4 facing along the platform's
        // forward, 0 side-on and -4 facing against it.
        float along = System.Numerics.Vector3.Dot(platform.GetForward(), Transform.Forward);
        _visualElement.SetCurrentSpeed(platform.GetSurfaceVelocity() * along, false, 0f);
    }
}
