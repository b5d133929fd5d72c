/*
 * Passes the position of a tagged transform to a joint once per frame, from either OnUpdate or
 * OnLateUpdate as UpdatePhase selects.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Level;

/// <summary>Drives the end of an inverse-kinematics chain towards a target transform each frame.</summary>
public class MoveJointToTransform : Behaviour
{
    public KinematicJoint? Joint;
    public UniqueTagField Target = new();
    public UpdatePhaseType UpdatePhase = UpdatePhaseType.Update;

    public enum UpdatePhaseType
    {
        Update = 0,
        LateUpdate = 1,
    }

    protected override void OnUpdate()
    {
        if (UpdatePhase == UpdatePhaseType.Update)
            DoUpdate();
    }

    protected override void OnLateUpdate()
    {
        if (UpdatePhase == UpdatePhaseType.LateUpdate)
            DoUpdate();
    }

    /// <summary>
    /// The tag is read again on each call, so a target that is absent for now merely skips the
    /// frame.
    /// </summary>
    public void DoUpdate()
    {
        if (Joint.Exists() && Target?.TaggedTransform is { } target)
            Joint!.MoveToTarget(target.Position);
    }
}
