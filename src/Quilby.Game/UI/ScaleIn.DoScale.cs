/*
 * Adds a pop with its own captured scale and tween, which CancelTween leaves alone.
 */
using Quilby.Game.Core;

namespace Quilby.Game.UI;

public partial class ScaleIn
{
    private GenericTween.TweenInstance? _running;
    private System.Numerics.Vector3 _capturedScale;
    private bool _captured;

    /// <summary>Pops the object from its captured scale times <paramref name="baseScale"/> through the over-scale.</summary>
    public void DoScale(float baseScale, float overScale, bool forward = true)
    {
        // Captured once, so a call made mid-pop does not take a swollen scale as the resting one.
        if (!_captured)
        {
            _capturedScale = Transform.LocalScale;
            _captured = true;
        }
        if (_running is not null)
            _running.IsCanceled = true;
        // An initial factor of 1 makes the pop start and end at the same size; an overScale of 1.2
        // peaks at 1.1 times it.
        _running = PlayTween(Transform, _capturedScale * baseScale, 1f, overScale, 0.25f, forward, false, true);
    }
}
