namespace Quilby.Game.Data;

/// <summary>One playable level of the book; <see cref="HasMeta"/> is false when its metadata is missing.</summary>
public sealed record CatalogLevel(string SceneName, bool HasMeta, int ModeCount, IReadOnlyList<string> Presents)
{
    public static CatalogLevel WithoutMeta(string sceneName) => new(sceneName, false, 0, []);
}
