/*
 * Loads a shipped level with the real project settings and content scenes, then checks the rig
 * that the scene itself brings in. Nothing is built by hand, so a failure can come from content as
 * well as from code.
 */
using Quilby.Engine;
using Quilby.Engine.Content;
using Quilby.Game.CameraRig;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.CameraRig;

/// <summary>The shipped scenes bring in the shipped rig.</summary>
public sealed class CameraSceneTests : IDisposable
{
    private readonly CameraFixture _fixture = new();

    public CameraSceneTests()
    {
        _fixture.Host.Runtime.ApplyProject(ProjectSettings.Load(Path.Combine(_fixture.Host.Runtime.ContentRoot, "project.json")));
        _fixture.Host.AddContentScenes();
    }

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void FirstLevel_HasAFollowCameraTrackingTheHero_WithTheViewFadedIn()
    {
        Assert.True(_fixture.Host.Scenes.LoadSceneNow("QuilbysHome-A"));
        // Leaves enough frames for the hero to spawn and the fade to finish, since the intensity
        // must be exactly zero.
        _fixture.Host.Step(200);

        var rig = Assert.IsType<CurveTrackingCamera>(CameraMotor.Instance);
        Assert.Same(PlayerControllerElement.Instance, rig.Tracking);
        Assert.True(rig.ReadyToGo);
        Assert.Equal(0f, rig.CurrentFadeIntensity);
        Assert.Single(rig.CameraTransforms);
        Assert.DoesNotContain(_fixture.Host.Log.Errors, e => e.Message.Contains("Camera", StringComparison.OrdinalIgnoreCase));

        // A teleport of the hero cuts the camera onto its new place.
        var hero = PlayerControllerElement.Instance!;
        var target = hero.Transform.Position + new System.Numerics.Vector3(6f, 0f, 0f);
        hero.Warp(target);
        // Read without a step, so the cut has to happen inside Warp; X needs to agree to one
        // decimal place.
        Assert.Equal(target.X, rig.Transform.Position.X, 1);
    }
}
