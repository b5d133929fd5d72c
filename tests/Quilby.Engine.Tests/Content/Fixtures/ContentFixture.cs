using Quilby.Engine.Content;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Content.Fixtures;

/// <summary>A test host on the fixture content folder, with the test components registered.</summary>
public static class ContentFixture
{
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", "content");

    public static TestHost CreateHost()
    {
        ComponentTypeRegistry.Register(typeof(ContentProbe).Assembly);
        Resources.RegisterKind("probe-settings", file => new ProbeSettings(file.Path, file.Text));
        ContentProbe.Events.Clear();
        return new TestHost(contentRoot: ContentRoot);
    }
}
