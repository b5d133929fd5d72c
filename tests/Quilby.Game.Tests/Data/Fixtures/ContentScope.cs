using Quilby.Engine.Testing;

namespace Quilby.Game.Tests.Data.Fixtures;

/// <summary>A test host over a temporary content folder holding just the files a test writes.</summary>
internal sealed class ContentScope : IDisposable
{
    public ContentScope(params (string Path, string Text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "quilby-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "StreamingAssets"));
        foreach (var (path, text) in files)
            Write(path, text);
        Host = new TestHost(contentRoot: Root);
    }

    public string Root { get; }

    public TestHost Host { get; }

    public string StreamingAssets => Path.Combine(Root, "StreamingAssets");

    public void Write(string path, string text)
    {
        string full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file left open; the temporary folder is cleaned by the system later.
        }
    }
}
