namespace Quilby.Engine.Scenes;

/// <summary>
/// Where the main thread's time went in one scene load, in milliseconds: reading the file (zero when it was read
/// on a worker), destroying the previous scenes, building the objects, their creation and enable hooks, and the
/// systems' handling of the loaded scene (static geometry merged). Start hooks and the first draw come in the frames after.
/// </summary>
public readonly record struct SceneLoadTimings(string Scene, double Parse, double Unload, double Build, double Hooks, double Loaded)
{
    public double Total => Parse + Unload + Build + Hooks + Loaded;

    /// <summary>What the main thread allocated in each of the same parts.</summary>
    public SceneLoadBytes Bytes { get; init; }

    /// <summary>The part of <see cref="Build"/> spent building templates met for the first time in the run.</summary>
    public double Templates { get; init; }
}

/// <summary>Bytes the main thread allocated in each part of a scene load (see <see cref="SceneLoadTimings"/>).</summary>
public readonly record struct SceneLoadBytes(long Parse, long Unload, long Build, long Hooks, long Loaded)
{
    public long Total => Parse + Unload + Build + Hooks + Loaded;
}
