using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>
/// The renderers, cameras, lights, decals and overlays that are enabled on active objects, kept by their enable
/// and disable hooks so that a frame never walks the scene. Main thread only.
/// </summary>
internal static class RenderRegistry
{
    public static readonly List<Renderer> Renderers = [];
    public static readonly List<Light> Lights = [];
    public static readonly List<Light> AllLights = [];
    public static readonly List<Camera> Cameras = [];
    public static readonly List<Decal> Decals = [];
    public static readonly List<FullScreenOverlay> Overlays = [];

    private static readonly List<SceneObject> SceneRoots = [];
    private static readonly List<Renderer> SceneRenderers = [];

    /// <summary>
    /// Makes room in <see cref="Renderers"/> for every renderer of a scene just loaded, those on inactive objects
    /// too: the list then does not grow (tens of kilobytes at once) when they first show, well into play.
    /// </summary>
    public static void ReserveFor(Scene scene)
    {
        scene.GetRootObjects(SceneRoots);
        for (int i = 0; i < SceneRoots.Count; i++)
            SceneRoots[i].GetComponentsInChildren(SceneRenderers, includeInactive: true);
        int waiting = 0;
        for (int i = 0; i < SceneRenderers.Count; i++)
            waiting += SceneRenderers[i].RegistryIndex < 0 ? 1 : 0;
        Renderers.EnsureCapacity(Renderers.Count + waiting);
        SceneRoots.Clear();
        SceneRenderers.Clear();
    }

    public static void Add(Renderer renderer)
    {
        if (renderer.RegistryIndex >= 0)
            return;
        renderer.RegistryIndex = Renderers.Count;
        Renderers.Add(renderer);
    }

    public static void Remove(Renderer renderer)
    {
        int index = renderer.RegistryIndex;
        if (index < 0)
            return;
        // Swap-remove: submission order of renderers does not matter (transparent draws are sorted).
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

    // Lights keep their order: the first live directional one lights the frame.
    public static void Remove(Light light) => Lights.Remove(light);

    // Cameras keep creation order for ties in depth.
    public static void Add(Camera camera) => AddOrdered(Cameras, camera);

    public static void Remove(Camera camera) => Cameras.Remove(camera);

    public static void Add(Decal decal) => AddOrdered(Decals, decal);

    public static void Remove(Decal decal) => Decals.Remove(decal);

    public static void Add(FullScreenOverlay overlay) => AddOrdered(Overlays, overlay);

    public static void Remove(FullScreenOverlay overlay) => Overlays.Remove(overlay);

    private static void AddOrdered<T>(List<T> list, T item) where T : Component
    {
        if (list.Contains(item))
            return;
        int at = list.Count;
        while (at > 0 && list[at - 1].Sequence > item.Sequence)
            at--;
        list.Insert(at, item);
    }
}
