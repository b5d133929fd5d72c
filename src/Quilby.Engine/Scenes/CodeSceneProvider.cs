namespace Quilby.Engine.Scenes;

/// <summary>Scenes built by code (tests and tools): a name and a builder that creates the root objects.</summary>
public sealed class CodeSceneProvider : ISceneContentProvider
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public void Register(string sceneName, Action<Scene> build) => _builders[sceneName] = build;

    public bool HasScene(string sceneName) => _builders.ContainsKey(sceneName);

    public object? Parse(string sceneName) => _builders.TryGetValue(sceneName, out var build) ? build : null;

    public void Build(object parsed, Scene target) => ((Action<Scene>)parsed)(target);
}
