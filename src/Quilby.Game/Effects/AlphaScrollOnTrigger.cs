/*
 * Tweens a material value between 0 and 1 as the player's collider stays in or leaves the trigger.
 * OnTriggerStay claims the first collider with the player tag and starts the rise; only the exit
 * of that same collider releases it and starts the fall. Both go through StartTween, which
 * replaces the running tween.
 */
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Tweening;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Scrolls "_AlphaAmount" of its material up while the hero stands in its trigger and back down when the hero leaves.</summary>
public sealed class AlphaScrollOnTrigger : Behaviour, ITriggerReceiver
{
    public const string AlphaProperty = "_AlphaAmount";
    public const string TweenName = "AlphaAmount";

    public float TimeIn = 0.5f;
    public float TimeOut = 1f;
    /// <summary>
    /// Played when the hero leaves; OutEffect is the one played as the rise starts.
    /// </summary>
    public string InEffect = string.Empty;
    public string OutEffect = string.Empty;

    private Material? mat;
    private Collider? _inCollider;
    private TweenHandle _tween;
    private Action<float>? _setter;

    protected override void OnStart()
    {
        if (GetComponent<Renderer>() is { MaterialCount: > 0 } renderer)
            mat = renderer.Material;
    }

    public void SetMaterialAlphaAmount(float value) => mat?.SetFloat(AlphaProperty, value);

    public void OnTriggerStay(Collider other)
    {
        if (_inCollider is null && other.CompareTag(TriggerOnPlayerTrigger.PlayerTag))
            _inCollider = other;
        // Once the value has moved off zero, further stay calls leave the tween alone. A hero who
        // comes back during the fall waits until the value is below 0.001 again.
        if (_inCollider != other || mat is null || mat.GetFloat(AlphaProperty) >= 0.001f)
            return;
        StartTween(1f, TimeIn);
        EffectUtil.FireEffect(this, OutEffect);
    }

    public void OnTriggerExit(Collider other)
    {
        if (_inCollider != other)
            return;
        _inCollider = null;
        if (mat is not null)
            StartTween(0f, TimeOut);
        EffectUtil.FireEffect(this, InEffect);
    }

    private void StartTween(float to, float duration)
    {
        // The old tween must end first, or two would write the same property. The new one starts
        // from the current value, so there is no jump.
        _tween.Kill();
        _setter ??= SetMaterialAlphaAmount;
        _tween = Tweens.Value(mat!.GetFloat(AlphaProperty), to, duration, _setter, SceneObject).SetEase(Ease.OutBounce).SetId(TweenName);
    }
}
