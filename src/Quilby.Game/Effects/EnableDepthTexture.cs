using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Makes the camera on its object render a depth texture too.</summary>
public sealed class EnableDepthTexture : Behaviour
{
    public const int DepthMode = 1;

    protected override void OnStart()
    {
        if (GetComponent<Camera>() is { } camera)
            camera.DepthTextureMode |= DepthMode;
    }
}
