using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>
/// The active scene's render settings. Each loaded scene keeps its own (set by a <see cref="SceneRenderSettings"/>
/// component in it, or written here at run time); a single load brings the new scene's in place of the old.
/// A scene without any reads the defaults.
/// </summary>
public static class RenderSettings
{
    private static readonly Dictionary<Scene, SceneRenderValues> ByScene = [];
    private static readonly SceneRenderValues Defaults = new();
    private static readonly List<Scene> Stale = [];

    /// <summary>The active scene's values, made on first write (reads of a scene without any give defaults).</summary>
    public static SceneRenderValues Current => Find(ActiveScene) ?? Defaults;

    public static Color AmbientColor
    {
        get => Current.AmbientColor;
        set
        {
            var v = ForWrite();
            v.AmbientColor = value;
            v.HasAmbient = true;
        }
    }

    public static bool Fog { get => Current.Fog; set => ForWrite().Fog = value; }

    public static Color FogColor { get => Current.FogColor; set => ForWrite().FogColor = value; }

    public static FogMode FogMode { get => Current.FogMode; set => ForWrite().FogMode = value; }

    public static float FogStartDistance { get => Current.FogStartDistance; set => ForWrite().FogStartDistance = value; }

    public static float FogEndDistance { get => Current.FogEndDistance; set => ForWrite().FogEndDistance = value; }

    public static float FogDensity { get => Current.FogDensity; set => ForWrite().FogDensity = value; }

    public static Material? Skybox { get => Current.Skybox; set => ForWrite().Skybox = value; }

    public static Texture?[] Lightmaps
    {
        get => (Texture?[])Current.Lightmaps.Clone();
        set => ForWrite().Lightmaps = (Texture?[])(value ?? []).Clone();
    }

    /// <summary>The values of a given scene (made when missing).</summary>
    public static SceneRenderValues For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Prune();
        if (!ByScene.TryGetValue(scene, out var values))
        {
            values = new SceneRenderValues();
            ByScene[scene] = values;
        }
        return values;
    }

    internal static SceneRenderValues? Find(Scene? scene)
    {
        if (scene is null || !ByScene.TryGetValue(scene, out var values))
            return null;
        return values;
    }

    internal static void Reset() => ByScene.Clear();

    private static Scene? ActiveScene => EngineRuntime.HasCurrent ? EngineRuntime.Current.Scenes.ActiveScene : null;

    private static SceneRenderValues ForWrite()
    {
        var scene = ActiveScene ?? throw new InvalidOperationException("Render settings need a running engine");
        return For(scene);
    }

    // Unloaded scenes leave their values behind; drop them whenever a new scene's values are made.
    private static void Prune()
    {
        Stale.Clear();
        foreach (var scene in ByScene.Keys)
        {
            if (!scene.IsLoaded)
                Stale.Add(scene);
        }
        foreach (var scene in Stale)
            ByScene.Remove(scene);
        Stale.Clear();
    }
}
