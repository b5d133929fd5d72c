using Quilby.Engine.Input;
using Quilby.Game.Player;
using Quilby.Game.UI;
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
        bool played = false;
        for (int f = 0; f < 3000; f++)
        {
            if (f < 400 && f % 45 == 40) run.Tap(KeyCode.Return, 10);
            if (f == 500) { UIBook.Instance!.PlayLevel(); played = true; }
            if (f == 900) run.Key(KeyCode.W, true);
            run.Step();
            if (StoryRun.ActiveScene != last) { last = StoryRun.ActiveScene; output.WriteLine($"{f} {last}"); }
            if (played && f % 50 == 0 && PlayerControllerElement.Instance is { } p)
                output.WriteLine($"{f} hero {p.Transform.Position} {p.ControllerState}");
        }
        foreach (var e in run.Log.Errors) output.WriteLine(e.ToString());
        foreach (var file in Directory.GetFiles(run.Host.DataFolder, "*", SearchOption.AllDirectories)) output.WriteLine(file);
    }
}
