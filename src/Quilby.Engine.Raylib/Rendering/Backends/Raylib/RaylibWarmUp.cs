using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// Compiles, on a worker, the growth of the backend's tables of uploaded meshes and textures: framework code over
/// Raylib's structs, with no precompiled code, that first ran when a level made its first few run-time meshes,
/// on the main thread mid-play (0.8 ms).
/// </summary>
internal static class RaylibWarmUp
{
    private static readonly PoolWarmUp Once = new("Raylib", static () => Run());

    /// <summary>Queues the warm-up once per process; later calls do nothing.</summary>
    public static void Start() => Once.Start();

    /// <summary>Grows a table of each kind past its first sizes on the calling thread; nothing reaches the GPU.</summary>
    internal static int Run()
    {
        var meshes = new Dictionary<int, (RlMesh Gpu, int Version)>();
        var textures = new Dictionary<int, (RlTexture Gpu, int Version, bool Opaque)>();
        for (int i = 0; i < 12; i++)
        {
            meshes[i] = (default, i);
            textures[i] = (default, i, true);
        }
        int sum = 0;
        for (int i = 0; i < 12; i++)
        {
            if (meshes.TryGetValue(i, out var mesh) && meshes.Remove(i, out _))
                sum += mesh.Version;
            if (textures.TryGetValue(i, out var texture) && textures.Remove(i))
                sum += texture.Version;
        }
        return sum;
    }
}
