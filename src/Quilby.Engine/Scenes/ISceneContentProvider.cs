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

    /// <summary>
    /// Main thread, in the frames before the load of a prepared scene: makes part of what its build would make the
    /// first time in the run, from step <paramref name="next"/> until the stopwatch reaches <paramref name="deadline"/>.
    /// Returns the step to go on from, or -1 when nothing is left.
    /// </summary>
    int WarmUp(object prepared, int next, long deadline) => -1;

    /// <summary>Builds the parsed scene's objects as roots of the active scene. Main thread, inside a construction scope.</summary>
    void Build(object parsed, Scene target);
}
