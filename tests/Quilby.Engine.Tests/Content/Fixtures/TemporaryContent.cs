namespace Quilby.Engine.Tests.Content.Fixtures;

/// <summary>A content folder of its own under the temporary folder, deleted with it; paths are under its Resources.</summary>
internal sealed class TemporaryContent : IDisposable
{
    public TemporaryContent(params (string Path, string Text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "quilby-preread-" + Guid.NewGuid().ToString("N"));
        foreach (var (path, text) in files)
            Write(path, text);
    }

    public string Root { get; }

    public void Write(string path, string text)
    {
        var file = Path.Combine(Root, "Resources", path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public void Delete(string path) => File.Delete(Path.Combine(Root, "Resources", path));

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
