using System.Collections;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Core;

/// <summary>
/// The only writer of the engine's time scale. Each frame it drops invalid modifiers, applies the winner's scale
/// and scales the fixed physics step with it, so physics keeps its steps per real second in slow motion.
/// Lives on "_TimeController", kept across scene loads.
/// </summary>
public sealed class TimeController : Behaviour
{
    public const string ObjectName = "_TimeController";

    /// <summary>Below this scale the fixed step stays unscaled (as in the pause's 0.0001).</summary>
    private const float MinimumFixedStepScale = 0.001f;

    private static TimeController? _instance;

    private readonly List<ITimeModifier> _modifiers = [];
    private ITimeModifier? _bestModifier;
    private float _initialFixedTimeScale;
    private float _baseTimeScale = 1f;

    public static float BaseTimeScale => _instance.Exists() ? _instance._baseTimeScale : 1f;

    private static TimeController Instance
    {
        get
        {
            if (!_instance.Exists())
            {
                var obj = new SceneObject(ObjectName);
                _instance = obj.AddComponent<TimeController>();
                obj.MarkPersistent();
            }
            return _instance;
        }
    }

    protected override void OnCreate()
    {
        _initialFixedTimeScale = Time.FixedDeltaTime;
    }

    protected override void OnStart()
    {
        _initialFixedTimeScale = Time.FixedDeltaTime;
    }

    protected override void OnUpdate()
    {
        bool removed = false;
        for (int i = _modifiers.Count - 1; i >= 0; i--)
        {
            if (!_modifiers[i].IsValid)
            {
                _modifiers.RemoveAt(i);
                removed = true;
            }
        }
        if (removed)
            Repick();
        float scale = (_bestModifier?.TimeScale ?? 1f) * _baseTimeScale;
        Time.TimeScale = scale;
        Time.FixedDeltaTime = _initialFixedTimeScale * (scale < MinimumFixedStepScale ? 1f : scale);
    }

    /// <summary>
    /// Adds a modifier. It displaces the winner at once only with a strictly lower ordering (or when there is no
    /// valid winner); an equal ordering waits for a later full re-pick.
    /// </summary>
    public static void AddModifier(ITimeModifier? modifier)
    {
        if (modifier is null)
            return;
        var controller = Instance;
        controller._modifiers.Add(modifier);
        var best = controller._bestModifier;
        if (best is null || !best.IsValid || modifier.Ordering < best.Ordering)
            controller.Repick();
    }

    public static ObjectBoundTimeModifier AddModifier(EngineObject? boundObject, float timeScale = 1f, int ordering = 1)
    {
        var modifier = new ObjectBoundTimeModifier(boundObject, timeScale, ordering);
        AddModifier(modifier);
        return modifier;
    }

    public static ObjectBoundDelegatedTimeModifier AddModifier(EngineObject? boundObject, Func<float>? timeScale, int ordering = 1,
        Func<bool>? valid = null)
    {
        var modifier = new ObjectBoundDelegatedTimeModifier(boundObject, timeScale, ordering, valid);
        AddModifier(modifier);
        return modifier;
    }

    /// <summary>Ramps the scale linearly from start to end over real seconds, at ordering 1.</summary>
    public static void TweenTime(float startTime, float endTime, float duration)
    {
        var controller = Instance;
        // Scale 1 until the tween's first step sets the ramp's value.
        float current = 1f;
        var modifier = new ObjectBoundDelegatedTimeModifier(controller, () => current);
        var tween = GenericTween.Create(controller, p => current = startTime + (endTime - startTime) * p, duration, useSystemTime: true);
        AddModifier(modifier);
        StaticCoroutine.Do(DisableWhenComplete(tween, modifier));
    }

    /// <summary>Holds <paramref name="time"/> for <paramref name="duration"/> real seconds, then ramps back to 1.</summary>
    public static void SlowTime(float time, float duration, float resumeDuration = 0.35f)
    {
        TweenTime(time, time, duration);
        if (resumeDuration > 0f)
            StaticCoroutine.DoInRealtime(() => TweenTime(time, 1f, resumeDuration), duration);
    }

    /// <summary>Takes the engine's current fixed step as the unscaled one (game flow sets it just before).</summary>
    public static void ResetInitialFixedDeltaTime() => Instance._initialFixedTimeScale = Time.FixedDeltaTime;

    public static void NeverCallThisExceptForTheSpecialDevCase(float baseTimeScale) => Instance._baseTimeScale = baseTimeScale;

    /// <summary>The lowest ordering wins; among equals the one added last.</summary>
    private void Repick()
    {
        _bestModifier = null;
        for (int i = 0; i < _modifiers.Count; i++)
        {
            var modifier = _modifiers[i];
            if (modifier.IsValid && (_bestModifier is null || modifier.Ordering <= _bestModifier.Ordering))
                _bestModifier = modifier;
        }
    }

    private static IEnumerator DisableWhenComplete(GenericTween.TweenInstance tween, ITimeModifier modifier)
    {
        while (!tween.IsComplete)
            yield return null;
        modifier.Disable();
    }
}
