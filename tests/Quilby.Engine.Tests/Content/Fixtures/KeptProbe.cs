using Quilby.Engine.Content;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Content.Fixtures;

/// <summary>
/// A behaviour that keeps its run-time objects across lives of a reused copy: a buffer it re-arms itself, a
/// table the reset empties, and a part it adds at run time that stays. Its hooks write what they found to
/// <see cref="ReuseProbe.Trace"/>.
/// </summary>
public sealed class KeptProbe : Behaviour
{
    [KeptOnReset]
    private List<int>? _buffer;
    [KeptOnReset]
    private KeptTable? _table;
    private int _frames;

    public List<int>? Buffer => _buffer;

    public KeptTable? Table => _table;

    protected internal override void OnCreate()
    {
        ReuseProbe.Trace.Add($"Kept Create buffer {_buffer?.Count} frames {_frames} table {_table?.Count}");
        (_buffer ??= new List<int>(8)).Clear();
        _table ??= new KeptTable();
        if (SceneObject.GetComponent<KeptPart>() is null)
            SceneObject.AddComponent<KeptPart>();
    }

    protected internal override void OnUpdate()
    {
        _frames++;
        _buffer!.Add(_frames);
        _table!.Add(_frames);
        var part = SceneObject.GetComponent<KeptPart>()!;
        part.Seen.Add(_frames);
        part.Enabled = false;
    }

    /// <summary>A run-time part of a kept type: it stays on the copy, set back to what construction leaves.</summary>
    [KeptOnReset]
    public sealed class KeptPart : Behaviour
    {
        public List<int> Seen { get; } = [];

        public int Limit = 3;

        protected internal override void OnCreate() => ReuseProbe.Trace.Add($"Part Create seen {Seen.Count} limit {Limit} enabled {Enabled}");
    }

    /// <summary>A kept run-time object that empties itself when its copy is reset.</summary>
    public sealed class KeptTable : IResetInPlace
    {
        private readonly List<int> _items = [];

        public int Count => _items.Count;

        public int Resets { get; private set; }

        public void Add(int item) => _items.Add(item);

        public void ResetInPlace()
        {
            _items.Clear();
            Resets++;
        }
    }
}
