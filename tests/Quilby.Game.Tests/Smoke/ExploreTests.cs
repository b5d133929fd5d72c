/*
 * Starts the game from its first scene, taps Return through the opening and the book, then walks
 * the hero forward, writing scene changes, book pages and hero state to the test output. It
 * asserts nothing; warnings and errors from the log are printed at the end.
 */
using Quilby.Engine.Input;
using Quilby.Game.Player;
using Xunit.Abstractions;

namespace Quilby.Game.Tests.Smoke;

public sealed class ExploreTests(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        using var run = new StoryRun();
        run.Start();
        string last = "";
        for (int f = 0; f < 1400; f++)
        {
            // Taps fall on frames 40, 85, 130 and so on up to 760, and pause while the book loads
            // a level or once the home level is active.
            if (f < 800 && f % 45 == 40 && !(Quilby.Game.UI.UIBook.Instance is { IsDoingLevelLoad: true }) && StoryRun.ActiveScene != "QuilbysHome-A") { run.Tap(KeyCode.Return, 10); output.WriteLine($"{f} tap"); }
            if (f == 900) run.Key(KeyCode.W, true);
            run.Step();
            if (StoryRun.ActiveScene != last) { last = StoryRun.ActiveScene; output.WriteLine($"{f} {last}"); }
            if (f % 50 == 0 && Quilby.Game.UI.UIBook.Instance is { } b) output.WriteLine($"{f} book idx={b.CurrentIndex}");
            if (last == "MetamapBook" || PlayerControllerElement.Instance is not { } p) continue;
            if (f % 50 == 0)
                output.WriteLine($"{f} hero {p.Transform.Position} {p.ControllerState} ts={Quilby.Engine.Timing.Time.TimeScale} stop={Quilby.Game.Game.Game.IsSimulationStopped} en={p.Enabled} {p.SceneObject.ActiveInHierarchy} self={p.SceneObject.ActiveSelf} root={p.Transform.Root.SceneObject.Name} parent={p.Transform.Parent?.SceneObject.Name}");
        }
        foreach (var e in run.Log.Entries) if (e.Level >= Quilby.Engine.Diagnostics.LogLevel.Warning) output.WriteLine(e.ToString());
    }
}
