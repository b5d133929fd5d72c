namespace Quilby.Engine.Scenes;

/// <summary>Where scenes come from: content files, or scenes built in code by tests.</summary>
public interface ISceneContentProvider
{
    bool HasScene(string sceneName);

    /// <summary>Reads and parses a scene; may run on a worker thread. Null (with a logged error) when unreadable.</summary>
    object? Parse(string sceneName);

    /// <summary>
    /// Parses a scene about to be loaded, on a worker, and gets ready what its build would otherwise look up on the
    /// main thread first. Returns what <see cref="Parse"/> returns.
    /// </summary>
    object? Prepare(string sceneName) => Parse(sceneName);

    /// <summary>Builds the parsed scene's objects as roots of the active scene. Main thread, inside a construction scope.</summary>
    void Build(object parsed, Scene target);
}
