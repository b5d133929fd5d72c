/*
 * Holds one byte colour whose four different channels reveal an untouched member.
 */
using Quilby.Engine.Rendering;

namespace Quilby.Game.Tests.Data.Fixtures;

public class ByteColourHolder
{
    public Color32 Paint = new(1, 2, 3, 4);
}
