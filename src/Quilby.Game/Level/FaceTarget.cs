using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Input;
using Quilby.Game.Player;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Level;

/// <summary>
/// Turns its object towards a target after all other per-frame updates, with optional smoothing, fixed angle
/// offsets, offsets steered by the view input and a timed release. Without a target it can still be steered.
/// </summary>
public class FaceTarget : Behaviour
{
    [ContentField]
    private Transform? _target;

    private Quaternion _lastTrackedRotation = Quaternion.Identity;
    private bool _releasingRotation;

    public bool _flip;
    public bool _lerp;
    public bool _lerpUsingActualRotation = true;
    public float _lerpSpeed = 2f;

    /// <summary>Extra turns in degrees: y about up, x about right, z about forward.</summary>
    public Vector3 _angleOffset;

    public float _releaseRotationDuration = 0.5f;
    public bool _offsetRotationByViewInput;
    public float _maximumViewOffsetRotation = 30f;
    public bool _lerpsInRealTime;

    /// <summary>A new target takes effect at the component's next turn.</summary>
    public Transform? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>Letting go of the object: switching on keeps the current rotation; switching off refills the release blend.</summary>
    public bool ReleasingRotation
    {
        get => _releasingRotation;
        set
        {
            if (value == _releasingRotation)
                return;
            _releasingRotation = value;
            if (value)
                _lastTrackedRotation = Transform.Rotation;
            else
                ReleaseDurationLeft = _releaseRotationDuration;
        }
    }

    public float ReleaseDurationLeft { get; set; }

    protected override void OnStart() => _lastTrackedRotation = Transform.Rotation;

    protected override void OnLateUpdate()
    {
        float dt = _lerpsInRealTime ? GameFlow.SystemDeltaTime : Time.DeltaTime;
        if (_target.Exists())
            Track(dt);
        else if (_offsetRotationByViewInput)
            Steer(dt);
    }

    private void Track(float dt)
    {
        if (_releasingRotation && ReleaseDurationLeft > 0f)
            ReleaseDurationLeft -= dt;
        if (_offsetRotationByViewInput && PlayerControllerElement.Instance is { } hero)
        {
            var input = hero.ViewInput;
            _angleOffset.Y = input.X * _maximumViewOffsetRotation;
            _angleOffset.X = -(_maximumViewOffsetRotation * input.Y);
        }
        var d = _target!.Position - Transform.Position;
        if (d == Vector3.Zero)
            return;
        var q = Offset(RotationUtil.LookRotation(_flip ? -d : d));
        if (!_lerp)
        {
            if (!_releasingRotation)
                Transform.Rotation = q;
            return;
        }
        if (_lerpUsingActualRotation)
            _lastTrackedRotation = Transform.Rotation;
        var result = _releasingRotation
            ? RotationUtil.Slerp(Transform.Rotation, _lastTrackedRotation, Math.Clamp(ReleaseDurationLeft / _releaseRotationDuration, 0f, 1f))
            : RotationUtil.Slerp(_lastTrackedRotation, q, dt * _lerpSpeed);
        _lastTrackedRotation = result;
        Transform.Rotation = result;
    }

    private void Steer(float dt)
    {
        var input = PlayerControllerElement.Instance is { } hero
            ? hero.ViewInput
            : new Vector2(OuyaInput.GetAxis(OuyaAxis.RX, OuyaPlayer.P01), OuyaInput.GetAxis(OuyaAxis.RY, OuyaPlayer.P01));
        _angleOffset.X = -(input.Y * _maximumViewOffsetRotation);
        _angleOffset.Y = input.X * _maximumViewOffsetRotation;
        var result = RotationUtil.Slerp(_lastTrackedRotation, Offset(Quaternion.Identity), dt * _lerpSpeed);
        _lastTrackedRotation = result;
        Transform.Rotation = result;
    }

    private Quaternion Offset(Quaternion look) =>
        look * RotationUtil.AngleAxis(_angleOffset.Y, Vector3.UnitY) * RotationUtil.AngleAxis(_angleOffset.X, Vector3.UnitX)
        * RotationUtil.AngleAxis(_angleOffset.Z, Vector3.UnitZ);
}
