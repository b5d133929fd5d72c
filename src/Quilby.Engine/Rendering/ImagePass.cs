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

    /// <summary>
    /// Asked before the camera draws when this pass is the first of its chain: true with the fog that gives the
    /// same picture as this pass when the view lays it over its surfaces as they draw (<see cref="HeightFogKind.None"/>
    /// when the pass would copy the picture unchanged); the pass is then not run. False runs it over the picture.
    /// </summary>
    public virtual bool TryFold(Camera camera, out HeightFog fog)
    {
        fog = default;
        return false;
    }
}
