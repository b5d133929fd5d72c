using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.CameraRig;

/// <summary>One baked culling sample point: what can be seen from it.</summary>
public sealed class VisibilityData
{
    public Vector3 Position;

    public Renderer?[] Renderers = [];

    /// <summary>Objects visible from the point, switched through their own renderers.</summary>
    public SceneObject?[] Objects = [];
}
