using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Text;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

public sealed class UIAllocationTests : IDisposable
{
    private readonly UIWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void SteadyMenusAndHud_AllocateNothingPerFrame()
    {
        var menu = UIWorld.Make("Menu");
        var list = menu.AddComponent<UIList>();
        list.WobbleController = menu.AddComponent<UIWobble>();
        for (int i = 0; i < 3; i++)
            list.ListObjects.Add(UIWorld.Make("Item" + i, menu));
        menu.AddComponent<UIPulse>();
        var board = UIWorld.Make("Board").AddComponent<UIScoreBoard>();
        board.Text = board.SceneObject.AddComponent<WorldText>();
        var hearts = UIWorld.Make("Hearts").AddComponent<UIHeartDisplay>();
        hearts.HeartPrefab = new SceneObject("Heart", active: false);
        UIWorld.Make("Queue").AddComponent<ChoreographyController>();
        _world.Step(30);

        Assert.Equal(0, AllocationProbe.QuietestWindow(() => _world.Step(), iterations: 30));
    }
}

public sealed class BookAllocationTests : IDisposable
{
    private readonly BookWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void BookAtRest_AllocatesNothingPerFrame()
    {
        var book = _world.MakeBook();
        book.TurnRight();
        _world.Host.RunFor(3f);

        Assert.Equal(0, AllocationProbe.QuietestWindow(() => _world.Step(), iterations: 30));
    }
}
