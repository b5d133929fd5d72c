namespace Quilby.Engine.Scenes;

/// <summary>An asynchronous scene load: progress rises from 0 to 1 and the switch happens at a frame end.</summary>
public sealed class SceneLoadOperation
{
    private float _progress;

    internal SceneLoadOperation(string sceneName, SceneLoadMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    public string SceneName { get; }

    public SceneLoadMode Mode { get; }

    /// <summary>Never decreases; 0.9 once parsed, 1 once the scene is in place.</summary>
    public float Progress
    {
        get => Volatile.Read(ref _progress);
        internal set
        {
            if (value > _progress)
                Volatile.Write(ref _progress, value);
        }
    }

    public bool IsDone { get; internal set; }

    /// <summary>The loaded scene once done (null if the load failed).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Called on the main thread when the operation completes.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal Task<object?>? ParseTask { get; set; }

    /// <summary>When it was requested among all load requests; decides which single load of a frame wins.</summary>
    internal long RequestOrder { get; init; }

    internal void Complete(Scene? scene)
    {
        Scene = scene;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
