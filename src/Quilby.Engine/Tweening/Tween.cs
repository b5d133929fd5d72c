/*
 * Holds the state of one tween or chain and writes its values to a target or setter. TweenSystem
 * clears an instance with Reset when renting it, and playback calls Begin once the delay has
 * passed. For a single tween Begin runs CaptureStart, and Evaluate then passes the progress of the
 * current loop to Apply. Apply works from the captured start, so the capture must come first. Kind
 * decides which fields matter: From, To and By serve most kinds, Nodes the paths, and Items with
 * Cursor and SequenceEnd the chains.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tweening;

/// <summary>
/// A pooled tween or chain. Only <see cref="TweenSystem"/> and <see cref="TweenHandle"/> touch it; the
/// generation changes on every release so stale handles can tell.
/// </summary>
internal sealed partial class Tween
{
    // Room for a chain's usual steps from the start: the pool hands any tween to the next chain, and a first chain
    // on a tween that had never been one grew its list in play.
    public readonly List<SequenceItem> Items = new(4);
    /// <summary>
    /// Kept across rentals and replaced only by a larger array, so only the first NodeCount entries
    /// belong to the current tween.
    /// </summary>
    public Vector3[] Nodes = new Vector3[4];

    public int Generation;
    public bool IsActive;
    public TweenKind Kind;
    public SceneObject? Target;
    /// <summary>
    /// Stored apart from Target so that a tween made without a target counts as alive, while one
    /// whose target was destroyed does not.
    /// </summary>
    public bool HasTarget;
    public Behaviour? Owner;
    public string? Id;
    /// <summary>
    /// Set when a chain takes this tween in; TweenSystem then skips it in its own loop and the
    /// chain moves it.
    /// </summary>
    public Tween? Parent;

    /// <summary>
    /// Seconds of one loop; zero or less makes Evaluate finish at once.
    /// </summary>
    public float Duration;
    public float Delay;
    /// <summary>
    /// Counts down only for a top-level tween; inside a chain, GotoChild subtracts Delay from the
    /// local time instead.
    /// </summary>
    public float DelayLeft;
    /// <summary>
    /// Seconds since the delay ended, across loops. Evaluate takes whole pairs of loops off it for
    /// endless tweens; for a chain it is the chain time.
    /// </summary>
    public float Elapsed;
    public int Loops;
    public int CompletedLoops;
    public LoopType LoopType;
    public Ease Ease;
    public bool Unscaled;
    public bool IsPaused;
    public bool KeepAlive;
    public bool IsStarted;
    public bool IsComplete;
    public bool IsRelative;
    public bool IsBackwards;
    public bool FaceAlongPath;
    public bool Closed;
    public int NodeCount;

    public Vector4 From;
    public Vector4 To;
    /// <summary>
    /// An offset for relative tweens, whole turns per axis for RotateTurns, and the largest offset
    /// per axis for shakes.
    /// </summary>
    public Vector4 By;
    public Quaternion FromRotation;
    public Quaternion ToRotation;
    public Vector3 ShakeOffset;
    public int ShakeFrame;
    /// <summary>
    /// End time of the chain entry that finishes last; playback clamps the chain time to it.
    /// </summary>
    public float SequenceEnd;
    public float AppendPosition;
    /// <summary>
    /// Start time of the tween or interval added last, which Join reuses.
    /// </summary>
    public float LastStart;
    public float Cursor;

    public Action? OnBegin;
    public Action? OnUpdate;
    public Action? OnComplete;
    public Action<float>? FloatSetter;
    public Action<Vector3>? VectorSetter;
    public Action<Color>? ColorSetter;

    /// <summary>Seconds from start to finish, delay and every loop included; infinite for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + (Math.Max(0f, Duration) * Math.Max(1, Loops));

    /// <summary>
    /// Runs both on renting and on return to the pool, where it also drops the references to
    /// targets, owners and callbacks so that idle tweens do not keep them in memory. Generation is
    /// left alone: clearing it could make a stale handle match again.
    /// </summary>
    public void Reset()
    {
        Items.Clear();
        IsActive = false;
        Kind = TweenKind.None;
        Target = null;
        HasTarget = false;
        Owner = null;
        Id = null;
        Parent = null;
        Duration = 0f;
        Delay = 0f;
        DelayLeft = 0f;
        Elapsed = 0f;
        // One loop is the neutral value; with 0, Evaluate would take any elapsed time as past the
        // end.
        Loops = 1;
        CompletedLoops = 0;
        LoopType = LoopType.Restart;
        Ease = Ease.Linear;
        Unscaled = false;
        IsPaused = false;
        KeepAlive = false;
        IsStarted = false;
        IsComplete = false;
        IsRelative = false;
        IsBackwards = false;
        FaceAlongPath = false;
        Closed = false;
        NodeCount = 0;
        From = To = By = Vector4.Zero;
        FromRotation = ToRotation = Quaternion.Identity;
        ShakeOffset = Vector3.Zero;
        ShakeFrame = 0;
        SequenceEnd = 0f;
        AppendPosition = 0f;
        LastStart = 0f;
        // Starts below zero because a chain callback fires only when its start is greater than the
        // previous time; from 0, a callback placed at 0 would be missed.
        Cursor = -1f;
        OnBegin = OnUpdate = OnComplete = null;
        FloatSetter = null;
        VectorSetter = null;
        ColorSetter = null;
    }

    /// <summary>False once the target or the owning component no longer exists: the tween then ends silently.</summary>
    public bool IsTargetAlive => (!HasTarget || Target.Exists()) && (Owner is null || Owner.Exists());

    /// <summary>True while the owning component is disabled or its object inactive.</summary>
    public bool IsHeldByOwner => Owner is not null && !Owner.IsActiveAndEnabled;

    public void SetNodes(ReadOnlySpan<Vector3> nodes)
    {
        // Grows to at least double, so from 4 slots five points give 8 and twenty give 20.
        if (Nodes.Length < nodes.Length)
            Nodes = new Vector3[Math.Max(nodes.Length, Nodes.Length * 2)];
        nodes.CopyTo(Nodes);
        NodeCount = nodes.Length;
    }

    /// <summary>Reads the target's current value as the start of the tween (at its first update after the delay).</summary>
    public void CaptureStart()
    {
        // Null for a tween without a target. The float, vector and colour kinds have no case
        // below, so their From stays as it was set.
        var t = Target?.Transform;
        switch (Kind)
        {
            case TweenKind.Position:
            case TweenKind.BezierPosition:
            case TweenKind.Spline:
            case TweenKind.ShakePosition:
                From = new Vector4(t!.Position, 0f);
                break;
            case TweenKind.LocalPosition:
            case TweenKind.BezierLocalPosition:
            case TweenKind.LocalSpline:
            case TweenKind.ShakeLocalPosition:
                From = new Vector4(t!.LocalPosition, 0f);
                break;
            case TweenKind.LocalScale:
            case TweenKind.BezierScale:
                From = new Vector4(t!.LocalScale, 0f);
                break;
            case TweenKind.Rotation:
                FromRotation = t!.Rotation;
                break;
            case TweenKind.LocalRotation:
            case TweenKind.RotateTurns:
            case TweenKind.ShakeRotation:
                FromRotation = t!.LocalRotation;
                From = new Vector4(t.LocalEulerAngles, 0f);
                break;
            case TweenKind.RotationEuler:
                From = new Vector4(t!.EulerAngles, 0f);
                break;
            case TweenKind.LocalRotationEuler:
                From = new Vector4(t!.LocalEulerAngles, 0f);
                break;
        }
        // Worked out at the start rather than at creation, so the move counts from where the
        // object is after the delay: From 2 and By 3 give To 5.
        if (IsRelative)
            To = From + By;
    }

    /// <summary>Applies eased progress <paramref name="p"/> (0..1 of one loop) to the target or setter.</summary>
    public void Apply(float p, bool isEnd)
    {
        // The curve is applied to each loop by itself; on a yoyo's way back p falls, so the same
        // curve runs in reverse.
        float e = Easing.Evaluate(Ease, p);
        var t = Target?.Transform;
        switch (Kind)
        {
            case TweenKind.Position:
                t!.Position = Lerp3(e);
                break;
            case TweenKind.LocalPosition:
                t!.LocalPosition = Lerp3(e);
                break;
            case TweenKind.LocalScale:
                t!.LocalScale = Lerp3(e);
                break;
            case TweenKind.Rotation:
                t!.Rotation = RotationUtil.SlerpUnclamped(FromRotation, ToRotation, e);
                break;
            case TweenKind.LocalRotation:
                t!.LocalRotation = RotationUtil.SlerpUnclamped(FromRotation, ToRotation, e);
                break;
            // Angles are interpolated per axis before the rotation is built, so 0 to 720 degrees
            // really turns twice, with 360 at the middle.
            case TweenKind.RotationEuler:
                t!.Rotation = RotationUtil.FromEulerDegrees(Lerp3(e));
                break;
            case TweenKind.LocalRotationEuler:
                t!.LocalRotation = RotationUtil.FromEulerDegrees(Lerp3(e));
                break;
            case TweenKind.RotateTurns:
                // Builds on the start rotation at each update, so nothing accumulates, and turns
                // about the axes of that start pose. By.Z = 0.5 at e = 0.5 gives 90 degrees.
                t!.LocalRotation = FromRotation * RotationUtil.FromEulerDegrees(new Vector3(By.X, By.Y, By.Z) * (360f * e));
                break;
            case TweenKind.FloatValue:
                FloatSetter?.Invoke(From.X + ((To.X - From.X) * e));
                break;
            case TweenKind.VectorValue:
                VectorSetter?.Invoke(Lerp3(e));
                break;
            case TweenKind.ColorValue:
                var c = Vector4.Lerp(From, To, e);
                ColorSetter?.Invoke(new Color(c.X, c.Y, c.Z, c.W));
                break;
            case TweenKind.BezierPosition:
                // Needs three nodes: start, control point and end.
                t!.Position = TweenPaths.Bezier(Nodes[0], Nodes[1], Nodes[2], e);
                break;
            case TweenKind.BezierLocalPosition:
                t!.LocalPosition = TweenPaths.Bezier(Nodes[0], Nodes[1], Nodes[2], e);
                break;
            case TweenKind.BezierScale:
                t!.LocalScale = TweenPaths.Bezier(Nodes[0], Nodes[1], Nodes[2], e);
                break;
            case TweenKind.Spline:
            case TweenKind.LocalSpline:
                ApplySpline(t!, e);
                break;
            case TweenKind.ShakePosition:
            case TweenKind.ShakeLocalPosition:
            case TweenKind.ShakeRotation:
                ApplyShake(t!, isEnd);
                break;
        }
    }

    private Vector3 Lerp3(float e)
    {
        var v = From + ((To - From) * e);
        return new Vector3(v.X, v.Y, v.Z);
    }

    private void ApplySpline(Transform t, float e)
    {
        var nodes = new ReadOnlySpan<Vector3>(Nodes, 0, NodeCount);
        var point = TweenPaths.Spline(nodes, Closed, e);
        if (Kind == TweenKind.Spline)
            t.Position = point;
        else
            t.LocalPosition = point;
        if (!FaceAlongPath)
            return;
        // Face along the path by looking at a point a little further on (or back, at the very end).
        const float step = 0.001f;
        // A closed path wraps, so e = 0.9995 looks at 0.0005. An open path has nothing past its
        // end; point only fills in until the backward look below replaces the direction.
        var ahead = e + step <= 1f || Closed ? TweenPaths.Spline(nodes, Closed, Closed ? (e + step) % 1f : e + step) : point;
        var direction = ahead - point;
        if (e + step > 1f && !Closed)
            direction = point - TweenPaths.Spline(nodes, Closed, e - step);
        // Points that coincide give no direction to face, so the rotation is left as it was.
        if (direction.LengthSquared() < 1e-12f)
            return;
        // A local spline's direction is in the parent's space, while the rotation set below is in
        // world space. TransformNormal leaves out the parent's translation, which must not affect
        // a direction.
        var rotation = RotationUtil.LookRotation(Kind == TweenKind.LocalSpline && t.Parent is { } parent
            ? Vector3.TransformNormal(direction, parent.LocalToWorldMatrix)
            : direction);
        t.Rotation = rotation;
    }

    /// <summary>A new random offset within the per-axis magnitude every second update; the start pose at the end.</summary>
    private void ApplyShake(Transform t, bool isEnd)
    {
        if (isEnd)
            ShakeOffset = Vector3.Zero;
        else if ((ShakeFrame++ & 1) == 0)
        {
            // Calls 0, 2, 4 and so on draw a new offset; the odd ones apply the stored offset
            // again.
            var random = EngineRandom.Shared;
            ShakeOffset = new Vector3(random.Range(-By.X, By.X), random.Range(-By.Y, By.Y), random.Range(-By.Z, By.Z));
        }
        // Offsets are added to the captured start, not the current pose, so the shake cannot
        // drift, but it overwrites other movement of the object meanwhile.
        var origin = new Vector3(From.X, From.Y, From.Z);
        switch (Kind)
        {
            case TweenKind.ShakePosition:
                t.Position = origin + ShakeOffset;
                break;
            case TweenKind.ShakeLocalPosition:
                t.LocalPosition = origin + ShakeOffset;
                break;
            default:
                // The offset is read as Euler degrees here; the end restores the captured rotation
                // itself.
                t.LocalRotation = isEnd ? FromRotation : FromRotation * RotationUtil.FromEulerDegrees(ShakeOffset);
                break;
        }
    }
}
