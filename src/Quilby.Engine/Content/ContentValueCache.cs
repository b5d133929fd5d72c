using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Quilby.Engine.Content;

/// <summary>
/// The plain values read from one parsed file (numbers, flags, text, enums, vectors, colours), kept by
/// where they stand in the file and the type they were read as: a later build of the same parse (a restarted level
/// builds the parse kept from its first read) takes the same box or string again instead of reading and boxing it
/// anew. Only values that cannot change are kept: a box is unboxed into its field, a string is immutable; lists,
/// arrays, records, references and resources are read each time.
/// </summary>
internal sealed class ContentValueCache
{
    private readonly JsonElement _root;
    private readonly Lock _gate = new();
    private readonly Dictionary<(int At, Type Type, bool IsLayerMask), object?> _values = [];

    public ContentValueCache(JsonElement root) => _root = root;

    public bool TryGet(JsonElement element, Type type, bool isLayerMask, out object? value)
    {
        value = null;
        if (!TryLocate(element, out int at))
            return false;
        lock (_gate)
            return _values.TryGetValue((at, type, isLayerMask), out value);
    }

    public void Add(JsonElement element, Type type, bool isLayerMask, object? value)
    {
        if (!TryLocate(element, out int at))
            return;
        lock (_gate)
            _values.TryAdd((at, type, isLayerMask), value);
    }

    // An element's place is where its bytes start in the file's buffer (both spans lie in the one buffer the parse
    // kept, so the distance holds wherever the collector moves it). An element of another buffer is not kept.
    private bool TryLocate(JsonElement element, out int at)
    {
        var file = JsonMarshal.GetRawUtf8Value(_root);
        var value = JsonMarshal.GetRawUtf8Value(element);
        long offset = Unsafe.ByteOffset(ref MemoryMarshal.GetReference(file), ref MemoryMarshal.GetReference(value));
        at = (int)offset;
        return offset >= 0 && offset + value.Length <= file.Length;
    }
}
