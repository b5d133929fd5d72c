using Quilby.Engine.Scenes;

namespace Quilby.Engine.Content;

/// <summary>
/// What one copy of a tree maps: source objects and components to their copies, and class records already copied to
/// theirs. One scope per thread is kept and lent to the next copy, so that a copy in play makes no tables of its own.
/// </summary>
internal sealed class ContentCopyScope
{
    [ThreadStatic]
    private static ContentCopyScope? _spare;

    private readonly Dictionary<EngineObject, EngineObject> _ownMap = new(ReferenceEqualityComparer.Instance);

    private ContentCopyScope() => Map = _ownMap;

    /// <summary>
    /// The scope a copier's warm-up call runs with: every value it meets is a default one, so nothing is ever
    /// mapped or recorded in it.
    /// </summary>
    public static ContentCopyScope Warming { get; } = new();

    /// <summary>Source to copy, for every object and component of the copied tree.</summary>
    public Dictionary<EngineObject, EngineObject> Map { get; private set; }

    /// <summary>Class records copied so far: records shared or linked in a loop are copied once and stay shared.</summary>
    public Dictionary<object, object> Records { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>The component pairs of a tree being copied, source first, in the order their fields are copied.</summary>
    public List<KeyValuePair<Component, Component>> Pairs { get; } = [];

    /// <summary>
    /// A scope for one copy, empty, mapping into <paramref name="map"/> when given (the caller reads it afterwards),
    /// else into its own table. Give it back with <see cref="Return"/>; a copy made during another gets its own.
    /// </summary>
    public static ContentCopyScope Rent(Dictionary<EngineObject, EngineObject>? map = null)
    {
        var scope = _spare ?? new ContentCopyScope();
        _spare = null;
        scope.Map = map ?? scope._ownMap;
        return scope;
    }

    public static void Return(ContentCopyScope scope)
    {
        scope._ownMap.Clear();
        scope.Records.Clear();
        scope.Pairs.Clear();
        scope.Map = scope._ownMap;
        _spare = scope;
    }
}
