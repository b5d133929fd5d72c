/*
 * Builds each fallback material on its first read and keeps it in a static field, so later reads
 * return the same instance.
 */
namespace Quilby.Engine.Rendering;

/// <summary>The materials renderers fall back on when none is assigned. Shared: never edit them, copy them.</summary>
public static class BuiltInMaterials
{
    private static Material? _defaultLit;
    private static Material? _defaultLine;
    private static Material? _defaultDecal;
    private static Material? _defaultParticle;

    /// <summary>
    /// The ! asserts that Shader.Find knows this name, so the name must stay registered for the
    /// material to get a shader.
    /// </summary>
    public static Material DefaultLit => _defaultLit ??= new Material(Shader.Find(BuiltInShaders.Lit)!) { Name = "Default-Lit" };

    public static Material DefaultDecal => _defaultDecal ??= new Material(Shader.Find(BuiltInShaders.Projector)!) { Name = "Default-Decal" };

    public static Material DefaultParticle => _defaultParticle ??= new Material(Shader.Find(BuiltInShaders.Particle)!) { Name = "Default-Particle" };

    public static Material DefaultLine => _defaultLine ??= new Material(Shader.Find(BuiltInShaders.Unlit)!) { Name = "Default-Line" };
}
