using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>
/// A property bag over a built-in <see cref="Shader"/>. Any name can be written and read back, but only the
/// names the shader declares reach the picture, and <see cref="HasProperty"/> answers for exactly those.
/// A copy shares the shader and starts with the same values, then goes its own way.
/// </summary>
public sealed class Material : EngineObject
{
    public const string MainColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string RenderTypeTag = "RenderType";

    private readonly PropertyTable _properties = new();
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _tags = new(StringComparer.Ordinal);
    private Shader _shader;
    private int _renderQueue = -1;
    private SurfaceLook _look;
    private int _lookVersion = -1;

    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        _shader = shader;
        Name = shader.Name;
    }

    /// <summary>A copy of <paramref name="source"/>: same shader, values, keywords, tags, queue and name.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        Name = source.Name;
        CopyPropertiesFrom(source);
    }

    public string Name { get; set; }

    public Shader Shader
    {
        get => _shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _shader = value;
            Version++;
        }
    }

    /// <summary>Bumped on every change, so backends and caches can tell a material was edited.</summary>
    public int Version { get; private set; }

    /// <summary>The queue this material draws in; set to -1 to go back to the shader's.</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : _shader.RenderQueue;
        set
        {
            _renderQueue = value < 0 ? -1 : value;
            Version++;
        }
    }

    /// <summary>Drawn in the sorted see-through pass: queue 2500 and above, or alpha-blended by its keywords.</summary>
    public bool IsTransparent => RenderQueue >= 2500 || _keywords.Contains("_ALPHABLEND_ON");

    public Color Color
    {
        get => HasValue(MainColorProperty) ? GetColor(MainColorProperty) : Color.White;
        set => SetColor(MainColorProperty, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureProperty);
        set => SetTextureOffset(MainTextureProperty, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureProperty);
        set => SetTextureScale(MainTextureProperty, value);
    }

    internal PropertyTable Properties => _properties;

    /// <summary>
    /// What a draw of this material reads from it (its surface colour, alpha, texture, queue), worked out again only
    /// after a change: each of those is a look-up by name, several for the colour, and a level asks them of every
    /// draw of every frame.
    /// </summary>
    internal ref readonly SurfaceLook Look
    {
        get
        {
            if (_lookVersion != Version)
            {
                _look = new SurfaceLook(this);
                _lookVersion = Version;
            }
            return ref _look;
        }
    }

    /// <summary>True when the shader declares <paramref name="name"/>; a value merely written does not count.</summary>
    public bool HasProperty(string name) => _shader.HasProperty(name);

    /// <summary>True when a value was written under <paramref name="name"/> (declared or not).</summary>
    public bool HasValue(string name) => _properties.Contains(name);

    public void SetColor(string name, Color value) { _properties.SetColor(name, value); Version++; }

    public void SetFloat(string name, float value) { _properties.SetFloat(name, value); Version++; }

    public void SetInt(string name, int value) { _properties.SetInt(name, value); Version++; }

    public void SetVector(string name, Vector4 value) { _properties.SetVector(name, value); Version++; }

    public void SetMatrix(string name, Matrix4x4 value) { _properties.SetMatrix(name, value); Version++; }

    public void SetTexture(string name, Texture? value) { _properties.SetTexture(name, value); Version++; }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        var so = _properties.GetTextureScaleOffset(name);
        _properties.SetTextureScaleOffset(name, new Vector4(so.X, so.Y, offset.X, offset.Y));
        Version++;
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        var so = _properties.GetTextureScaleOffset(name);
        _properties.SetTextureScaleOffset(name, new Vector4(scale.X, scale.Y, so.Z, so.W));
        Version++;
    }

    public Color GetColor(string name) => _properties.GetColor(name);

    public float GetFloat(string name) => _properties.GetFloat(name);

    public int GetInt(string name) => _properties.GetInt(name);

    public Vector4 GetVector(string name) => _properties.GetVector(name);

    public Matrix4x4 GetMatrix(string name) => _properties.GetMatrix(name);

    public Texture? GetTexture(string name) => _properties.GetTexture(name);

    public Vector2 GetTextureOffset(string name)
    {
        var so = _properties.GetTextureScaleOffset(name);
        return new Vector2(so.Z, so.W);
    }

    public Vector2 GetTextureScale(string name)
    {
        var so = _properties.GetTextureScaleOffset(name);
        return new Vector2(so.X, so.Y);
    }

    public void EnableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (_keywords.Add(keyword))
            Version++;
    }

    public void DisableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (_keywords.Remove(keyword))
            Version++;
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Overrides a shader tag such as "RenderType" for this material.</summary>
    public void SetOverrideTag(string tag, string value)
    {
        ArgumentNullException.ThrowIfNull(tag);
        ArgumentNullException.ThrowIfNull(value);
        _tags[tag] = value;
        Version++;
    }

    /// <summary>The material's override of a tag, else the shader's "RenderType", else <paramref name="fallback"/>.</summary>
    public string GetTag(string tag, string fallback = "")
    {
        if (_tags.TryGetValue(tag, out var value))
            return value;
        return tag == RenderTypeTag ? _shader.RenderType : fallback;
    }

    /// <summary>Takes every value, keyword, tag and the queue of <paramref name="other"/>; keeps this shader.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _properties.CopyFrom(other._properties);
        _keywords.Clear();
        _keywords.UnionWith(other._keywords);
        _tags.Clear();
        foreach (var pair in other._tags)
            _tags[pair.Key] = pair.Value;
        _renderQueue = other._renderQueue;
        Version++;
    }

    public override string Describe() => $"Material '{Name}' ({_shader.Name})";

}
