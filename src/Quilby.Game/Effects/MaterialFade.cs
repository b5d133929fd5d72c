using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>
/// A renderer and/or light taking part in global fades. The run-wide registry (<see cref="AutoFadeOutData"/>)
/// holds one material copy per source material, lights and fog settings; <see cref="SetGlobalFade"/> moves them
/// all from their initial colours toward one colour.
/// </summary>
public sealed partial class MaterialFade : Behaviour
{
    /// <summary>Colour properties in the order they are looked for; the first a material has is the one that fades.</summary>
    public static readonly string[] ColorProperties =
    [
        "_FadeColor", "_Color", "_MainColor", "_TintColor", "_SkyColor", "_SpecColor", "_SpecularColor", "_FalloffColor",
        "_Color1", "_Color2", "_WakeColor", "_DarkColor", "_BrightColor",
    ];

    public Material? MaterialOverride;
    public bool UsesNewStandardShader;
    public Material? InitialMaterial;

    private Material? _replacedMat;
    private Renderer? _renderer;
    private Light? _light;

    /// <summary>A fade target: the engine object it changes and the blend toward a colour.</summary>
    public interface IFade
    {
        object? Target { get; }

        /// <summary>Sets the target to the blend from its initial colour toward <paramref name="color"/> at the ratio (clamped to [0, 1]).</summary>
        void Fade(Color color, float ratio);
    }

    /// <summary>Whether the fade material is on the renderer through <see cref="Apply"/>.</summary>
    public bool Applied { get; private set; }

    protected override void OnStart()
    {
        var data = StaticData.Get<AutoFadeOutData>();
        _renderer = GetComponent<Renderer>();
        if (_renderer is not null)
        {
            InitialMaterial = _renderer.SharedMaterial;
            if (MaterialOverride is not null)
            {
                _renderer.SharedMaterial = MaterialOverride;
                _replacedMat = UsesNewStandardShader ? data.LinkNewStandardShader(_renderer) : data.Link(_renderer);
            }
        }
        _light = GetComponent<Light>();
        if (_light is not null)
            data.Link(_light);
    }

    protected override void OnDestroyed()
    {
        // Material copies stay registered: other renderers may share them.
        if (_light is not null && StaticData.HasInstance)
            StaticData.Get<AutoFadeOutData>().Unlink(_light);
    }

    public static void SetGlobalFade(Color color, float ratio)
    {
        if (StaticData.HasInstance)
            StaticData.Get<AutoFadeOutData>().SetFade(color, ratio);
    }

    public static void Link(IFade? target)
    {
        if (target is not null && StaticData.HasInstance)
            StaticData.Get<AutoFadeOutData>().Add(target);
    }

    public static void Unlink(IFade? target)
    {
        if (target is not null && StaticData.HasInstance)
            StaticData.Get<AutoFadeOutData>().Remove(target);
    }

    public static void ClearStoredData()
    {
        if (StaticData.HasInstance)
            StaticData.Get<AutoFadeOutData>().ClearTargets();
    }

    /// <summary>Puts the fade material on the renderer (the registry copy, else the override).</summary>
    public void Apply()
    {
        if (Applied)
            return;
        Applied = true;
        var material = _replacedMat ?? MaterialOverride;
        if (_renderer is not null && _renderer.Exists() && material is not null)
            _renderer.SharedMaterial = material;
    }

    /// <summary>Gives the renderer its initial material back after an <see cref="Apply"/>.</summary>
    public void Revert()
    {
        if (!Applied)
            return;
        Applied = false;
        if (_renderer is not null && _renderer.Exists() && InitialMaterial is not null)
            _renderer.SharedMaterial = InitialMaterial;
    }
}
