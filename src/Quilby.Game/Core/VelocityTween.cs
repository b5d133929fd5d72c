using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Core;

/// <summary>
/// Flies a rigid body along a sampled arc to a landing point. A dynamic body is given the path's velocity each
/// step, so it carries the motion on when the tween ends or is cancelled.
/// </summary>
public sealed class VelocityTween
{
    /// <summary>Arc samples per unit of control-polygon length.</summary>
    public const float PointsPerUnitOfDistance = 0.75f;

    private readonly RigidBody _target;
    private readonly PathTweener _pathTweener;

    public VelocityTween(RigidBody target, Vector3[] points)
    {
        _target = target;
        _pathTweener = new PathTweener(points);
    }

    /// <summary>
    /// Starts a flight from the body's physics position over an arc raised by half the horizontal distance, timed
    /// by the arc's length, with a gentle ease-out.
    /// </summary>
    public static GenericTween.TweenInstance CreateLaunchWithFalloff(RigidBody target, Vector3 endPosition, float durationPerUnitOfDistance = 0.1f)
    {
        ArgumentNullException.ThrowIfNull(target);
        var points = BuildArc(target.Position, endPosition);
        float length = 0f;
        for (int i = 1; i < points.Length; i++)
            length += Vector3.Distance(points[i - 1], points[i]);
        var tween = new VelocityTween(target, points);
        var instance = GenericTween.Create(target, tween.DoTween, length * durationPerUnitOfDistance);
        instance.ProgressConverter = static r => 0.75f * r + 0.25f * MathF.Sin(r * MathF.PI * 0.5f);
        return instance;
    }

    public static Vector3 CalculateBezier(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    public void DoTween(float progress)
    {
        if (!_target.Exists())
            return;
        var point = _pathTweener.GetPoint(progress);
        _target.Transform.Position = point;
        if (_target.IsKinematic)
            return;
        _target.Velocity = Vector3.Zero;
        // A paused or zero-length frame gives no velocity to carry, and dividing by it would put infinities into the body.
        float delta = Time.DeltaTime;
        if (delta > 0f)
            _target.Velocity = (point - _target.Position) / delta;
    }

    internal static Vector3[] BuildArc(Vector3 start, Vector3 end)
    {
        var flat = end - start;
        flat.Y = 0f;
        var control = (start + end) * 0.5f + Vector3.UnitY * (flat.Length() * 0.5f);
        float polygon = Vector3.Distance(control, start) + Vector3.Distance(end, control);
        int count = Math.Max((int)MathF.Round(polygon * PointsPerUnitOfDistance, MidpointRounding.ToEven), 3);
        var points = new Vector3[count];
        for (int k = 0; k < count; k++)
            points[k] = CalculateBezier(start, control, end, k / (float)(count - 1));
        return points;
    }
}
