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
        for (int f = 0; f < 3000; f++)
        {
            if (f < 800 && f % 45 == 40) run.Tap(KeyCode.Return, 10);
            if (f == 900) run.Key(KeyCode.W, true);
            run.Step();
            if (StoryRun.ActiveScene != last) { last = StoryRun.ActiveScene; output.WriteLine($"{f} {last}"); }
            if (f % 100 == 0 && UIBook.Instance is { } b)
                output.WriteLine($"{f} idx={b.CurrentIndex} page={b.CurrentPage?.Scene} modes={b.UIModeList?.ListObjects.Count} sel={b.UIModeList?.SelectionIndex} load={b.IsDoingLevelLoad}");
            if (f % 100 == 0 && last != "MetamapBook" && PlayerControllerElement.Instance is { } p)
                output.WriteLine($"{f} hero {p.Transform.Position} {p.ControllerState}");
        }
        foreach (var e in run.Log.Errors) output.WriteLine(e.ToString());
        foreach (var file in Directory.GetFiles(run.Host.DataFolder, "*", SearchOption.AllDirectories)) output.WriteLine(file);
    }
}
