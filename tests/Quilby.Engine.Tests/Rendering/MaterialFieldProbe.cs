using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>A component with a material field, as game components have (a portal's surface, a collected look).</summary>
public sealed class MaterialFieldProbe : Behaviour
{
    public Material? Face;
}
