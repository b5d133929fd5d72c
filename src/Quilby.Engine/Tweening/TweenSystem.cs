using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Engine.Tweening;

/// <summary>
/// Owns the tween pool and updates every top-level tween and chain once per frame in the tween phase (after the
/// late hooks), each on game time or unscaled time. Tweens made before the phase are updated in it; tweens made
/// during it (from callbacks) wait for the next frame. Released tweens go back to the pool at the end of the
/// phase with a new generation. Made on demand per engine instance.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    internal const string LogCategory = "Tweening";

    private static TweenSystem? _instance;

    private readonly EngineRuntime _runtime;
    // Sized for a level's usual tweens, so that the first ones released in play do not grow them.
    private const int UsualTweens = 64;
    // Made with the system: a level's first tweens at once (a row of loops sent down a path) came out of an empty pool.
    private const int ReadyTweens = 32;

    private readonly List<Tween> _active = new(UsualTweens);
    private readonly List<Tween> _pending = new(UsualTweens);
    private readonly Stack<Tween> _free = new(UsualTweens);
    private bool _hasReleased;

    private TweenSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        for (int i = 0; i < ReadyTweens; i++)
            _free.Push(new Tween());
    }

    /// <summary>The tween system of the running engine, made and added on first use.</summary>
    public static TweenSystem Current
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (_instance is { } existing && existing._runtime == runtime)
                return existing;
            var system = runtime.GetSystem<TweenSystem>();
            if (system is null)
            {
                system = new TweenSystem(runtime);
                runtime.AddSystem(system);
            }
            _instance = system;
            return system;
        }
    }

    /// <summary>Live tweens and chains, children included.</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _active.Count; i++)
                count += _active[i].IsActive ? 1 : 0;
            for (int i = 0; i < _pending.Count; i++)
                count += _pending[i].IsActive ? 1 : 0;
            return count;
        }
    }

    /// <summary>Pooled tweens waiting for reuse.</summary>
    public int PooledCount => _free.Count;

    public static TweenSystem Install(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetSystem<TweenSystem>() is { } existing)
            return existing;
        var system = new TweenSystem(runtime);
        runtime.AddSystem(system);
        if (EngineRuntime.HasCurrent && ReferenceEquals(EngineRuntime.Current, runtime))
            _instance = system;
        return system;
    }

    public override void OnTweens()
    {
        MergePending();
        float scaled = Time.DeltaTime;
        float unscaled = Time.UnscaledDeltaTime;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _active[i];
            if (!tween.IsActive || tween.Parent is not null)
                continue;
            bool finished;
            try
            {
                finished = tween.Advance(tween.Unscaled ? unscaled : scaled);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, tween.Target, "A tween callback threw; the tween was ended", LogCategory);
                finished = true;
            }
            if (finished)
                Release(tween);
        }
        Compact();
    }

    public override void OnShutdown()
    {
        _active.Clear();
        _pending.Clear();
        _free.Clear();
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    internal Tween Rent(TweenKind kind, SceneObject? target, float duration)
    {
        var tween = _free.Count > 0 ? _free.Pop() : new Tween();
        tween.Reset();
        tween.IsActive = true;
        tween.Kind = kind;
        tween.Target = target;
        tween.HasTarget = target is not null;
        tween.Duration = float.IsFinite(duration) ? duration : 0f;
        _pending.Add(tween);
        return tween;
    }

    /// <summary>Ends a tween (and a chain's children) now; the object returns to the pool at the end of the phase.</summary>
    internal void Release(Tween tween)
    {
        if (!tween.IsActive)
            return;
        tween.IsActive = false;
        tween.Generation++;
        for (int i = 0; i < tween.Items.Count; i++)
        {
            var item = tween.Items[i];
            if (item.Child is { } child && child.Generation == item.Generation)
                Release(child);
        }
        tween.Items.Clear();
        _hasReleased = true;
    }

    /// <summary>Kills the tweens and chains of a target (all, or those with an id); with <paramref name="complete"/> they jump to their end first.</summary>
    internal int Kill(SceneObject target, string? id, bool complete)
    {
        int killed = KillIn(_active, target, id, complete) + KillIn(_pending, target, id, complete);
        return killed;
    }

    internal void SetPaused(SceneObject target, bool paused)
    {
        SetPausedIn(_active, target, paused);
        SetPausedIn(_pending, target, paused);
    }

    internal bool IsTweening(SceneObject target)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            if (_active[i].IsActive && ReferenceEquals(_active[i].Target, target))
                return true;
        }
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].IsActive && ReferenceEquals(_pending[i].Target, target))
                return true;
        }
        return false;
    }

    internal void KillAll()
    {
        for (int i = 0; i < _active.Count; i++)
            Release(_active[i]);
        for (int i = 0; i < _pending.Count; i++)
            Release(_pending[i]);
    }

    private int KillIn(List<Tween> list, SceneObject target, string? id, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var tween = list[i];
            // Tweens inside chains are killed too; their chain skips them from then on.
            if (!tween.IsActive || !ReferenceEquals(tween.Target, target)
                || (id is not null && !string.Equals(tween.Id, id, StringComparison.Ordinal)))
                continue;
            if (complete)
                tween.CompleteNow();
            Release(tween);
            killed++;
        }
        return killed;
    }

    private static void SetPausedIn(List<Tween> list, SceneObject target, bool paused)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].IsActive && list[i].Parent is null && ReferenceEquals(list[i].Target, target))
                list[i].IsPaused = paused;
        }
    }

    private void MergePending()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var tween = _pending[i];
            if (tween.IsActive)
                _active.Add(tween);
            else
                ReturnToPool(tween);
        }
        _pending.Clear();
    }

    private void Compact()
    {
        if (!_hasReleased)
            return;
        _hasReleased = false;
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            var tween = _active[read];
            if (tween.IsActive)
                _active[write++] = tween;
            else
                ReturnToPool(tween);
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    private void ReturnToPool(Tween tween)
    {
        tween.Reset();
        _free.Push(tween);
    }
}
