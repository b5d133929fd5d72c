using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tweening;

/// <summary>
/// Makes tweens on scene objects and values. Start values are read at a tween's first update (after its delay),
/// so tweens appended to a chain start from where the previous one ended. Rotations by Euler degrees interpolate
/// the angles (more than half a turn is possible); rotations to a target take the short way.
/// </summary>
public static class Tweens
{
    public static TweenHandle MoveTo(SceneObject target, Vector3 position, float duration) => To(TweenKind.Position, target, position, duration);

    public static TweenHandle MoveBy(SceneObject target, Vector3 offset, float duration) => By(TweenKind.Position, target, offset, duration);

    public static TweenHandle MoveLocalTo(SceneObject target, Vector3 position, float duration) => To(TweenKind.LocalPosition, target, position, duration);

    public static TweenHandle MoveLocalBy(SceneObject target, Vector3 offset, float duration) => By(TweenKind.LocalPosition, target, offset, duration);

    public static TweenHandle RotateTo(SceneObject target, Quaternion rotation, float duration) => ToRotation(TweenKind.Rotation, target, rotation, duration);

    public static TweenHandle RotateLocalTo(SceneObject target, Quaternion rotation, float duration) => ToRotation(TweenKind.LocalRotation, target, rotation, duration);

    /// <summary>Turns the world rotation, the short way, to the rotation of these Euler degrees.</summary>
    public static TweenHandle RotateTo(SceneObject target, Vector3 eulerDegrees, float duration) =>
        RotateTo(target, RotationUtil.FromEulerDegrees(Finite(eulerDegrees)), duration);

    public static TweenHandle RotateLocalTo(SceneObject target, Vector3 eulerDegrees, float duration) =>
        RotateLocalTo(target, RotationUtil.FromEulerDegrees(Finite(eulerDegrees)), duration);

    /// <summary>Turns the world Euler angles by <paramref name="degrees"/>.</summary>
    public static TweenHandle RotateBy(SceneObject target, Vector3 degrees, float duration) => By(TweenKind.RotationEuler, target, degrees, duration);

    public static TweenHandle RotateLocalBy(SceneObject target, Vector3 degrees, float duration) => By(TweenKind.LocalRotationEuler, target, degrees, duration);

    /// <summary>Turns the object in its own frame by full turns per axis (1 = 360 degrees).</summary>
    public static TweenHandle RotateByTurns(SceneObject target, Vector3 turns, float duration)
    {
        var by = new Vector4(Finite(turns), 0f);
        var tween = Rent(TweenKind.RotateTurns, target, duration);
        tween.By = by;
        return new TweenHandle(tween);
    }

    public static TweenHandle ScaleTo(SceneObject target, Vector3 scale, float duration) => To(TweenKind.LocalScale, target, scale, duration);

    /// <summary>Adds <paramref name="amount"/> to the local scale over the tween.</summary>
    public static TweenHandle ScaleBy(SceneObject target, Vector3 amount, float duration) => By(TweenKind.LocalScale, target, amount, duration);

    /// <summary>A float from one value to another through a setter; <paramref name="target"/> (optional) ties it to an object for kills and liveness.</summary>
    public static TweenHandle Value(float from, float to, float duration, Action<float> setter, SceneObject? target = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var tween = Rent(TweenKind.FloatValue, target, duration);
        tween.From = new Vector4(from, 0f, 0f, 0f);
        tween.To = new Vector4(to, 0f, 0f, 0f);
        tween.FloatSetter = setter;
        return new TweenHandle(tween);
    }

    public static TweenHandle Value(Vector3 from, Vector3 to, float duration, Action<Vector3> setter, SceneObject? target = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var tween = Rent(TweenKind.VectorValue, target, duration);
        tween.From = new Vector4(from, 0f);
        tween.To = new Vector4(to, 0f);
        tween.VectorSetter = setter;
        return new TweenHandle(tween);
    }

    public static TweenHandle Value(Color from, Color to, float duration, Action<Color> setter, SceneObject? target = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var tween = Rent(TweenKind.ColorValue, target, duration);
        tween.From = new Vector4(from.R, from.G, from.B, from.A);
        tween.To = new Vector4(to.R, to.G, to.B, to.A);
        tween.ColorSetter = setter;
        return new TweenHandle(tween);
    }

    /// <summary>Moves along the quadratic Bezier from <paramref name="start"/> to <paramref name="end"/> bent toward <paramref name="control"/>.</summary>
    public static TweenHandle MoveBezier(SceneObject target, Vector3 start, Vector3 control, Vector3 end, float duration, bool local = false) =>
        Path(local ? TweenKind.BezierLocalPosition : TweenKind.BezierPosition, target, [start, control, end], duration);

