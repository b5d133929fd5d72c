using Quilby.Engine.Content;
using Quilby.Engine.Rendering;
using Quilby.Game.Audio;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Effects;

/// <summary>
/// Flashes the "_FlashColor" property of its private material copies along a curve, in unscaled time (so also while
/// paused), stepped by the controller itself as a tween runner would step it, so that a flash adds nothing to the
/// object. One added at run time stays on a pooled copy across its lives, set back to what construction leaves,
/// with its copies and lists kept for the next.
/// </summary>
[KeptOnReset]
public class FlashColorController : InstancedMaterials
{
    public float FlashColorDuration = 0.25f;
    public float AlphaScale = 1f;
    public string FlashColorProperty = "_FlashColor";
    public bool OnlyChangeMaterialsWithFlashColor = true;
    public bool InstantOn;
    public string FlashSFX = string.Empty;
    public bool FadeColorInsteadOfAlpha;
    public Color OnColor = Color.White;
    public Color OffColor = Color.Black;

    [KeptOnReset]
    private readonly List<Material> _flashMaterials = [];
    // False until this life's flash materials are listed; a reset sets it back.
    private bool _flashListed;
    private FlashColorType _flashType;
    private bool _flashing;
    // Linear progress of the running flash, never above 1.
    private float _flashProgress;

    // Room for every copy that can flash, made with the copies (with the load for a copy made ahead): a first
    // flash in play lists them without growing the list.
    protected override void OnCopiesMade(IReadOnlyList<Material> copies) => _flashMaterials.EnsureCapacity(copies.Count);

    protected override bool Filter(Material? material) =>
        base.Filter(material) && (!OnlyChangeMaterialsWithFlashColor || material!.HasProperty(FlashColorProperty));

    public void FlashColor() => FlashColor(InstantOn ? FlashColorType.InstantOnSineOff : FlashColorType.SineOnOff);

    public void FlashColor(FlashColorType type)
    {
        var flashMaterials = FlashMaterials();
        if (!string.IsNullOrEmpty(FlashSFX))
            QuilbyAudio.PostEventOn(FlashSFX, SceneObject);
        if (flashMaterials.Count == 0)
            return;
        CancelTween();
        _flashType = type;
        _flashProgress = 0f;
        _flashing = true;
    }

    protected override bool IsRunningOwnTween => _flashing;

    protected override void StopOwnTween() => _flashing = false;

    protected override void OnUpdate()
    {
        if (!_flashing)
            return;
        float rate = 1f / FlashColorDuration;
        // A duration of zero or less gives an infinite or negative rate: finish at once, never NaN progress.
        float progress = float.IsFinite(rate) && rate >= 0f ? MathF.Min(1f, _flashProgress + GameFlow.SystemDeltaTime * rate) : 1f;
        _flashProgress = float.IsNaN(progress) ? 1f : progress;
        ApplyFlash(_flashProgress);
        if (_flashProgress >= 1f)
            _flashing = false;
    }

    public void FlashColor(Color color)
    {
        FlashColor();
        SetFlashColor(ColorUtil.WithAlpha(color, 0f));
    }

    public void FlashColor(Color color, FlashColorType type)
    {
        FlashColor(type);
        SetFlashColor(ColorUtil.WithAlpha(color, 0f));
    }

    public void SetFlashColor(Color color)
    {
        foreach (var material in FlashMaterials())
            material.SetColor(FlashColorProperty, color);
    }

    /// <summary>The curve's value at progress t.</summary>
    public float CurveValue(FlashColorType type, float t) => type switch
    {
        FlashColorType.InstantOnSineOff => (1f - t) * AlphaScale,
        FlashColorType.FadeOn => t * AlphaScale,
        _ => MathF.Sin(MathF.PI * t) * AlphaScale,
    };

    private List<Material> FlashMaterials()
    {
        var flashMaterials = _flashMaterials;
        if (_flashListed)
            return flashMaterials;
        _flashListed = true;
        flashMaterials.Clear();
        var materials = Materials;
        for (int i = 0; i < materials.Count; i++)
        {
            if (materials[i].HasProperty(FlashColorProperty))
                flashMaterials.Add(materials[i]);
        }
        return flashMaterials;
    }

    private void ApplyFlash(float t)
    {
        float a = CurveValue(_flashType, t);
        foreach (var material in _flashMaterials)
        {
            material.SetColor(FlashColorProperty, FadeColorInsteadOfAlpha
                ? ColorUtil.Lerp(OffColor, OnColor, a)
                : ColorUtil.WithAlpha(material.GetColor(FlashColorProperty), a));
        }
    }
}
