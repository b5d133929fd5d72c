namespace Quilby.Engine.Tests.Content.Fixtures;

/// <summary>A resource kind of its own ("probe-settings"), loaded from a JSON file and shared, never copied.</summary>
public sealed class ProbeSettings(string path, string text)
{
    public string Path { get; } = path;

    public string Text { get; } = text;
}
