using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>Pop-in and pop-out scale transitions.</summary>
public partial class ScaleIn : Behaviour
{
    /// <summary>
    /// Scales <paramref name="target"/> through three points with sine in-out easing: forward jumps to
    /// base × initial and goes over base × over to base; backward goes base, base × over, base × initial.
    /// </summary>
    public static GenericTween.TweenInstance PlayTween(Transform target, Vector3 baseScale, float initialScale, float overScale,
        float duration, bool forward, bool unscaledTime, bool autoRemoveOnComplete)
    {
        ArgumentNullException.ThrowIfNull(target);
        var first = baseScale * (forward ? initialScale : 1f);
        var middle = baseScale * overScale;
        var last = baseScale * (forward ? 1f : initialScale);
        if (forward)
            target.LocalScale = first;
        // Finished tweens always leave their runner; there is nothing more to remove.
        _ = autoRemoveOnComplete;
        return GenericTween.Create(target, ratio =>
        {
            float p = GenericTween.SineLerpProgress(Math.Clamp(ratio, 0f, 1f));
            target.LocalScale = p < 0.5f ? Vector3.Lerp(first, middle, p * 2f) : Vector3.Lerp(middle, last, p * 2f - 1f);
        }, duration, unscaledTime);
    }
}
