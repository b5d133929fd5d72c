/*
 * Packs a rectangle into one vector, unscaled; Z and W carry its size, not its far corner.
 */
using System.Drawing;
using System.Numerics;

namespace Quilby.Game.Core;

public static class VectorUtil
{
    /// <summary>(x, y, width, height).</summary>
    public static Vector4 ToVector(RectangleF rect) => new(rect.X, rect.Y, rect.Width, rect.Height);
}
