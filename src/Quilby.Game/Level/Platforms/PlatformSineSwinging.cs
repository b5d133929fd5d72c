using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Swings about a local axis on a sine of the platform clock, with an effect at each change of direction.</summary>
public class PlatformSineSwinging : QM.Platform
{
    public float _angleRange = 60f;

    /// <summary>Period of the swing, seconds.</summary>
    public float _interval = 2f;

    public Vector3 _localAxis = Vector3.UnitX;
    public string _effectOnDirectionChange = string.Empty;
    public Transform? _effectAnchor;
    public bool _effectAttached;
    public float _maximumDistanceToPlaySound = 30f;

    private Quaternion _initialRotation = Quaternion.Identity;
    private float _angle;
    private float _lastSign;
    private bool _signSet;

    /// <summary>Times the direction-change effect was asked for, whether or not a visual exists.</summary>
    public int DirectionChanges { get; private set; }

    protected override void OnStart()
    {
        base.OnStart();
        _initialRotation = Transform.Rotation;
    }

    protected override void Simulate(float deltaTime)
    {
        float angle = MathF.Sin(2f * MathF.PI / _interval * SimTime) * _angleRange;
        float sign = LevelEffects.SignOrPositive(angle - _angle);
        _angle = angle;
        Transform.Rotation = _initialRotation * RotationUtil.AngleAxis(_angle, _localAxis);
        if (sign == _lastSign)
            return;
        _lastSign = sign;
        if (!_signSet)
        {
            _signSet = true;
            return;
        }
        if (!HelperFunctions.InRangeOfCamera(Transform, _maximumDistanceToPlaySound))
            return;
        _effectAnchor ??= Transform;
        DirectionChanges++;
        LevelEffects.Play(_effectAnchor, _effectOnDirectionChange, _effectAttached);
    }
}
