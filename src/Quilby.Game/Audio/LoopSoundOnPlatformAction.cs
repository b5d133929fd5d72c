using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Audio;

/// <summary>
/// A loop that runs while a platform performs an action: <see cref="ActionType"/> starts it (within range of the
/// camera), <see cref="StopActionType"/> ends it.
/// </summary>
public sealed class LoopSoundOnPlatformAction : Element
{
    public const float DefaultMaximumRange = 30f;

    public PlatformActionType ActionType = PlatformActionType.None;
    public int TriggersRemaining = -1;
    public bool OverrideRangeRequirement;
    public float MaximumRange = DefaultMaximumRange;
    public string? EffectToPlay;
    public string? SoundToPlay;
    public PlatformActionType StopActionType = PlatformActionType.None;

    private LoopingEffect? _loopingEffect;
    private Action<PlatformActionEvent>? _receiver;

    public LoopingEffect? Loop => _loopingEffect;

    /// <summary>True when the main camera is within <paramref name="range"/> of the component; false without a camera.</summary>
    public static bool ShouldVisuallySimulate(Component component, float range)
    {
        var camera = Camera.Main;
        return camera.Exists() && System.Numerics.Vector3.DistanceSquared(camera.Transform.Position, component.Transform.Position) <= range * range;
    }

    public void OnPlatformAction(PlatformActionEvent e)
    {
        if (e.ActionType != PlatformActionType.None && e.ActionType == ActionType && TriggersRemaining != 0)
        {
            if (TriggersRemaining > 0)
                TriggersRemaining--;
            OnActionTrigger();
        }
        if (e.ActionType == StopActionType && _loopingEffect.Exists())
            _loopingEffect.Stop();
    }

    protected override void OnStart()
    {
        _receiver = OnPlatformAction;
        Events.AddExplicitReceiver(_receiver);
    }

    protected override void OnDisable()
    {
        if (_loopingEffect.Exists())
            _loopingEffect.Stop();
    }

    protected override void OnDestroyed()
    {
        if (_receiver is not null)
            Events.RemoveReceiver(_receiver);
    }

    private void OnActionTrigger()
    {
        float range = OverrideRangeRequirement ? MaximumRange : DefaultMaximumRange;
        if (!ShouldVisuallySimulate(this, range))
            return;
        EffectUtil.PlayEffect(this, EffectToPlay, false, false);
        if (!_loopingEffect.Exists())
            _loopingEffect = LoopingEffect.Create(SoundToPlay, SceneObject);
        _loopingEffect.Play();
    }
}
