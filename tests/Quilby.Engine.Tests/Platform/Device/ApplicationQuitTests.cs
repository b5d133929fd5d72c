/*
 * Tests how a quit request ends the frame loop, through a behaviour that traces its callbacks and
 * asks to quit in a chosen frame. The loop tests put it in a scene under a TestHost, let
 * Application.RunUntilQuit step the frames and then read the trace. The last test calls Quit with
 * no host of its own.
 */
using Quilby.Engine.Platform.Device;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;

namespace Quilby.Engine.Tests.Platform.Device;

public class ApplicationQuitTests
{
    private sealed class Quitter : Behaviour
    {
        public int QuitFrame { get; set; } = 3;

        public List<string> Trace { get; } = [];

        protected internal override void OnUpdate()
        {
            Trace.Add("Update " + Time.FrameCount);
            // Quits in the middle of an update, so the trace can show that the same frame's late
            // update still runs before "Quit".
            if (Time.FrameCount == QuitFrame)
                Application.Quit();
        }

        protected internal override void OnLateUpdate() => Trace.Add("Late " + Time.FrameCount);

        protected internal override void OnApplicationQuit() => Trace.Add("Quit");

        protected internal override void OnDestroyed() => Trace.Add("Destroy");
    }

    [Fact]
    public void Quit_FinishesTheFrame_NotifiesOnce_AndEndsTheLoop()
    {
        var host = new TestHost();
        var quitter = new SceneObject("Quitter").AddComponent<Quitter>();

        int frames = Application.RunUntilQuit(host.Runtime, () => host.FrameDelta, maxFrames: 100);

        Assert.Equal(3, frames);
        Assert.True(Application.IsQuitRequested);
        // A second notice after the loop's own; the trace must still hold a single "Quit".
        host.Runtime.NotifyQuit();
        host.Dispose();
        Assert.Equal(
            ["Update 1", "Late 1", "Update 2", "Late 2", "Update 3", "Late 3", "Quit", "Destroy"],
            quitter.Trace);
    }

    [Fact]
    public void Loop_StopsAtItsFrameBound_WithoutAQuit()
    {
        using var host = new TestHost();
        var quitter = new SceneObject("Quitter").AddComponent<Quitter>();
        // No frame is numbered -1, so only maxFrames can end this loop.
        quitter.QuitFrame = -1;

        Assert.Equal(5, Application.RunUntilQuit(host.Runtime, () => host.FrameDelta, maxFrames: 5));
        Assert.Equal(1, quitter.Trace.Count(t => t == "Quit"));
    }

    [Fact]
    public void Quit_WithoutAnEngine_DoesNothing()
    {
        Application.Quit();
        Assert.False(Application.IsQuitRequested);
    }
}
