using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The figure beside the shipped book stands where the book's marker is, with every preview loaded.</summary>
public sealed class BookPositionTests
{
    [Fact]
    public void ShippedBook_QuilbyStandsBesideTheBookMarker_AndFollowsIt()
    {
        using var run = LevelRun.Shipped("MetamapBook");
        run.Step(240);

        var marker = SceneObject.Find(UIBook.BookPositionName);
        Assert.NotNull(marker);
        var side = SceneObject.Find("BookSide")!.GetComponent<PositionAtBookPositionObject>();
        Assert.NotNull(side);
        Assert.True(side.IsPlaced);
        var quilby = SceneObject.Find("BookQuilby")!.Transform;
        var offset = quilby.Position - marker.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(-2.3f, -0.98f, -0.35f), offset) < 1e-4f, $"Quilby stands at {offset} from the book");
        // The marker sits on the book itself, so the figure keeps its place beside the open book.
        var book = UIBook.Instance!.Transform.Position;
        Assert.True(Vector3.Distance(book, marker.Transform.Position) < 1e-4f);

        marker.Transform.Position += new Vector3(1f, 0f, 2f);
        side.Reposition();
        Assert.True(Vector3.Distance(marker.Transform.Position + offset, quilby.Position) < 1e-4f);
        Assert.Empty(run.UnexpectedErrors());
    }
}
