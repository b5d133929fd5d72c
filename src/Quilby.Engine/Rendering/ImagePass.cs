using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>
/// A step of a camera's image chain. After the camera has drawn, every enabled pass on its object is called in
/// component order with the previous result as <paramref name="source"/>; it must fill
/// <paramref name="destination"/> (usually with <see cref="Graphics.Blit(Texture, RenderTexture, Material, int)"/>).
/// The engine provides the temporary images; the last destination is the camera's target (null: the screen).
/// </summary>
public abstract class ImagePass : Behaviour
{
    public abstract void Render(RenderTexture source, RenderTexture? destination);
}
