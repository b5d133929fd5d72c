/*
 * Moves a light and a renderer colour from a recorded start to the targets as _progress goes from
 * 0 to 1. Callers set the targets first, then call ResetProgress to ease there or CompleteLerp to
 * jump. Once _progress reaches 1, OnUpdate writes nothing more.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>One lamp: eases a light's colour and intensity (and a renderer's "_Color", through a property block) toward its targets.</summary>
public sealed class LightController : Behaviour
{
    public Light? Light;
    public Renderer? Renderer;
    public float TargetIntensity = 0.5f;
    public Color TargetColor = Color.White;
    public float LerpDuration = 0.15f;

    private MaterialPropertyBlock? _props;
    private Color _initialColor = new(0f, 0f, 0f, 0f);
    private float _initialIntensity;
    /// <summary>
    /// Starts at 0, so a new lamp eases from the zero colour and intensity toward its targets
    /// unless CompleteLerp is called first.
    /// </summary>
    private float _progress;

    public bool IsLerping => _progress < 1f;

    protected override void OnCreate() => _props = new MaterialPropertyBlock();

    protected override void OnStart()
    {
        Light ??= HelperFunctions.FindComponentInChildren<Light>(this);
        Renderer ??= HelperFunctions.FindComponentInChildren<Renderer>(this);
    }

    protected override void OnUpdate()
    {
        if (_progress >= 1f)
            return;
        // A duration of zero or less finishes in this one update. The sum can pass 1, so the
        // factor used below is clamped.
        _progress += LerpDuration > 0f ? Time.DeltaTime / LerpDuration : 1f;
        float t = Math.Clamp(_progress, 0f, 1f);
        var color = ColorUtil.Lerp(_initialColor, TargetColor, t);
        if (Light is not null && Light.Exists())
        {
            Light.Color = color;
            Light.Intensity = _initialIntensity + (TargetIntensity - _initialIntensity) * t;
        }
        WriteRenderer(color);
    }

    /// <summary>Starts a new lerp from the light's present state (set the targets and duration first).</summary>
    public void ResetProgress()
    {
        _progress = 0f;
        // Starting from what the light shows now lets a lerp be restarted halfway without a jump.
        // Without a live light the start values of the previous lerp stay in use.
        if (Light is not null && Light.Exists())
        {
            _initialColor = Light.Color;
            _initialIntensity = Light.Intensity;
        }
    }

    /// <summary>Jumps to the targets at once.</summary>
    public void CompleteLerp()
    {
        _progress = 1f;
        if (Light is not null && Light.Exists())
        {
            Light.Color = TargetColor;
            Light.Intensity = TargetIntensity;
        }
        WriteRenderer(TargetColor);
    }

    private void WriteRenderer(Color color)
    {
        // The block is made in OnCreate, so a call before that leaves the renderer alone.
        if (Renderer is null || !Renderer.Exists() || _props is null)
            return;
        _props.SetColor(Material.MainColorProperty, color);
        Renderer.SetPropertyBlock(_props);
    }
}
