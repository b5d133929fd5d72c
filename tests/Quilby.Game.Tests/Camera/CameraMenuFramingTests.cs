/*
 * Loads real content scenes and checks what the player would see: the menu or book inside the
 * view, or the hero framed from behind and above in the first level. The constructor applies the
 * project settings and adds the content scenes, so tests can load them by name. Each test then
 * loads a scene, steps a few hundred frames for it to settle, fetches the cameras through
 * SingleRigCameras and passes them to the helpers that compare camera poses and project bounds.
 * Several tests go through two scenes to show that the view recovers after a change.
 */
using System.Numerics;
using Quilby.Engine;
using Quilby.Engine.Content;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Player;
using Quilby.Game.UI;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.Tests.CameraRig;

/// <summary>What the screen camera shows in the shipped menu scenes and in the first level.</summary>
public sealed class CameraMenuFramingTests : IDisposable
{
    private readonly CameraFixture _fixture = new();

    public CameraMenuFramingTests()
    {
        _fixture.Host.Runtime.ApplyProject(ProjectSettings.Load(Path.Combine(_fixture.Host.Runtime.ContentRoot, "project.json")));
        _fixture.Host.AddContentScenes();
    }

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData("HomeBootScene", "Title")]
    [InlineData("HomeBootScene", "PressStart")]
    [InlineData("HomeBootScene", "Door")]
    [InlineData("MetamapBook", "Book")]
    [InlineData("MetamapBook", "RightPage")]
    [InlineData("MetamapBook", "PageTitle")]
    public void MenuScene_ShowsItsUIInsideTheView_ThroughTheUICameraAtTheEye(string scene, string shown)
    {
        Assert.True(_fixture.Host.Scenes.LoadSceneNow(scene));
        // Long enough for the hub's preview diorama (with its hero) to have been loaded and shown.
        _fixture.Host.Step(300);

        var (main, ui) = SingleRigCameras();
        AssertUICameraAtTheEye(main, ui);
        var target = SceneObject.Find(shown);
        Assert.NotNull(target);
        // The mask holds one bit for each layer, so layer 5 is tested with 1 << 5 = 32. Scenes
        // without a book, and targets the page camera doesn't draw, fall through to the UI camera
        // check below.
        if (UIBook.Instance is { UICameraRight: { } page } book && (page.CullingMask & (1 << target.Layer)) != 0)
        {
            // Page content reaches the screen through the page camera's texture, which the right page shows.
            AssertInView(page, BoundsOf(target), shown);
            // Being in the page camera's view isn't enough: the right page must show the very
            // texture that camera draws into.
            Assert.Same(page.TargetTexture, book.RightPage!.GetTexture(UIBook.TextureProperty));
            return;
        }
        Assert.True((ui.CullingMask & (1 << target.Layer)) != 0, shown + " is on a layer the UI camera draws");
        AssertInView(ui, BoundsOf(target), shown);
    }

    [Theory]
    [InlineData("HomeBootScene")]
    [InlineData("QuilbysHome-A")]
    public void ComingToTheBook_TheOneRigMovesToTheBookViewAndFacesTheBook(string from)
    {
        Assert.True(_fixture.Host.Scenes.LoadSceneNow(from));
        _fixture.Host.Step(200);
        // Kept to compare by reference after the second load: the rig must live on through the
        // scene change, not be replaced by a new one.
        var bootRig = CameraMotor.Instance;
        Assert.NotNull(bootRig);

        Assert.True(_fixture.Host.Scenes.LoadSceneNow("MetamapBook"));
        _fixture.Host.Step(300);

        var (main, ui) = SingleRigCameras();
        Assert.Same(bootRig, CameraMotor.Instance);
        AssertUICameraAtTheEye(main, ui);
        AssertInView(ui, BoundsOf(SceneObject.Find("Book")!), "Book");
        // The view looks straight at the book, whatever the preview's hero does meanwhile.
        Assert.True(Vector3.Dot(main.Transform.Forward, Vector3.UnitZ) > 0.99f, "camera forward " + main.Transform.Forward);
    }

    [Fact]
    public void BackToTheBootSceneFromALevel_TheCameraLooksStraightAtTheMenuAgain()
    {
        Assert.True(_fixture.Host.Scenes.LoadSceneNow("QuilbysHome-A"));
        _fixture.Host.Step(200);
        var player = PlayerControllerElement.Instance;
        Assert.NotNull(player);
        // The hero drops off the ground, so the camera has turned to look down at it.
        player.Warp(player.Transform.Position + new Vector3(0f, -12f, 0f));
        _fixture.Host.Step(10);

        // This goes through the game's own level loading, which may need frames to finish, so the
        // active scene's name is checked before anything else.
        Quilby.Game.Game.Game.LoadLevel("HomeBootScene");
        _fixture.Host.Step(200);

        Assert.Equal("HomeBootScene", _fixture.Host.Scenes.ActiveScene.Name);
        var (main, ui) = SingleRigCameras();
        AssertUICameraAtTheEye(main, ui);
        Assert.True(Vector3.Dot(main.Transform.Forward, Vector3.UnitZ) > 0.99f, "camera forward " + main.Transform.Forward);
        AssertInView(ui, BoundsOf(SceneObject.Find("Door")!), "Door");
    }

    /// <summary>
    /// Null starts in the level directly; the other case comes from the book, so that camera state
    /// left over from a menu would show.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("MetamapBook")]
    public void FirstLevel_TheCameraFollowsBehindAndAboveTheHero_WithTheUICameraAtTheEye(string? from)
    {
        if (from is not null)
        {
            Assert.True(_fixture.Host.Scenes.LoadSceneNow(from));
            _fixture.Host.Step(300);
            // The game's own level load, which clears the hub away first.
            Quilby.Game.Game.Game.LoadLevel("QuilbysHome-A");
        }
        else
            Assert.True(_fixture.Host.Scenes.LoadSceneNow("QuilbysHome-A"));
        _fixture.Host.Step(200);
        Assert.Equal("QuilbysHome-A", _fixture.Host.Scenes.ActiveScene.Name);

        var (main, ui) = SingleRigCameras();
        AssertUICameraAtTheEye(main, ui);
        var hero = PlayerControllerElement.Instance;
        Assert.NotNull(hero);
        Assert.Same(hero, CameraMotor.Instance!.Tracking);
        var eye = main.Transform.Position;
        // Behind means a lower Z, since the camera looks towards positive Z: the eye must be more
        // than 1 unit above the hero and more than 2 units back.
        Assert.True(eye.Y > hero.Transform.Position.Y + 1f, $"eye {eye} above hero {hero.Transform.Position}");
        Assert.True(eye.Z < hero.Transform.Position.Z - 2f, $"eye {eye} behind hero {hero.Transform.Position}");
        var seen = main.WorldToViewportPoint(hero.Transform.Position);
        Assert.InRange(seen.X, 0.3f, 0.7f);
        Assert.InRange(seen.Y, 0.2f, 0.8f);
        // Viewport X and Y alone can't tell front from back, so the depth must be positive as
        // well.
        Assert.True(seen.Z > 0f);
    }

    /// <summary>
    /// Returns the main camera and the rig's UI camera after proving that the scene holds exactly
    /// one rig and one active camera with the main tag. Other cameras, such as the book's page
    /// camera, are allowed. A second rig left over from an earlier scene would fail here.
    /// </summary>
    private static (EngineCamera Main, EngineCamera UI) SingleRigCameras()
    {
        var rigs = new List<CameraMotor>();
        SceneObject.FindAll(rigs);
        Assert.Single(rigs);
        var cameras = new List<EngineCamera>();
        EngineCamera.GetAllCameras(cameras);
        var main = EngineCamera.Main;
        Assert.NotNull(main);
        Assert.Single(cameras, c => c.SceneObject.CompareTag(EngineCamera.MainCameraTag) && c.SceneObject.ActiveInHierarchy);
        var ui = CameraMotor.Instance!.UICamera?.GetComponent<EngineCamera>();
        Assert.NotNull(ui);
        return (main, ui);
    }

    /// <summary>
    /// Both cameras must share position, direction and field of view, so that UI and world line up
    /// on screen. The direction limit of 0.9999 is under one degree.
    /// </summary>
    private static void AssertUICameraAtTheEye(EngineCamera main, EngineCamera ui)
    {
        Assert.True(Vector3.Distance(main.Transform.Position, ui.Transform.Position) < 1e-3f,
            $"UI camera at {ui.Transform.Position}, eye at {main.Transform.Position}");
        Assert.True(Vector3.Dot(main.Transform.Forward, ui.Transform.Forward) > 0.9999f,
            $"UI camera faces {ui.Transform.Forward}, eye faces {main.Transform.Forward}");
        Assert.Equal(main.FieldOfView, ui.FieldOfView);
    }

    /// <summary>The drawn bounds of the object and its active descendants; a point at its position when none draw.</summary>
    private static Bounds BoundsOf(SceneObject root)
    {
        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        var bounds = new Bounds(root.Transform.Position, Vector3.Zero);
        bool any = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (!renderers[i].SceneObject.ActiveInHierarchy || !renderers[i].Enabled)
                continue;
            // The first renderer's bounds replace the starting point instead of growing it;
            // otherwise the root's position would be counted in even where nothing is drawn.
            bounds = any ? bounds.Encapsulate(renderers[i].Bounds) : renderers[i].Bounds;
            any = true;
        }
        return bounds;
    }

    /// <summary>
    /// The view volume is convex, so a box whose eight corners are all inside it is inside as a
    /// whole. Bounds of zero size simply test one point eight times.
    /// </summary>
    private static void AssertInView(EngineCamera camera, Bounds bounds, string what)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        for (int corner = 0; corner < 8; corner++)
        {
            // Each bit of the counter picks minimum or maximum on one axis: corner 5 is binary
            // 101, which gives maximum X, minimum Y and maximum Z.
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var v = camera.WorldToViewportPoint(p);
            // Depth is checked first, because a point behind the camera can still project to X and
            // Y between 0 and 1.
            Assert.True(v.Z > camera.NearClip && v.Z < camera.FarClip, $"{what} corner {p} at depth {v.Z}");
            Assert.True(v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f, $"{what} corner {p} outside the view at {v}");
        }
    }
}
