/*
 * Reacts to the platform action signalled through its base class by firing an effect, an optional
 * sound and an optional copy of a template. One range test gates all three. The copy starts at
 * this entity's position with the template's own rotation, and is parented to the entity only when
 * its effect settings mark it as attached.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Plays an effect, a sound and optionally a template copy when its entity reports a platform action near the camera.</summary>
public sealed class PlayEffectOnPlatformAction : TriggerOnPlatformAction
{
    public const float DefaultMaximumRange = 30f;

    public string EffectToPlay = string.Empty;
    public string SoundToPlay = string.Empty;
    public SceneObject? EffectReference;
    public bool OverrideRangeRequirement;
    public float MaximumRange = DefaultMaximumRange;

    protected override void OnActionTrigger()
    {
        // The override only swaps the limit and does not skip the test; without it MaximumRange is
        // ignored and 30 applies.
        bool inRange = OverrideRangeRequirement
            ? HelperFunctions.ShouldVisuallySimulate(this, MaximumRange)
            : HelperFunctions.ShouldVisuallySimulate(this, DefaultMaximumRange);
        if (!inRange)
            return;
        EffectUtil.FireEffect(this, EffectToPlay);
        if (!string.IsNullOrEmpty(SoundToPlay))
            QuilbyAudio.PostEventAt(SoundToPlay, Transform.Position);
        if (EffectReference is null || !EffectReference.Exists())
            return;
        var copy = SceneObject.Instantiate(EffectReference, Transform.Position, EffectReference.Transform.Rotation);
        if (copy is not null && EffectSettings.Get(copy).Attached)
            copy.Transform.SetParent(Transform, keepWorldPose: true);
    }
}
