using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.DevTools;

/// <summary>Authoring aid: a wire box of <see cref="CubeSize"/> in the object's local space (so it follows its pose).</summary>
public class DrawWireCube : Behaviour
{
    public Vector3 CubeSize = Vector3.One;

    public Color CubeColor = Color.White;

    /// <summary>Draws the box's twelve edges; called by a guide-graphics pass.</summary>
    public void DrawGizmos()
    {
        var h = CubeSize * 0.5f;
        var m = Transform.LocalToWorldMatrix;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), m);
        for (int i = 0; i < 8; i++)
        {
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) == 0)
                    DebugDraw.Line(c[i], c[i | bit], CubeColor);
            }
        }
    }
}
