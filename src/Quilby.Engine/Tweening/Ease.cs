/*
 * Names the curves Easing.Evaluate can apply; a reset tween uses Linear.
 */
namespace Quilby.Engine.Tweening;

public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InExpo,
    OutExpo,
    InBounce,
    OutBounce,
}
