/*
 * Waits for the hero, caches its head-look and visual components, then each frame compares this
 * object's rotation with the direction to the hero's head. Within LookAngle it forces the look
 * target and the squint; outside it undoes both.
 */
using System.Collections;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Player;

/// <summary>Makes the hero look at and squint toward this object while it points at the hero's head.</summary>
public class MakePlayerSquintOnLook : Behaviour
{
    public float LookAngle = 30f;

    private PlayerHeadLookController? _headLook;
    private PlayerVisualElement? _visual;
    private bool _setForcedTarget;

    protected override void OnStart() => StartRoutine(WaitForHero());

    private IEnumerator WaitForHero()
    {
        while (PlayerControllerElement.Instance is null)
            yield return new WaitForEndOfFrame();
        var hero = PlayerControllerElement.Instance;
        _headLook = hero.SceneObject.GetComponent<PlayerHeadLookController>();
        _visual = hero.Visual;
    }

    protected override void OnUpdate()
    {
        // Until the hero is found, or while its input is off, target and squint stay as they were.
        if (_headLook is not { } headLook || _visual is not { } visual || PlayerControllerElement.Instance is not { InputEnabled: true } hero)
            return;
        var head = (headLook.HeadTransformForward ?? hero.Transform).Position;
        float angle = RotationUtil.Angle(RotationUtil.LookRotation(head - Transform.Position), Transform.Rotation);
        if (angle < LookAngle)
        {
            headLook.ForcedLookTarget = Transform;
            _setForcedTarget = true;
            // The hero is turned only when nearly still, at a speed below about 0.32 and input
            // below 0.1, so this doesn't fight its movement.
            if (hero.LocalVelocity.LengthSquared() < 0.1f && hero.WorldSpaceInput.LengthSquared() < 0.01f)
                visual.SetLookForwardLerpTarget(PlayerControllerElement.Flat(Transform.Position - hero.Position), 0f);
            visual.SetAnimBool("Squint", true);
        }
        else
        {
            // The flag keeps this object from clearing a forced target when it has not set one
            // itself.
            if (_setForcedTarget)
            {
                headLook.ForcedLookTarget = null;
                _setForcedTarget = false;
            }
            visual.SetAnimBool("Squint", false);
        }
    }

    protected override void OnDisable() => _visual?.SetAnimBool("Squint", false);
}
