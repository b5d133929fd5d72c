using Quilby.Engine.Content;
using Quilby.Engine.Rendering;
using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>
/// Flashes the "_FlashColor" property of its private material copies along a curve, in unscaled time (so also while
/// paused). One added at run time stays on a pooled copy across its lives, set back to what construction leaves,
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
    [KeptOnReset]
    private TweenCallback? _flashCallback;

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
        StartTween(GenericTween.Create(this, _flashCallback ??= ApplyFlash, FlashColorDuration, useSystemTime: true));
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
