using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Content.Fixtures;

/// <summary>A component of value fields only, with a struct record holding a reference: a copy needs no new objects.</summary>
public sealed class ValueProbe : Behaviour
{
    public int Count;
    public float Speed;
    public double Weight;
    public bool Flag;
    public ProbeMode Mode;
    public Vector3 Offset;
    public Quaternion Turn;
    public ProbeColour Colour;
    public float? Limit;
    public string? Label;
    public ProbeHit Hit;
    [ContentField]
    private long _serial;

    public long Serial => _serial;

    public void SetSerial(long value) => _serial = value;
}
