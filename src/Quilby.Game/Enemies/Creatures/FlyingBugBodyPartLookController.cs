using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Creatures;

/// <summary>A head or antenna that leads the bug's turn but never strays far from its rest pose.</summary>
public class FlyingBugBodyPartLookController : Behaviour
{
    public FlyingBugController? Controller;
    public float MaximumRotation = 45f;
    public float LerpSpeed = 8f;
    private Quaternion _relativeRotation = Quaternion.Identity;
    private Quaternion _lastRotation = Quaternion.Identity;
    private Quaternion _baseLocalRotation = Quaternion.Identity;
    private DelayedWorkAction? _rangeCheck;

    public bool InVisualSimulationRange { get; private set; }

    protected override void OnStart()
    {
        _baseLocalRotation = Transform.LocalRotation;
        _lastRotation = Transform.Rotation;
        Controller ??= HelperFunctions.FindComponent<FlyingBugController>(this);
        if (Controller is not null)
            _relativeRotation = Quaternion.Inverse(Controller.Transform.Rotation) * Transform.Rotation;
        DelayedWork.AddRepeated(_rangeCheck ??= new DelayedWorkAction(this, CheckRange), 100);
    }

    /// <summary>Makes what the start hook adds, for a bug copied ahead that waits switched off: its start then makes nothing.</summary>
    public void PrepareStart() => _rangeCheck ??= new DelayedWorkAction(this, CheckRange);

    /// <summary>Forgets the last look, as at the start: for a bug flown out again at a new place.</summary>
    public void ResetLook() => _lastRotation = Transform.Rotation;

    protected override void OnLateUpdate()
    {
        if (!InVisualSimulationRange || !Controller.Exists())
            return;
        _lastRotation = RotationUtil.Nlerp(_lastRotation, Controller!.LastTargetRotation * _relativeRotation, MathUtil.Clamp01(LerpSpeed * Time.DeltaTime));
        var parent = Transform.Parent?.Rotation ?? Quaternion.Identity;
        var rest = parent * _baseLocalRotation;
        Transform.Rotation = RotationUtil.RotateTowards(rest, _lastRotation, MaximumRotation);
    }

    private void CheckRange() => InVisualSimulationRange = HelperFunctions.ShouldVisuallySimulate(this);
}
