using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>
/// One entry of the built-in shader table: a name, the properties it declares (what a material's has-property
/// test answers), its pass count, default render queue and "RenderType" tag. Shaders are never built from source
/// here; <see cref="Find"/> and <see cref="FromSource"/> both hand out the table's entry.
/// </summary>
public sealed class Shader : EngineObject
{
    private readonly Dictionary<string, ShaderPropertyKind> _properties;

    internal Shader(string name, ShaderFamily family, int passCount, int renderQueue, string renderType, Dictionary<string, ShaderPropertyKind> properties)
    {
        Name = name;
        Family = family;
        PassCount = passCount;
        RenderQueue = renderQueue;
        RenderType = renderType;
        _properties = properties;
    }

    public string Name { get; }

    /// <summary>How the backend draws surfaces of this shader.</summary>
    public ShaderFamily Family { get; }

    public int PassCount { get; }

    /// <summary>The queue materials of this shader start in: below 2500 opaque, from 2500 on sorted back to front.</summary>
    public int RenderQueue { get; }

    public string RenderType { get; }

    public int PropertyCount => _properties.Count;

    /// <summary>True for a property this shader declares.</summary>
    public bool HasProperty(string name) => name is not null && _properties.ContainsKey(name);

    public bool TryGetPropertyKind(string name, out ShaderPropertyKind kind) => _properties.TryGetValue(name, out kind);

    /// <summary>The built-in shader of that name, or null.</summary>
    public static Shader? Find(string name) => BuiltInShaders.Find(name);

    /// <summary>
    /// Stands in for compiling shader text at run time: the built-in whose name the source's first
    /// <c>Shader "Name"</c> line gives, or null (logged) when there is none.
    /// </summary>
    public static Shader? FromSource(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        int open = source.IndexOf('"', StringComparison.Ordinal);
        int close = open < 0 ? -1 : source.IndexOf('"', open + 1);
        var shader = close > open ? Find(source[(open + 1)..close]) : null;
        if (shader is null)
            EngineLog.Error("Shader source names no built-in shader", null, "Rendering");
        return shader;
    }

    /// <summary>Copies the declared property names into <paramref name="results"/>.</summary>
    public void GetPropertyNames(List<string> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var name in _properties.Keys)
            results.Add(name);
    }

    public override string Describe() => $"Shader '{Name}'";
}
