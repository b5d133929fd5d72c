namespace Quilby.Engine.Scenes;

/// <summary>Where scenes come from: content files, or scenes built in code by tests.</summary>
public interface ISceneContentProvider
{
    bool HasScene(string sceneName);

    /// <summary>Reads and parses a scene; may run on a worker thread. Null (with a logged error) when unreadable.</summary>
    object? Parse(string sceneName);

    /// <summary>Builds the parsed scene's objects as roots of the active scene. Main thread, inside a construction scope.</summary>
    void Build(object parsed, Scene target);
}
