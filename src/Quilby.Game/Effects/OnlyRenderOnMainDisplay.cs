using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Shows its renderers only in one of its camera's renders of each frame (the main display).</summary>
public sealed class OnlyRenderOnMainDisplay : Behaviour, ICameraRenderHooks
{
    public List<Renderer> Renderers = [];
    public int DesiredIndex = 1;

    private int _renderIndex;

    protected override void OnUpdate()
    {
        SetRenderers(false);
        _renderIndex = 0;
    }

    public void OnBeforeCull(Camera camera)
    {
        SetRenderers(_renderIndex == DesiredIndex);
        _renderIndex++;
    }

    private void SetRenderers(bool on)
    {
        foreach (var renderer in Renderers)
        {
            if (renderer is not null && renderer.Exists())
                renderer.Enabled = on;
        }
    }
}
