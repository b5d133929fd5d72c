using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.UI;

namespace Quilby.Game.Effects;

/// <summary>
/// Plays its effects (and optionally pops its object in) each time it is enabled once primed; at most once a
/// frame, silent while the book lays out its previews, and 0.1 s late when the sound engine is not ready yet.
/// </summary>
public sealed class PlayEffectOnEnable : Behaviour
{
    public const float AudioWaitDelay = 0.1f;

    public string Effect = string.Empty;
    public string Effect2 = string.Empty;
    public string _Sound = string.Empty;
    public bool BloopIn;
    public bool Primed;
    public int _lastTriggerFrame = -1;

    private Action? _playAction;

    protected override void OnEnable() => TryPlay();

    public void Prime() => Primed = true;

    /// <summary>Primes every such component on the object and its active descendants and plays each at once.</summary>
    public static void PrimeAndPlay(SceneObject? obj)
    {
        if (obj is null)
            return;
        foreach (var component in HelperFunctions.FindComponentsInChildren<PlayEffectOnEnable>(obj.Transform))
        {
            component.Primed = true;
            component.TryPlay();
        }
    }

    public static void PrimeAndPlay(Transform? transform) => PrimeAndPlay(transform?.SceneObject);

    private void TryPlay()
    {
        if (PlaySoundOnStart._HACK_LOADING_DIORAMA || !Primed || _lastTriggerFrame == Time.FrameCount)
            return;
        _lastTriggerFrame = Time.FrameCount;
        if (QuilbyAudio.HasInstance)
            PlayEffects();
        else
            HelperFunctions.DelayAction(this, _playAction ??= PlayEffects, AudioWaitDelay);
    }

    private void PlayEffects()
    {
        if (BloopIn)
            ScaleIn.PlayTween(Transform, Transform.LocalScale, 0.01f, 1.5f, 0.25f, true, false, true);
        EffectUtil.FireEffect(this, Effect);
        EffectUtil.FireEffect(this, Effect2);
        if (!string.IsNullOrEmpty(_Sound))
            QuilbyAudio.PostEventAt(_Sound, Transform.Position);
    }
}
