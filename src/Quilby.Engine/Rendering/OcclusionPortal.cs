using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>An occlusion portal's open flag; nothing is occlusion-culled here, so it changes nothing drawn.</summary>
public class OcclusionPortal : Behaviour
{
    public bool Open = true;
}
