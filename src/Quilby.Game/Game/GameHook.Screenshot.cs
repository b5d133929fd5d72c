/*
 * Takes a developer picture by drawing the enabled screen cameras again, one after another,
 * through a temporary camera into a single off-screen texture. The key check calls TakeScreenshot,
 * which names the file from the local time, renders, encodes to PNG and then writes. The temporary
 * camera, the texture and the shared camera list live only for the drawing part and are released
 * in a finally block, even when rendering throws. The result is the file name, or null when there
 * was no camera or the file could not be written.
 */
using System.Globalization;
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Platform.Device;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Input;
using Quilby.Game.Player;

namespace Quilby.Game.Game;

/// <summary>The developer screenshot: every screen camera drawn again into a 1920 x 1080 picture saved as PNG.</summary>
public sealed partial class GameHook
{
    public const string ScreenshotSetting = "enableScreenshots";
    public const int ScreenshotWidth = 1920;
    public const int ScreenshotHeight = 1080;

    private static readonly List<Camera> ScreenshotCameras = [];

    // Behind a developer setting that reads unset as shipped.
    private static void CheckScreenshotKeys()
    {
        if (!Config.IsBoolSet(ScreenshotSetting))
            return;
        // Either input is enough; without an input system the F12 half counts as not pressed.
        bool pressed = OuyaInput.GetButtonDown(OuyaButton.DR, OuyaPlayer.P01)
            || (InputSystem.Current?.Keyboard.WentDown(KeyCode.F12) ?? false);
        if (pressed)
            TakeScreenshot();
    }

    /// <summary>The file name for a picture taken at <paramref name="now"/>: no path separators or colons in it.</summary>
    public static string ScreenshotFileName(DateTime now)
    {
        var culture = CultureInfo.CurrentCulture;
        // Both parts follow the current culture, whose separators may be illegal in file names: a
        // time written 23:59:58 ends up as 23.59.58.
        string name = "Screenshot_" + now.ToString("d", culture) + "." + now.ToString("T", culture) + ".png";
        return name.Replace('/', '.').Replace('\\', '.').Replace(':', '.');
    }

    /// <summary>Draws every enabled screen camera, in render order, into one picture and writes it beside the game.</summary>
    public static string? TakeScreenshot()
    {
        string fileName = ScreenshotFileName(WallClock.LocalNow);
        var hero = PlayerControllerElement.Instance;
        var rig = CameraMotor.Instance;
        // The name pops up one unit above the hero, else four units ahead of the camera rig, else
        // at the origin.
        var flyoffAt = hero is not null
            ? hero.Transform.Position + Vector3.UnitY
            : rig is not null ? rig.Transform.Position + rig.Transform.Forward * 4f : Vector3.Zero;
        if (Camera.AllCamerasCount == 0)
            return null;

        var target = new RenderTexture(ScreenshotWidth, ScreenshotHeight, 24);
        var holder = new SceneObject("_ScreenshotCamera");
        var shot = holder.AddComponent<Camera>();
        // Kept disabled so that it draws only through the explicit Render calls below.
        shot.Enabled = false;
        var previous = RenderTexture.Active;
        byte[] png;
        try
        {
            Camera.GetAllCameras(ScreenshotCameras);
            for (int i = 0; i < ScreenshotCameras.Count; i++)
            {
                var camera = ScreenshotCameras[i];
                if (!camera.Enabled || camera.TargetTexture is not null || ReferenceEquals(camera, shot))
                    continue;
                // The copy comes first because it would overwrite the target and aspect set after
                // it; the pose is set separately on the holder.
                shot.CopyFrom(camera);
                shot.TargetTexture = target;
                shot.Aspect = 16f / 9f;
                holder.Transform.SetPositionAndRotation(camera.Transform.Position, camera.Transform.Rotation);
                EventLog.Info("Drawing " + camera.SceneObject.Name);
                shot.Render();
            }
            var image = new Texture2D(ScreenshotWidth, ScreenshotHeight);
            image.ReadPixels(target);
            png = image.EncodeToPng();
        }
        finally
        {
            ScreenshotCameras.Clear();
            RenderTexture.Active = previous;
            SceneObject.Destroy(holder);
            target.Release();
        }
        // Shown after the drawing, so the popup is not in the picture, and before the write, so it
        // appears even when saving fails.
        Score.Show(fileName, flyoffAt);
        try
        {
            // The name has no folder, so the file lands in the process's working directory.
            File.WriteAllBytes(fileName, png);
        }
        catch (IOException ex)
        {
            Log.Exception(ex);
            return null;
        }
        catch (UnauthorizedAccessException ex)
        {
            Log.Exception(ex);
            return null;
        }
        return fileName;
    }
}
