using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies;

/// <summary>
/// Turns an NPC's motor to a rotation over a short time in physics steps, then disables itself. A pooled copy keeps
/// it across lives; until <see cref="ApplyTo"/> starts a turn in a life it stays off, as if it were not there.
/// </summary>
[KeptOnReset]
public class LerpMotorModifier : NPCModifier
{
    public Quaternion TargetRotation = Quaternion.Identity;
    private Quaternion _initialRotation = Quaternion.Identity;
    public float LerpRemaining = 1f;
    public float LerpDuration = 0.35f;
    // Set by the first turn of a life; a reset clears it.
    private bool _applied;

    /// <summary>Turns the NPC of the object to the rotation over the duration, restarting from where it is now.</summary>
    public static LerpMotorModifier ApplyTo(SceneObject obj, Quaternion targetRotation, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var lerp = HelperFunctions.EnsureComponent<LerpMotorModifier>(obj);
        lerp.TargetRotation = targetRotation;
        lerp.LerpDuration = duration;
        lerp.LerpRemaining = 1f;
        lerp._applied = true;
        if (lerp.Enabled)
            lerp.CaptureStart();
        else
            lerp.Enabled = true;
        return lerp;
    }

    protected override void OnEnable()
    {
        // Switched on by its object coming to life (a new one being added, a kept one in a pooled copy's next life)
        // before any turn: off again, for the turn to switch on.
        if (!_applied)
        {
            Enabled = false;
            return;
        }
        CaptureStart();
    }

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
