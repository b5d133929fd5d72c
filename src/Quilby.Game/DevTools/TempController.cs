/*
 * Passes input on to the animator found under the character at start; without one, neither updates
 * nor collisions do anything. Jump fires its trigger and also pushes this object's own rigid body,
 * and a collision that begins fires "JumpLand".
 */
using Quilby.Engine.Animation;
using Quilby.Engine.Input;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.DevTools;

/// <summary>Animator test rig: the "Vertical" axis drives "Speed"; Jump, Fire1 and Fire2 fire their triggers.</summary>
public class TempController : Behaviour, ICollisionReceiver
{
    public SceneObject? character;

    public int jumpHeight = 300;

    public Animator? anim;

    protected override void OnStart() => anim = character?.GetComponentInChildren<Animator>();

    protected override void OnUpdate()
    {
        if (anim is null || InputSystem.Current is not { } input)
            return;
        anim.SetFloat("Speed", input.GetAxis("Vertical"));
        if (input.GetButtonDown("Jump"))
        {
            anim.SetTrigger("Jump");
            // The push follows the object's own up direction, so a tilted object jumps along its
            // tilt; without a rigid body only the animation trigger fires.
            if (GetComponent<RigidBody>() is { } body)
                body.AddForce(Transform.TransformDirection(new System.Numerics.Vector3(0f, jumpHeight, 0f)));
        }
        if (input.GetButtonDown("Fire1"))
            anim.SetTrigger("Attack");
        if (input.GetButtonDown("Fire2"))
            anim.SetTrigger("PickUp");
    }

    public void OnCollisionEnter(Collision collision) => anim?.SetTrigger("JumpLand");
}
