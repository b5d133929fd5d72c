using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Content.Fixtures;

/// <summary>A behaviour with a content field of every kind; records the values its creation hook saw.</summary>
public sealed class ContentProbe : Behaviour
{
    public int Count;
    public float Speed = 2.5f;
    public double Weight;
    public bool Flag;
    public string? Label;
    public ProbeMode Mode;
    public ProbeFlags Flags;
    public Vector2 Size;
    public Vector3 Offset;
    public Quaternion Turn = Quaternion.Identity;
    public Vector4 Tint;
    public ProbeColour Colour;
    [LayerMask]
    public int Mask;
    public List<int> Numbers = [];
    public string[] Words = [];
    public ProbeRange Range = new();
    public List<ProbeRange> Phases = [];
    public ProbeSpan Span;
    public ProbeSpan? MaybeSpan;
    public ProbeHit Hit;
    public List<ProbeHit> Hits = [];
    public ProbeNode? Chain;
    public ThrowingRecord? Broken;
    public SceneObject? Target;
    public ContentProbe? Partner;
    public Transform? Anchor;
    public SceneObject? Prefab;
    public List<ContentProbe> Links = [];
    public Transform[] Anchors = [];
    public ProbeSettings? Settings;

    [ContentField]
    private float _secret;

    /// <summary>Public but not expressible in content: run-time state that copies must not share.</summary>
    public HashSet<int> Seen = [];

    public Action? Callback;

    /// <summary>Readonly: not content, so copies get a list of their own holding the constructor's items.</summary>
    public readonly List<int> Fixed = [1];

    /// <summary>A property, not a field: content does not reach it.</summary>
    public int Lives { get; set; } = 3;

    /// <summary>Public but of no type content can write: run-time state, whatever it holds.</summary>
    public object? Payload;

    /// <summary>Not a content field: run-time state that copies must not carry over (the constructor sets 3).</summary>
    internal int RunTimeHits = 3;

    public float Secret => _secret;

    public int CountSeenAtCreate { get; private set; } = -1;

    public int Creates { get; private set; }

    public int Enables { get; private set; }

    public static List<string> Events { get; } = [];

    protected internal override void OnCreate()
    {
        Creates++;
        CountSeenAtCreate = Count;
        Events.Add($"{SceneObject.Name}:Create");
    }

    protected internal override void OnEnable()
    {
        Enables++;
        Events.Add($"{SceneObject.Name}:Enable");
    }

    public void SetSecret(float value) => _secret = value;
}
