/*
 * Detaches the rigid bodies found below this object, launches each at a partly random velocity and
 * gives each its own ShrinkAway routine for the clean-up. Detached parts are no longer found by
 * the search, so a later enable launches only bodies placed below it since.
 */
using System.Collections;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.UI;

namespace Quilby.Game.Collectables;

/// <summary>Each time it is switched on, flings every body part below it out in a spray and later shrinks each away.</summary>
public class SplitAndLaunchObjectsOnEnable : Behaviour
{
    public const float ScaleOutDuration = 0.35f;

    public float ForwardVelocity = 10f;

    public float OffsetVelocity = 6f;

    public float DestroyDuration = 8f;

    public float AngularVelocity = 6f;

    public Transform? ForwardAnchor;

    protected override void OnEnable()
    {
        ForwardAnchor ??= Transform;
        var random = EngineRandom.Shared;
        var bodies = HelperFunctions.FindComponentsInChildren<RigidBody>(this);
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            body.Transform.SetParent(null);
            body.IsKinematic = false;
            // With the defaults the forward part is 10 and the other two lie between -6 and 6, so
            // the launch speed is at most about 13.1.
            body.Velocity = ForwardAnchor.Forward * ForwardVelocity
                + ForwardAnchor.Right * random.Range(-OffsetVelocity, OffsetVelocity)
                + ForwardAnchor.Up * random.Range(-OffsetVelocity, OffsetVelocity);
            body.AngularVelocity = random.OnUnitSphere() * AngularVelocity;
            // The routine gets the part and the delay as arguments and uses nothing of this
            // component.
            StaticCoroutine.Do(ShrinkAway(body.SceneObject, DestroyDuration));
        }
    }

    private static IEnumerator ShrinkAway(SceneObject part, float delay)
    {
        yield return new WaitForSeconds(delay);
        // The part may have been destroyed by something else during the long wait.
        if (!part.Exists())
            yield break;
        // Colliders go and the body turns kinematic before the tween, so the shrinking part
        // neither pushes things nor falls.
        var colliders = HelperFunctions.FindComponentsInChildren<Collider>(part.Transform);
        for (int i = 0; i < colliders.Count; i++)
            SceneObject.Destroy(colliders[i]);
        if (part.GetComponent<RigidBody>() is { } body)
            body.IsKinematic = true;
        ScaleIn.PlayTween(part.Transform, part.Transform.LocalScale, 0.01f, 1.25f, ScaleOutDuration, false, false, true);
        // The delay equals the tween's duration, so the part goes as the shrinking ends.
        SceneObject.Destroy(part, ScaleOutDuration);
    }
}
