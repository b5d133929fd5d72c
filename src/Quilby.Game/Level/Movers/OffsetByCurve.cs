/*
 * Adds a curve's value to the local height, with OnEnable resetting the clock and OnUpdate
 * advancing it and calling UpdatePosition until the last key's time.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Level;

/// <summary>Plays a height curve on its local position once per enabling, ending at the curve's last value.</summary>
public class OffsetByCurve : Behaviour
{
    public AnimationCurve? Curve;

    private Vector3 _initialPosition;
    private float _time;
    private float _finalTime;

    protected override void OnCreate() => _finalTime = 0f;

    protected override void OnEnable()
    {
        _time = 0f;
        _finalTime = FinalTime();
    }

    protected override void OnUpdate()
    {
        if (_time >= _finalTime)
            return;
        // The base is taken on the first update after enabling, so a replay starts from wherever
        // the object is by then.
        if (_time == 0f)
            _initialPosition = Transform.LocalPosition;
        _time += Time.DeltaTime;
        // Capping lands exactly on the last key: with a length of 1, a time of 1.01 is evaluated
        // at 1.
        UpdatePosition(MathF.Min(_time, _finalTime));
    }

    public void UpdatePosition(float t)
    {
        if (Curve is not null)
            Transform.LocalPosition = _initialPosition + new Vector3(0f, Curve.Evaluate(t), 0f);
    }

    public float FinalTime() => Curve is { Length: > 0 } ? Curve.LastKeyTime : 0f;

    [MessageHandler]
    public void OnFinished()
    {
    }
}
