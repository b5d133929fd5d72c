/*
 * Joins a byte colour, a LayerMask and a marked int in one record saved to disk.
 */
using Quilby.Engine.Content;
using Quilby.Engine.Rendering;
using Quilby.Game.Data;

namespace Quilby.Game.Tests.Data.Fixtures;

public class StyleRecord : JSONPersistenceRecord
{
    public Color32 Paint = new(1, 2, 3, 4);
    public LayerMask Layers = new(~0);

    [LayerMask]
    public int Culling = ~0;
}
