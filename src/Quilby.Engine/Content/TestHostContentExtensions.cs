using Quilby.Engine.Testing;

namespace Quilby.Engine.Content;

/// <summary>Loading content scenes into a <see cref="TestHost"/>.</summary>
public static class TestHostContentExtensions
{
    /// <summary>
    /// Parses scene text and loads it at once as a single scene named <paramref name="sceneName"/>, hooks in
    /// batch order. False (with the parse error logged) when the text is not a scene.
    /// </summary>
    public static bool LoadSceneFromString(this TestHost host, string text, string sceneName = "StringScene")
    {
        ArgumentNullException.ThrowIfNull(host);
        var document = ContentSceneProvider.ParseText(text, sceneName + ".json");
        if (document is null)
            return false;
        host.RegisterScene(sceneName, _ => ContentSceneProvider.BuildDocument(document));
        return host.Scenes.LoadSceneNow(sceneName);
    }

    /// <summary>Adds a provider for the content folder's scene files (the host's content root unless given).</summary>
    public static ContentSceneProvider AddContentScenes(this TestHost host, string? contentRoot = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var provider = new ContentSceneProvider(contentRoot ?? host.Runtime.ContentRoot);
        host.Scenes.AddProvider(provider);
        return provider;
    }
}
