/*
 * Forwards scene calls to the scene system of EngineRuntime.Current, so callers need no reference
 * to the engine. It keeps no state: the current runtime is looked up at each call, and a runtime
 * must therefore be in place before these members are used.
 */
namespace Quilby.Engine.Scenes;

/// <summary>Static access to the running engine's <see cref="SceneSystem"/>.</summary>
public static class SceneManager
{
    public static Scene ActiveScene => EngineRuntime.Current.Scenes.ActiveScene;

    public static bool IsUnloading => EngineRuntime.Current.Scenes.IsUnloading;

    /// <summary>
    /// Leaving out the mode means Single, which replaces the loaded scenes; pass Additive to keep
    /// them.
    /// </summary>
    public static void LoadScene(string sceneName, SceneLoadMode mode = SceneLoadMode.Single) =>
        EngineRuntime.Current.Scenes.LoadScene(sceneName, mode);

    public static void LoadScene(int index, SceneLoadMode mode = SceneLoadMode.Single) =>
        EngineRuntime.Current.Scenes.LoadScene(index, mode);

    public static SceneLoadOperation LoadSceneAsync(string sceneName, SceneLoadMode mode = SceneLoadMode.Single) =>
        EngineRuntime.Current.Scenes.LoadSceneAsync(sceneName, mode);

    /// <summary>Starts reading a scene a transition is about to load on a worker (<see cref="SceneSystem.PrepareScene"/>).</summary>
    public static void PrepareScene(string sceneName) => EngineRuntime.Current.Scenes.PrepareScene(sceneName);

    public static void UnloadScene(Scene scene) => EngineRuntime.Current.Scenes.UnloadScene(scene);

    public static Scene? GetSceneByName(string sceneName) => EngineRuntime.Current.Scenes.GetSceneByName(sceneName);

    public static int SceneCountInList => EngineRuntime.Current.Scenes.SceneList.Count;
}
