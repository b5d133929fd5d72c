using System.Collections;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Level;

namespace Quilby.Game.Core;

/// <summary>
/// Runs routines and delayed actions for static code on "_StaticCoroutine", which survives scene loads.
/// Callbacks outlive their callers' objects; callers test their own objects.
/// </summary>
public sealed class StaticCoroutine : Behaviour
{
    public const string ObjectName = "_StaticCoroutine";

    private static StaticCoroutine? _instance;

    private static StaticCoroutine Instance
    {
        get
        {
            if (!_instance.Exists())
            {
                var obj = new SceneObject(ObjectName);
                _instance = obj.AddComponent<StaticCoroutine>();
                if (obj.GetComponent<DestroyOutsideOfPlayMode>() is null)
                    obj.AddComponent<DestroyOutsideOfPlayMode>();
                obj.MarkPersistent();
            }
            return _instance;
        }
    }

    /// <summary>Starts the routine on the host; its first step runs inside this call. Null is ignored.</summary>
    public static RoutineHandle? Do(IEnumerator? action)
    {
        if (action is null)
            return null;
        return Instance.StartRoutine(action);
    }

    /// <summary>Calls back after <paramref name="delay"/> game seconds; never within this frame, even for 0.</summary>
    public static RoutineHandle? Do(Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Do(AfterGameSeconds(action, delay));
    }

    /// <summary>A routine that waits <paramref name="delay"/> game seconds, then calls back; start it with <see cref="Do(IEnumerator?)"/>.</summary>
    public static IEnumerator Delay(Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        return AfterGameSeconds(action, delay);
    }

    /// <summary>Calls back once real time reaches now + delay; a delay of 0 or less calls back inside this call.</summary>
    public static RoutineHandle? DoInRealtime(Action action, float realTimeDelay)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Do(AfterRealSeconds(action, realTimeDelay));
    }

    private static IEnumerator AfterGameSeconds(Action action, float delay)
    {
        yield return Wait.Seconds(delay);
        action();
    }

    private static IEnumerator AfterRealSeconds(Action action, float delay)
    {
        float end = Time.RealTimeSinceStartup + delay;
        while (Time.RealTimeSinceStartup < end)
            yield return null;
        action();
    }
}
