using Quilby.Engine.Diagnostics;
using Quilby.Engine.Timing;

namespace Quilby.Engine.Animation;

/// <summary>
/// Advances live animators and clip players once per frame in the animation phase (after routines, before the
/// late hooks). Components register when they become live; one that goes live during the animation phase is first
/// advanced next frame, and one that stops being live is skipped from then on. Made on demand per engine instance.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private static AnimationSystem? _instance;

    private readonly EngineRuntime _runtime;
    private readonly List<IAnimatedComponent?> _items = [];
    private int _removed;

    private AnimationSystem(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The animation system of the running engine, made and added on first use.</summary>
    public static AnimationSystem Current
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (_instance is { } existing && existing._runtime == runtime)
                return existing;
            var system = runtime.GetSystem<AnimationSystem>();
            if (system is null)
            {
                system = new AnimationSystem(runtime);
                runtime.AddSystem(system);
            }
            _instance = system;
            return system;
        }
    }

    /// <summary>Components advanced per frame.</summary>
    public int Count => _items.Count - _removed;

    /// <summary>Creates the system for <paramref name="runtime"/> now (it is otherwise made by the first animator).</summary>
    public static AnimationSystem Install(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetSystem<AnimationSystem>() is { } existing)
            return existing;
        var system = new AnimationSystem(runtime);
        runtime.AddSystem(system);
        if (ReferenceEquals(EngineRuntime.HasCurrent ? EngineRuntime.Current : null, runtime))
            _instance = system;
        return system;
    }

    public override void OnAnimate(float deltaTime)
    {
        float unscaled = Time.UnscaledDeltaTime;
        Compact();
        // Components that go live during this loop are appended and wait for the next frame.
        int count = _items.Count;
        for (int i = 0; i < count; i++)
        {
            var item = _items[i];
            if (item is null)
                continue;
            try
            {
                item.Animate(deltaTime, unscaled);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, item, "Animation update threw", "Animation");
            }
        }
        Compact();
    }

    public override void OnShutdown()
    {
        _items.Clear();
        _removed = 0;
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    internal void Register(IAnimatedComponent item)
    {
        if (item.AnimationSlot >= 0)
            return;
        item.AnimationSlot = _items.Count;
        _items.Add(item);
    }

    internal void Unregister(IAnimatedComponent item)
    {
        int slot = item.AnimationSlot;
        if (slot < 0)
            return;
        item.AnimationSlot = -1;
        _items[slot] = null;
        _removed++;
    }

    private void Compact()
    {
        if (_removed == 0)
            return;
        int write = 0;
        for (int read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            if (item is null)
                continue;
            item.AnimationSlot = write;
            _items[write++] = item;
        }
        _items.RemoveRange(write, _items.Count - write);
        _removed = 0;
    }
}
