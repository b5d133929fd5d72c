/*
 * Puts a LayerMask, a marked int and a plain int side by side.
 */
using Quilby.Engine.Content;
using Quilby.Game.Data;

namespace Quilby.Game.Tests.Data.Fixtures;

public class MaskHolder
{
    public LayerMask Layers = new(~0);

    [LayerMask]
    public int Culling = ~0;

    public int Plain = 5;
}
