using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies;

/// <summary>Turns an NPC's motor to a rotation over a short time in physics steps, then disables itself.</summary>
public class LerpMotorModifier : NPCModifier
{
    public Quaternion TargetRotation = Quaternion.Identity;
    private Quaternion _initialRotation = Quaternion.Identity;
    public float LerpRemaining = 1f;
    public float LerpDuration = 0.35f;

    /// <summary>Turns the NPC of the object to the rotation over the duration, restarting from where it is now.</summary>
    public static LerpMotorModifier ApplyTo(SceneObject obj, Quaternion targetRotation, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var lerp = HelperFunctions.EnsureComponent<LerpMotorModifier>(obj);
        lerp.TargetRotation = targetRotation;
        lerp.LerpDuration = duration;
        lerp.LerpRemaining = 1f;
        if (lerp.Enabled)
            lerp.CaptureStart();
        else
            lerp.Enabled = true;
        return lerp;
    }

    protected override void OnEnable() => CaptureStart();

    protected override void OnPhysicsStep()
    {
        var npc = NPC;
        if (npc is null || !npc.ActiveMotor.Exists() || !npc.IsAlive)
        {
            Enabled = false;
            return;
        }
        LerpRemaining -= LerpDuration > 0f ? Time.FixedDeltaTime / LerpDuration : 1f;
        bool done = LerpRemaining <= 0f;
        if (done)
            LerpRemaining = 0f;
        npc.ActiveMotor!.Rotation = RotationUtil.Slerp(TargetRotation, _initialRotation, LerpRemaining);
        if (npc.Body is { IsKinematic: false } body)
            body.AngularVelocity = Vector3.Zero;
        if (done)
            Enabled = false;
    }

    private void CaptureStart() =>
        _initialRotation = NPC?.ActiveMotor is { } motor && motor.Exists() ? motor.Rotation : Transform.Rotation;
}
