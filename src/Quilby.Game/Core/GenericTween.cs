using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Core;

/// <summary>
/// Runs the tweens of one object, added on demand. A tween that runs out gets its eased value of 1 and its
/// completion in one frame and leaves the next; one cancelled from outside or orphaned gets neither. Tweens
/// pause while the object is inactive. The per-frame step allocates nothing.
/// </summary>
public sealed partial class GenericTween : Behaviour
{
    private readonly List<TweenInstance> _tweens = [];

    internal int Count => _tweens.Count;

    protected override void OnUpdate()
    {
        // Length re-read each step: tweens added by a callback are stepped in this same frame.
        for (int i = 0; i < _tweens.Count; i++)
        {
            while (i < _tweens.Count && _tweens[i].IsComplete)
                _tweens.RemoveAt(i);
            if (i >= _tweens.Count)
                break;
            Step(_tweens[i]);
        }
    }

    public static TweenInstance Create(Component requiredObject, TweenCallback callback, float duration, bool useSystemTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Attach(new TweenInstance(callback, requiredObject, duration, useSystemTime));
    }

    public static TweenBoolInstance CreateWithBool(Component requiredObject, TweenBoolCallback callback, float duration, bool useSystemTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return (TweenBoolInstance)Attach(new TweenBoolInstance(callback, requiredObject, duration, useSystemTime));
    }

    /// <summary>
    /// Runs <paramref name="tween"/> again from the start over <paramref name="duration"/> seconds, its callback,
    /// easing and completion kept, whether it is still running, cancelled or done: a component that tweens again and
    /// again keeps one instance instead of making one a time. Nothing happens once its required object is gone.
    /// </summary>
    public static TweenInstance Restart(TweenInstance tween, float duration)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!tween.RequiredObject.Exists())
            return tween;
        tween.Rewind(duration);
        var owner = tween.RequiredObject.SceneObject;
        if (owner.GetComponent<GenericTween>() is not { } runner || !runner.Holds(tween))
            Attach(tween);
        return tween;
    }

    public static TweenInstance MoveTo(Transform target, Vector3 position, float duration, bool sineLerp = false, bool useSystemTime = false)
    {
        var start = target.Position;
        return Eased(Create(target, r => target.Position = Vector3.Lerp(start, position, Clamp01(r)), duration, useSystemTime), sineLerp);
    }

    public static TweenInstance RotateTo(Transform target, Quaternion rotation, float duration, bool sineLerp = false, bool useSystemTime = false)
    {
        var start = target.Rotation;
        return Eased(Create(target, r => target.Rotation = Quaternion.Normalize(Quaternion.Lerp(start, rotation, Clamp01(r))), duration,
            useSystemTime), sineLerp);
    }

    public static TweenInstance ScaleTo(Transform target, Vector3 initialScale, Vector3 targetScale, Action<Vector3>? scaleReceiver,
        float duration, bool sineLerp = false, bool useSystemTime = false)
    {
        return Eased(Create(target, r =>
        {
            var scale = Vector3.Lerp(initialScale, targetScale, Clamp01(r));
            if (scaleReceiver is not null)
                scaleReceiver(scale);
            else
                target.LocalScale = scale;
        }, duration, useSystemTime), sineLerp);
    }

    public static TweenInstance ScaleTo(Transform target, Vector3 scale, float duration, bool sineLerp = false, bool useSystemTime = false) =>
        ScaleTo(target, target.LocalScale, scale, null, duration, sineLerp, useSystemTime);

    /// <summary>Sine in-out easing: (sin((p - 0.5) pi) + 1) / 2.</summary>
    public static float SineLerpProgress(float progress) => (MathF.Sin((progress - 0.5f) * MathF.PI) + 1f) * 0.5f;

    private static TweenInstance Attach(TweenInstance instance)
    {
        var owner = instance.RequiredObject.SceneObject;
        var runner = owner.GetComponent<GenericTween>() ?? owner.AddComponent<GenericTween>();
        runner._tweens.Add(instance);
        return instance;
    }

    // By reference, not List.Contains: its default comparer was made at the first restart of the process (88 B).
    private bool Holds(TweenInstance tween)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            if (ReferenceEquals(_tweens[i], tween))
                return true;
        }
        return false;
    }

    private static TweenInstance Eased(TweenInstance instance, bool sineLerp)
    {
        if (sineLerp)
            instance.ProgressConverter = SineLerpProgress;
        return instance;
    }

    private static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    private static void Step(TweenInstance tween)
    {
        try
        {
            float delta = tween.UseSystemTime ? GameFlow.SystemDeltaTime : Time.DeltaTime;
            float rate = tween.TimeScale;
            // A duration of zero or less gives an infinite or negative rate: finish at once, never NaN progress.
            tween.Progress = float.IsFinite(rate) && rate >= 0f ? MathF.Min(1f, tween.Progress + delta * rate) : 1f;
            if (float.IsNaN(tween.Progress))
                tween.Progress = 1f;
            float eased = tween.ProgressConverter is null ? tween.Progress : tween.ProgressConverter(tween.Progress);
            tween.Callback(eased);
            if (tween.IsComplete)
                tween.OnComplete?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, tween.RequiredObject);
        }
    }
}
