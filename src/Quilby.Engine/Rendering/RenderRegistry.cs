namespace Quilby.Engine.Rendering;

/// <summary>
/// The renderers and lights that are enabled on active objects, kept by their enable and disable hooks so that a
/// frame never walks the scene. Main thread only.
/// </summary>
internal static class RenderRegistry
{
    public static readonly List<MeshRenderer> Renderers = [];
    public static readonly List<Light> Lights = [];

    public static void Add(MeshRenderer renderer)
    {
        if (renderer.RegistryIndex >= 0)
            return;
        renderer.RegistryIndex = Renderers.Count;
        Renderers.Add(renderer);
    }

    public static void Remove(MeshRenderer renderer)
    {
        int index = renderer.RegistryIndex;
        if (index < 0)
            return;
        // Swap-remove: draw order of opaque meshes does not matter.
        int last = Renderers.Count - 1;
        var moved = Renderers[last];
        Renderers[index] = moved;
        moved.RegistryIndex = index;
        Renderers.RemoveAt(last);
        renderer.RegistryIndex = -1;
    }

    public static void Add(Light light)
    {
        if (!Lights.Contains(light))
            Lights.Add(light);
    }

    // Lights keep their order: the first live one lights the frame.
    public static void Remove(Light light) => Lights.Remove(light);
}
