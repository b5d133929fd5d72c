/*
 * Loads the boot scene on a test host whose render system writes to a null backend, then judges
 * the picture from what that backend recorded. The constructor applies the project settings,
 * registers the game's component types and adds the content scenes before the test loads one by
 * name.
 */
using System.Numerics;
using Quilby.Engine;
using Quilby.Engine.Content;
using Quilby.Engine.Rendering;
using Quilby.Engine.Testing;

namespace Quilby.Game.Tests.Smoke;

public sealed class BootSceneTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly NullRenderBackend _backend = new();

    public BootSceneTests()
    {
        _host.Runtime.ApplyProject(ProjectSettings.Load(Path.Combine(_host.Runtime.ContentRoot, "project.json")));
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        _host.AddContentScenes();
        _host.Runtime.AddSystem(new RenderSystem(_backend));
    }

    public void Dispose() => _host.Dispose();

    // The boot scene is what the windowed check photographs: it must load cleanly and show every shape.
    [Fact]
    public void BootScene_LoadsCleanly_AndShowsEveryPrimitiveLitInTheMainCameraView()
    {
        Assert.Contains("Boot", _host.Scenes.SceneList);
        Assert.True(_host.Scenes.LoadSceneNow("Boot"));
        _host.Step(90);

        Assert.Empty(_host.Log.Errors);
        Assert.NotNull(Camera.Main);
        Assert.NotEqual(Color.Black, _backend.LastLighting.LightColor);
        var kinds = new HashSet<PrimitiveMesh>();
        foreach (var draw in _backend.Draws)
            kinds.Add(draw.Mesh);
        // The set folds repeated meshes together, so the counts agree only when each primitive
        // kind was drawn at least once.
        Assert.Equal(Enum.GetValues<PrimitiveMesh>().Length, kinds.Count);

        var view = _backend.LastCamera;
        var viewProjection =
            Matrix4x4.CreateLookAtLeftHanded(view.Position, view.Position + view.Forward, view.Up)
            * Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(view.FieldOfView * MathF.PI / 180f, 16f / 9f, view.NearClip, view.FarClip);
        foreach (var draw in _backend.Draws)
        {
            // Only the object's origin is projected, so a shape may still overlap the edge of the
            // view.
            var clip = Vector4.Transform(new Vector4(Vector3.Transform(Vector3.Zero, draw.World), 1f), viewProjection);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            // W must be positive because a point behind the camera has a negative W, and dividing
            // by it can still land within -1 to 1.
            Assert.True(clip.W > 0f && MathF.Abs(ndc.X) < 1f && MathF.Abs(ndc.Y) < 1f, $"{draw.Mesh} is off screen at {ndc}");
        }
    }
}
