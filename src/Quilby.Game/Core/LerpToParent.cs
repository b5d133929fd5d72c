using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Player;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Core;

/// <summary>
/// Eases the object after the pose its parent would give it, on unscaled time so it keeps catching up while the
/// game is slowed or paused. Jumps of more than 2 units, and hero warps, are not eased.
/// </summary>
public sealed class LerpToParent : Behaviour
{
    private const float MaxEasedJumpSquared = 4f;

    [ContentField]
    private float _lerpSpeed = 32f;

    private Vector3 _lastPosition;
    private Quaternion _lastRotation = Quaternion.Identity;
    private Vector3 _offset;
    private Quaternion _rotationOffset = Quaternion.Identity;
    private bool _started;

    public float LerpSpeed
    {
        get => _lerpSpeed;
        set => _lerpSpeed = value;
    }

    protected override void OnEnable() => Warp();

    protected override void OnStart()
    {
        _started = true;
        _offset = Transform.LocalPosition;
        _rotationOffset = Transform.LocalRotation;
        _lastPosition = Transform.Position;
        _lastRotation = Transform.Rotation;
        LocalEventsHelper.ListenForEvent<PlayerWarpEvent>(this, OnPlayerWarp, true);
    }

    protected override void OnLateUpdate()
    {
        var parent = Transform.Parent;
        if (parent is null)
            return;
        if (Vector3.DistanceSquared(Transform.Position, _lastPosition) > MaxEasedJumpSquared)
            _lastPosition = Transform.Position;
        float t = Math.Min(_lerpSpeed * GameFlow.SystemDeltaTime, 1f);
        _lastPosition = Vector3.Lerp(_lastPosition, parent.TransformPoint(_offset), t);
        _lastRotation = Quaternion.Lerp(_lastRotation, parent.Rotation * _rotationOffset, t);
        Transform.SetPositionAndRotation(_lastPosition, _lastRotation);
    }

    /// <summary>Snaps to the captured offset and restarts the easing there; nothing before the component started.</summary>
    public void Warp()
    {
        if (!_started)
            return;
        Transform.SetLocalPositionAndRotation(_offset, _rotationOffset);
        _lastPosition = Transform.Position;
        _lastRotation = Transform.Rotation;
    }

    public void Shift(Vector3 howMuch) => _lastPosition += howMuch;

    private void OnPlayerWarp(PlayerWarpEvent evt) => Warp();
}
