/*
 * Checks the screenshot path of GameHook in two steps: the file name made from a fixed time, then
 * a real capture. The capture test builds a host with a null renderer, adds one camera, takes the
 * shot between two steps and reads the written file back from disk. The clock source is static, so
 * it is replaced for the test and put back in the finally block together with removal of the file.
 */
using System.Buffers.Binary;
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Platform.Device;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Game;

namespace Quilby.Game.Tests.Game;

public sealed class ScreenshotTests
{
    private static readonly DateTime Taken = new(2026, 12, 18, 14, 5, 9);

    [Fact]
    public void ScreenshotFileName_TurnsSlashesAndColonsIntoDots()
    {
        using var scope = new CultureScope("");
        Assert.Equal("Screenshot_12.18.2026.14.05.09.png", GameHook.ScreenshotFileName(Taken));
    }

    [Fact]
    public void TakeScreenshot_WritesA1920By1080Png_AndLeavesNoCameraOrTargetBehind()
    {
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        using var host = new TestHost();
        host.UseNullRenderer();
        using var scope = new CultureScope("");
        WallClock.Source = () => Taken;
        string? written = null;
        try
        {
            // With no camera in the scene yet, the call must return null rather than a file name.
            Assert.Null(GameHook.TakeScreenshot());

            var eye = SceneObject.Create("Eye", new Vector3(0f, 2f, -5f), Quaternion.Identity);
            eye.AddComponent<Camera>();
            host.Step();
            written = GameHook.TakeScreenshot();
            host.Step();

            Assert.Equal("Screenshot_12.18.2026.14.05.09.png", written);
            var png = File.ReadAllBytes(written!);
            Assert.Equal(0x89, png[0]);
            // A PNG has an 8-byte signature, then a 4-byte length and a 4-byte chunk type, so the
            // big-endian width starts at byte 16 and the height at byte 20.
            Assert.Equal(GameHook.ScreenshotWidth, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            Assert.Equal(GameHook.ScreenshotHeight, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
            Assert.Null(SceneObject.Find("_ScreenshotCamera"));
            // Only the Eye camera made above may remain after the capture.
            Assert.Equal(1, Camera.AllCamerasCount);
            Assert.Empty(host.Log.Errors.Select(e => e.Message));
        }
        finally
        {
            WallClock.Source = null;
            if (written is not null)
                File.Delete(written);
        }
    }
}
