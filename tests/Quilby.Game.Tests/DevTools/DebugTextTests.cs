/*
 * Checks that DebugText.Set hangs a single world-space label over an object and that repeated
 * calls update it.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Text;
using Quilby.Game.DevTools;
using Quilby.Game.Level;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.DevTools;

public sealed class DebugTextTests : IDisposable
{
    /// <summary>
    /// The parent of the repository's content folder is used as the root from which this test's own
    /// Content folder is found.
    /// </summary>
    private static readonly string Content =
        Path.Combine(Path.GetDirectoryName(TestHost.FindRepositoryContent())!, "tests", "Quilby.Game.Tests", "DevTools", "Content");

    private readonly TestHost _host;

    public DebugTextTests()
    {
        // The game's component types are registered before the host opens the content folder, so
        // that templates there can name them.
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        _host = new TestHost(contentRoot: Content);
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void Label_FloatsAboveItsObject_FacesTheCameraFlipped_AndShowsTheLatestText()
    {
        var obj = SceneObject.Create("Crate", new Vector3(2, 0, 0), Quaternion.Identity);
        DebugText.Set(obj, "first");
        // Both calls come before the step. The later text must win, and the object must still
        // carry just one DebugText.
        DebugText.Set(obj, "second");
        _host.Step();

        var label = obj.GetComponentInChildren<ShadowText>();
        Assert.NotNull(label);
        Assert.Same(obj.Transform, label.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 0), label.Transform.LocalPosition);
        var facing = label.SceneObject.GetComponent<FaceCameraPosition>();
        Assert.NotNull(facing);
        Assert.True(facing.Flip);
        Assert.Equal("second", label.SceneObject.GetComponent<WorldText>()!.Text);
        Assert.Single(obj.GetComponents<DebugText>());
    }
}
