/*
 * Stores property values by name in one dictionary, where an entry carries its kind along with a
 * vector, a matrix or a texture with its scale and offset. The typed setters pack their argument
 * into an entry and pass it to Set, which replaces whatever the name held, even of another kind,
 * and raises Version. CopyFrom and Clear change the dictionary directly and raise Version
 * themselves. Reads leave Version alone.
 */
using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// Named property values shared by materials and property blocks. Writing an existing name allocates nothing;
/// reads of missing names give the kind's neutral value.
/// </summary>
internal sealed class PropertyTable
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "_Color" and "_color" are two entries.
    /// </summary>
    private readonly Dictionary<string, MaterialPropertyValue> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    /// <summary>Bumped on every write, so a backend can tell whether it must upload again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Returning the dictionary's own struct enumerator lets foreach run over the table without
    /// boxing. Adding a name inside such a loop makes its next step throw.
    /// </summary>
    public Dictionary<string, MaterialPropertyValue>.Enumerator GetEnumerator() => _values.GetEnumerator();

    public bool Contains(string name) => _values.ContainsKey(name);

    public bool TryGet(string name, out MaterialPropertyValue value) => _values.TryGetValue(name, out value);

    public void SetColor(string name, Color c) => Set(name, new MaterialPropertyValue(ShaderPropertyKind.Color, new Vector4(c.R, c.G, c.B, c.A), default, null, default));

    public void SetFloat(string name, float f) => Set(name, new MaterialPropertyValue(ShaderPropertyKind.Float, new Vector4(f, 0f, 0f, 0f), default, null, default));

    /// <summary>
    /// The integer is held as a float, which is exact up to 16,777,216 either side of zero.
    /// </summary>
    public void SetInt(string name, int i) => Set(name, new MaterialPropertyValue(ShaderPropertyKind.Int, new Vector4(i, 0f, 0f, 0f), default, null, default));

    public void SetVector(string name, Vector4 v) => Set(name, new MaterialPropertyValue(ShaderPropertyKind.Vector, v, default, null, default));

    public void SetMatrix(string name, Matrix4x4 m) => Set(name, new MaterialPropertyValue(ShaderPropertyKind.Matrix, default, m, null, default));

    public void SetTexture(string name, Texture? texture)
    {
        // Set replaces the whole entry, so the scale and offset already stored for this texture
        // name are carried over; a new name, or one of another kind, starts from identity.
        var scaleOffset = _values.TryGetValue(name, out var old) && old.Kind == ShaderPropertyKind.Texture
            ? old.TextureScaleOffset
            : MaterialPropertyValue.IdentityScaleOffset;
        Set(name, new MaterialPropertyValue(ShaderPropertyKind.Texture, default, default, texture, scaleOffset));
    }

    public void SetTextureScaleOffset(string name, Vector4 scaleOffset)
    {
        // The mirror of SetTexture: the texture is kept, or stays null if none was set yet, so the
        // two may be called in either order.
        var texture = _values.TryGetValue(name, out var old) && old.Kind == ShaderPropertyKind.Texture ? old.Texture : null;
        Set(name, new MaterialPropertyValue(ShaderPropertyKind.Texture, default, default, texture, scaleOffset));
    }

    public Color GetColor(string name) => _values.TryGetValue(name, out var v) ? v.Color : default;

    public float GetFloat(string name) => _values.TryGetValue(name, out var v) ? v.Float : 0f;

    public int GetInt(string name) => _values.TryGetValue(name, out var v) ? v.Int : 0;

    public Vector4 GetVector(string name) => _values.TryGetValue(name, out var v) ? v.Vector : default;

    public Matrix4x4 GetMatrix(string name) => _values.TryGetValue(name, out var v) ? v.Matrix : Matrix4x4.Identity;

    public Texture? GetTexture(string name) => _values.TryGetValue(name, out var v) ? v.Texture : null;

    /// <summary>
    /// The kind is checked because entries of other kinds are stored with an all-zero scale and
    /// offset, which must not be handed out as a real one.
    /// </summary>
    public Vector4 GetTextureScaleOffset(string name) =>
        _values.TryGetValue(name, out var v) && v.Kind == ShaderPropertyKind.Texture ? v.TextureScaleOffset : MaterialPropertyValue.IdentityScaleOffset;

    public void CopyFrom(PropertyTable other)
    {
        _values.Clear();
        foreach (var pair in other._values)
            _values[pair.Key] = pair.Value;
        // Raises this table's own count by one however many entries came over; the other table's
        // Version is not taken.
        Version++;
    }

    public void Clear()
    {
        _values.Clear();
        Version++;
    }

    private void Set(string name, MaterialPropertyValue value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _values[name] = value;
        // The old value is not compared, so writing an equal value counts as a change too.
        Version++;
    }
}
