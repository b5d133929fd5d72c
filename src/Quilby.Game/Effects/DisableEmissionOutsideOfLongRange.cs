/*
 * Gathers the emitters below it once, then checks the camera distance at the end of the starting
 * frame and repeatedly through DelayedWork. The check writes Disabled, whose setter passes the
 * change to the emitters. The object itself stays active.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Stops its particle emission beyond a long range from the camera and starts it again nearer.</summary>
public sealed class DisableEmissionOutsideOfLongRange : Behaviour
{
    /// <summary>
    /// 90 units squared; distances are compared squared, which spares a square root.
    /// </summary>
    public const float LongRangeSquared = 8100f;
    public const int LongRangeCheckStep = 300;

    /// <summary>
    /// Shared by all instances, and looked up again once the camera is gone.
    /// </summary>
    private static Camera? _main;

    /// <summary>
    /// Holds a squared distance, so a range of 50 units is written as 2500.
    /// </summary>
    public float _range = LongRangeSquared;
    public float LastRange;

    private bool _disabled;
    private List<ParticleEmitter> _particleSystems = [];

    public bool Disabled
    {
        get => _disabled;
        set
        {
            if (_disabled == value)
                return;
            _disabled = value;
            foreach (var emitter in _particleSystems)
            {
                if (emitter.Exists())
                    emitter.EmissionEnabled = !value;
            }
        }
    }

    protected override void OnStart() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        _particleSystems = HelperFunctions.FindComponentsInChildren<ParticleEmitter>(this);
        DelayedWork.AddRepeated(new DelayedWorkAction(this, LongRangeCheck, () => this.Exists()), LongRangeCheckStep);
        yield return Wait.EndOfFrame;
        LongRangeCheck();
    }

    public void LongRangeCheck()
    {
        if (_main is null || !_main.Exists())
            _main = HelperFunctions.GetMainCamera();
        if (_main is null)
            return;
        float d2 = Vector3.DistanceSquared(_main.Transform.Position, Transform.Position);
        LastRange = d2;
        // At 100 units the square is 10000 and emission stops; at 80 it is 6400 and emission
        // resumes. Exactly on the limit nothing changes.
        if (_disabled && d2 < _range)
            Disabled = false;
        else if (!_disabled && SceneObject.ActiveSelf && d2 > _range)
            Disabled = true;
    }
}
