using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>A slow-motion moment whenever damage reaches its entity.</summary>
public class SlowMotionOnDamage : Element
{
    public const float SlowTimeScale = 0.25f;
    public const float SlowTimeDuration = 2f;
    public const float ResumeDuration = 0.35f;

    private bool _registered;

    /// <summary>Called for a hit with damage on this object or below it, before the slow-down.</summary>
    protected virtual void OnDamage()
    {
    }

    protected override void OnEnable()
    {
        if (_registered)
            return;
        _registered = true;
        Events.AddExplicitReceiver<DamageEvent>(OnDamageEvent);
    }

    private void OnDamageEvent(DamageEvent e)
    {
        if (!this.Exists() || !IsActiveAndEnabled)
            return;
        if (e.Damage > 0 && (e.Target is null || e.Target == SceneObject || HelperFunctions.IsDeepChildOf(e.Target.Transform, Transform)))
            OnDamage();
        TimeController.SlowTime(SlowTimeScale, SlowTimeDuration, ResumeDuration);
    }
}
