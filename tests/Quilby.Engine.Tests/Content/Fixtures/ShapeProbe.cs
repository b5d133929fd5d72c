using System.Collections;
using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Content.Fixtures;

/// <summary>
/// A behaviour with value fields and a collection that only its own compiled calls can empty (a set or a queue, by
/// subclass), changed by <see cref="Live"/> as play would change it. Each subclass is a type of its own to reset.
/// </summary>
public abstract class ShapeProbe : Behaviour
{
    public int Count = 2;
    public Vector3 Heading = Vector3.UnitX;

    protected ShapeProbe(IEnumerable names) => Names = names;

    public IEnumerable Names { get; }

    public int NameCount => Names.Cast<object>().Count();

    public void Live()
    {
        Count = 9;
        Heading = Vector3.UnitY;
        Add("seen");
    }

    protected abstract void Add(string name);
}