    public static TweenHandle ScaleBezier(SceneObject target, Vector3 start, Vector3 control, Vector3 end, float duration) =>
        Path(TweenKind.BezierScale, target, [start, control, end], duration);

    /// <summary>Moves through <paramref name="nodes"/> on a Catmull-Rom spline; optionally closed and facing along the path.</summary>
    public static TweenHandle MoveSpline(SceneObject target, ReadOnlySpan<Vector3> nodes, float duration, bool closed = false, bool faceAlongPath = false, bool local = false)
    {
        if (nodes.Length < 2)
            throw new ArgumentException("A spline needs at least two nodes", nameof(nodes));
        var handle = Path(local ? TweenKind.LocalSpline : TweenKind.Spline, target, nodes, duration);
        var tween = handle.Live!;
        tween.Closed = closed;
        tween.FaceAlongPath = faceAlongPath;
        return handle;
    }

    /// <summary>Shakes the position by up to <paramref name="magnitude"/> per axis, a new offset every second frame; the start position comes back at the end.</summary>
    public static TweenHandle ShakePosition(SceneObject target, Vector3 magnitude, float duration, bool local = false) =>
        Shake(local ? TweenKind.ShakeLocalPosition : TweenKind.ShakePosition, target, magnitude, duration);

    /// <summary>Shakes the local rotation by up to <paramref name="degrees"/> per Euler axis; the start rotation comes back at the end.</summary>
    public static TweenHandle ShakeRotation(SceneObject target, Vector3 degrees, float duration) => Shake(TweenKind.ShakeRotation, target, degrees, duration);

    /// <summary>An empty chain: append, join, waits and callbacks, then it plays from the next tween update.</summary>
    public static TweenHandle Sequence(SceneObject? target = null) => new(Rent(TweenKind.Sequence, target, 0f));

    /// <summary>Kills the target's tweens (with an id: only those); with <paramref name="complete"/> each ends on its end value first.</summary>
    public static int Kill(SceneObject target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenSystem.Current.Kill(target, null, complete);
    }

    public static int Kill(SceneObject target, string id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(id);
        return TweenSystem.Current.Kill(target, id, complete);
    }

    public static void Pause(SceneObject target) => TweenSystem.Current.SetPaused(target, true);

    public static void Resume(SceneObject target) => TweenSystem.Current.SetPaused(target, false);

    public static bool IsTweening(SceneObject target) => TweenSystem.Current.IsTweening(target);

    public static void KillAll() => TweenSystem.Current.KillAll();

    /// <summary>A transform tween toward NaN or infinity is a caller's fault: refused at once, never written frame after frame.</summary>
    private static Vector3 Finite(Vector3 value) =>
        MathUtil.IsFinite(value) ? value : throw new ArgumentException($"Tween value {value} is not finite", nameof(value));

    private static Tween Rent(TweenKind kind, SceneObject? target, float duration)
    {
        if (kind is not (TweenKind.FloatValue or TweenKind.VectorValue or TweenKind.ColorValue or TweenKind.Sequence))
            ArgumentNullException.ThrowIfNull(target);
        return TweenSystem.Current.Rent(kind, target, duration);
    }

    private static TweenHandle To(TweenKind kind, SceneObject target, Vector3 value, float duration)
    {
        var to = new Vector4(Finite(value), 0f);
        var tween = Rent(kind, target, duration);
        tween.To = to;
        return new TweenHandle(tween);
    }

    private static TweenHandle By(TweenKind kind, SceneObject target, Vector3 amount, float duration)
    {
        var by = new Vector4(Finite(amount), 0f);
        var tween = Rent(kind, target, duration);
        tween.By = by;
        tween.IsRelative = true;
        return new TweenHandle(tween);
    }

    private static TweenHandle ToRotation(TweenKind kind, SceneObject target, Quaternion rotation, float duration)
    {
        if (!MathUtil.IsFinite(rotation))
            throw new ArgumentException($"Rotation {rotation} for a tween on {target.Describe()} is not finite", nameof(rotation));
        var tween = Rent(kind, target, duration);
        tween.ToRotation = RotationUtil.SafeNormalize(rotation);
        return new TweenHandle(tween);
    }

    private static TweenHandle Path(TweenKind kind, SceneObject target, ReadOnlySpan<Vector3> nodes, float duration)
    {
        for (int i = 0; i < nodes.Length; i++)
            Finite(nodes[i]);
        var tween = Rent(kind, target, duration);
        tween.SetNodes(nodes);
        return new TweenHandle(tween);
    }

    private static TweenHandle Shake(TweenKind kind, SceneObject target, Vector3 magnitude, float duration)
    {
        var by = new Vector4(Vector3.Abs(Finite(magnitude)), 0f);
        var tween = Rent(kind, target, duration);
        tween.By = by;
        return new TweenHandle(tween);
    }
}
