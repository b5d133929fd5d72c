/*
 * Supplies small types for serializer tests, each built around one question: plain values, renamed
 * or private members, derived types, field order, structs and self-written JSON. Non-zero defaults
 * let a test see whether a member was touched.
 */
using System.Numerics;
using Quilby.Game.Data;

namespace Quilby.Game.Tests.Data.Fixtures;

/// <summary>
/// Values combine as bits, so Cheese and Basil together are 5.
/// </summary>
[Flags]
public enum Toppings
{
    None = 0,
    Cheese = 1,
    Olives = 2,
    Basil = 4,
}

public class ValueHolder
{
    public string? Text;
    public float Single;
    public double Double;
    public int Whole;
    public bool Flag;
    public Toppings Toppings;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
}

public class NamedRecord
{
    public string? PlayerName;
    public int Lives = 5;

    /// <summary>
    /// The stored name differs from the field name and matches the public property below.
    /// </summary>
    [SerializeWithName("Table")]
    private Dictionary<string, bool> _table = new(StringComparer.InvariantCultureIgnoreCase);

    [NonSerialized]
    public int Transient = 7;

    private int _hidden = 3;

    public Dictionary<string, bool> Table
    {
        get => _table;
        set => _table = value;
    }

    public int Hidden => _hidden;

    [SerializableProperty]
    private int Marked { get; set; } = 11;

    public int MarkedValue => Marked;
}

public class Shape
{
    public string? Name;
}

public class Circle : Shape
{
    public float Radius;
}

/// <summary>
/// Not a Shape, so it cannot be assigned to ShapeHolder.Item.
/// </summary>
public class Unrelated
{
    public int Size;
}

public class ShapeHolder
{
    public Shape? Item;
    public List<Shape> Items = [];
}

public class BaseFields
{
    public int First = 1;
    public int Second = 2;
}

public class DerivedFields : BaseFields
{
    public int Third = 3;
    public int Fourth = 4;
}

public class ColorHolder
{
    public Quilby.Engine.Rendering.Color Tint = Quilby.Engine.Rendering.Color.White;
}

/// <summary>
/// Being a struct, it is copied on access, so values read into a copy must be stored back into the
/// holder.
/// </summary>
public struct Span2
{
    public int From;
    public int To;
}

public class SpanHolder
{
    public int Before = 1;
    public Span2 Range;
    public int After = 2;
}

/// <summary>Writes itself as one leaf; also a dictionary, to show which serializer wins.</summary>
public class SelfWriting : Dictionary<string, string>, IJSONSerializable
{
    public string Text = string.Empty;

    public Quilby.Engine.Json.JsonNode? SerializeJSON() => Quilby.Engine.Json.JsonLeaf.From("self:" + Text);

    /// <summary>
    /// Cuts off the five characters of "self:", turning "self:abc" into "abc"; a node that is not a
    /// leaf throws.
    /// </summary>
    public void DeserializeJSON(Quilby.Engine.Json.JsonNode? node) =>
        Text = ((Quilby.Engine.Json.JsonLeaf)node!).Text["self:".Length..];
}
