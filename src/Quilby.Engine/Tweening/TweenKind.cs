/*
 * Selects what CaptureStart reads and Apply writes for a tween; Sequence marks a chain, which
 * playback moves through its items instead.
 */
namespace Quilby.Engine.Tweening;

internal enum TweenKind
{
    None,
    Position,
    LocalPosition,
    Rotation,
    LocalRotation,
    RotationEuler,
    LocalRotationEuler,
    RotateTurns,
    LocalScale,
    FloatValue,
    VectorValue,
    ColorValue,
    BezierPosition,
    BezierLocalPosition,
    BezierScale,
    Spline,
    LocalSpline,
    ShakePosition,
    ShakeLocalPosition,
    ShakeRotation,
    Sequence,
}
