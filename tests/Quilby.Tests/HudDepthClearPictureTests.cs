using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Game;
using Quilby.Game.UI;

namespace Quilby.Tests;

/// <summary>
/// The head-up camera over a level in a real window, its counter and hearts up as after a pickup and a hit, and a
/// wall of the world standing between the eye and the counter (what the head-up depth clear is for: the counter
/// shows in front of it): its depth clear kept to what it draws over must give the picture of the full clear, to the
/// last bit, and the head-up camera must have drawn something (the picture without it differs). Needs a display
/// (run under xvfb-run).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HudDepthClearPictureTests : IDisposable
{
    private readonly PictureShots _shots = new("hud");

    public void Dispose() => _shots.Dispose();

    [DisplayFact]
    public void Levels_HudDepthClearKeptToItsDraws_GivesThePictureOfTheFullClear() => TestWindow.Run(window =>
    {
        string[] levels = ["WildMarsh-A", "MeadowPath-A", "BrambleArena-Boss"];
        using var host = new TestHost();
        var render = PictureShots.Boot(host, window, levels[0]);
        var failures = new List<string>();
        foreach (string level in levels)
        {
            Assert.True(level == levels[0] ? GameBoot.LoadStartScene(host.Runtime, level) : host.Scenes.LoadSceneNow(level), level);
            for (int i = 0; i < 120; i++)
            {
                if (UIPlayerHover.Instance is { } hover && hover.Exists())
                    hover.ShowNewShimmer();
                UIHeartDisplay.Show();
                host.Step();
            }
            var eye = Assert.IsType<Camera>(Camera.Main).Transform;
            var counter = Assert.IsType<UIPlayerHover>(UIPlayerHover.Instance).Transform.Position;
            var wall = new SceneObject("Wall");
            wall.Transform.Position = Vector3.Lerp(eye.Position, counter, 0.5f);
            wall.Transform.Rotation = RotationUtil.LookRotation(counter - eye.Position);
            wall.Transform.LocalScale = new Vector3(1.5f, 1.5f, 0.05f);
            wall.AddComponent<MeshRenderer>().Color = new Color(0.2f, 0.4f, 0.9f);
            host.Step();
            var cameras = new List<Camera>();
            Camera.GetAllCameras(cameras);
            var hud = Assert.Single(cameras, c => c.ClearMode == CameraClearMode.DepthOnly && c.TargetTexture is null);

            int scissored = window.DepthClearsScissored;
            var kept = _shots.Shot(render, level + "-kept");
            bool wasKept = window.DepthClearsScissored > scissored;
            render.DepthClearsToDrawnArea = false;
            var full = _shots.Shot(render, level + "-full");
            render.DepthClearsToDrawnArea = true;
            hud.Enabled = false;
            var without = _shots.Shot(render, level + "-without");
            hud.Enabled = true;
            SceneObject.Destroy(wall);

            if (!wasKept)
                failures.Add($"{level}: the head-up camera's depth clear covered the whole screen");
            if (PictureShots.Differing(kept, full) is int differing and > 0)
                failures.Add($"{level}: {differing} pixels differ with the depth clear kept to the head-up draws");
            if (PictureShots.Differing(full, without) == 0)
                failures.Add($"{level}: the head-up camera drew nothing");
        }
        Assert.Empty(failures);
    });


}
