using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// Values that override a renderer's materials for that renderer only, without copying a material. Hand a block
/// to <see cref="Renderer.SetPropertyBlock"/>; the renderer keeps its own copy of the values.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly PropertyTable _properties = new();

    public bool IsEmpty => _properties.Count == 0;

    internal PropertyTable Properties => _properties;

    public void SetColor(string name, Color value) => _properties.SetColor(name, value);

    public void SetFloat(string name, float value) => _properties.SetFloat(name, value);

    public void SetInt(string name, int value) => _properties.SetInt(name, value);

    public void SetVector(string name, Vector4 value) => _properties.SetVector(name, value);

    public void SetMatrix(string name, Matrix4x4 value) => _properties.SetMatrix(name, value);

    public void SetTexture(string name, Texture? value) => _properties.SetTexture(name, value);

    public Color GetColor(string name) => _properties.GetColor(name);

    public float GetFloat(string name) => _properties.GetFloat(name);

    public int GetInt(string name) => _properties.GetInt(name);

    public Vector4 GetVector(string name) => _properties.GetVector(name);

    public Texture? GetTexture(string name) => _properties.GetTexture(name);

    public bool HasValue(string name) => _properties.Contains(name);

    public void Clear() => _properties.Clear();

    internal void CopyFrom(MaterialPropertyBlock other) => _properties.CopyFrom(other._properties);
}
