using System.Numerics;
using Quilby.Engine.Rendering;

namespace Quilby.Game.Tests.Data.Fixtures;

/// <summary>One member of every collection and remaining value kind the serializer knows.</summary>
public class CollectionHolder
{
    public Dictionary<int, float> ByNumber = [];
    public Dictionary<Toppings, double> ByTopping = [];
    public Dictionary<string, List<int>> Nested = [];
    public List<float> Floats = [];
    public double[] Doubles = [];
    public string[] Texts = [];
    public Vector2 Flat;
    public Vector4 Wide;
    public Color Tint;
}
