/*
 * Moves an object back and forth with linear tweens, each of which starts the opposite one when it
 * completes. OnStart must run first, as it fixes both end positions and the distance that sets the
 * tween time.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Tweening;

namespace Quilby.Game.Level;

/// <summary>Shuttles between two points at a constant speed for ever.</summary>
public class MoveBetweenPoints : Behaviour
{
    public SceneObject? PointA;
    public SceneObject? PointB;
    public float Speed = 4f;

    private Vector3 _pointA;
    private Vector3 _pointB;
    private float _distance;
    // Made once: each leg's completion starts the next leg, for ever.
    private Action? _goToPointA;
    private Action? _goToPointB;

    protected override void OnStart()
    {
        // Speed divides the distance, so zero is refused here; a negative speed works like a
        // positive one.
        if (!PointA.Exists() || !PointB.Exists() || Speed == 0f)
        {
            Enabled = false;
            return;
        }
        // Copied once, so points that move later, such as children of this object, do not shift
        // the route.
        _pointA = PointA!.Transform.Position;
        _pointB = PointB!.Transform.Position;
        _distance = Vector3.Distance(_pointA, _pointB);
        Transform.Position = _pointA;
        GoToPointB();
    }

    /// <summary>
    /// The time assumes a full leg: 8 units at speed 4 take 2 seconds.
    /// </summary>
    public void GoToPointA() => Tweens.MoveTo(SceneObject, _pointA, _distance / MathF.Abs(Speed)).SetEase(Ease.Linear).OnComplete(_goToPointB ??= GoToPointB);

    public void GoToPointB() => Tweens.MoveTo(SceneObject, _pointB, _distance / MathF.Abs(Speed)).SetEase(Ease.Linear).OnComplete(_goToPointA ??= GoToPointA);
}
