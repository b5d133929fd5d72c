/*
 * Writes its fog and skybox into the global render settings on each enable, except while the
 * diorama-loading flag is set. From its start it is also linked to MaterialFade, whose fades
 * arrive through Fade and are blended from this component's own FogColor. The settings are global,
 * so the last writer wins.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Applies its fog and skybox when enabled, and takes part in global fades by fading the fog colour.</summary>
public sealed class ChangeFogSettingsOnEnable : Behaviour, MaterialFade.IFade
{
    public bool Fog;
    public Color FogColor;
    public float FogStart;
    public float FogEnd;
    public Material? Skybox;

    public object? Target => this;

    protected override void OnEnable()
    {
        if (!PlaySoundOnStart._HACK_LOADING_DIORAMA)
            Apply();
    }

    protected override void OnStart() => MaterialFade.Link(this);

    protected override void OnDestroyed()
    {
        if (IsGameReallyRunning.Check || IsGameReallyRunning.IsLoadingLevel())
            MaterialFade.Unlink(this);
    }

    /// <summary>Applies the fog on/off, colour and distances and the skybox.</summary>
    public void Apply()
    {
        RenderSettings.Fog = Fog;
        RenderSettings.Skybox = Skybox;
        // With fog off, the colour, the distances and the sky's tint keep their earlier values.
        if (!Fog)
            return;
        RenderSettings.FogColor = FogColor;
        if (RenderSettings.Skybox is { } sky)
            sky.Color = FogColor;
        RenderSettings.FogStartDistance = FogStart;
        RenderSettings.FogEndDistance = FogEnd;
    }

    public void Fade(Color color, float ratio)
    {
        // The link outlasts a disable, so an inactive instance must not overwrite settings that
        // another one now supplies.
        if (!this.Exists() || !IsActiveAndEnabled)
            return;
        if (Fog)
        {
            // Ratio 0 gives the component's own fog colour and 1 the fade colour; values outside
            // that range are clamped.
            RenderSettings.FogColor = ColorUtil.Lerp(FogColor, color, ratio);
            RenderSettings.FogStartDistance = FogStart;
            RenderSettings.FogEndDistance = FogEnd;
        }
        if (!ReferenceEquals(RenderSettings.Skybox, Skybox))
            RenderSettings.Skybox = Skybox;
    }
}
