/*
 * Builds a small book by hand, with plain materials and small textures, and checks what a page
 * turn renders, copies and assigns. BookWorld supplies the host and the book, and the null
 * renderer records views and blits for RenderedInto and CopiedInto to search. Most checks come
 * straight after TurnRight or TurnLeft without a frame in between, so they describe what the turn
 * does at once; the landing is reached by stepping 120 frames.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>Page turns render the content cameras into their targets and snapshot them onto the turning sheet.</summary>
public sealed class BookPageSnapshotTests : IDisposable
{
    private readonly BookWorld _world = new();
    private readonly NullRenderBackend _backend;
    private readonly UIBook _book;
    /// <summary>
    /// The two targets differ in width, 64 against 48, so the size checks would notice a copy made
    /// from the wrong one.
    /// </summary>
    private readonly RenderTexture _content = new(64, 32);
    private readonly RenderTexture _left = new(48, 32);
    private readonly Texture2D _blank = new(4, 4);
    private readonly Texture2D _oldLeftBackground = new(4, 4);
    private readonly Texture2D _oldRightBackground = new(4, 4);

    /// <summary>
    /// The null renderer is installed before the book is made. The pages get known backgrounds
    /// last, so a test can follow where a turn moves them.
    /// </summary>
    public BookPageSnapshotTests()
    {
        _backend = _world.Host.UseNullRenderer();
        _book = _world.MakeBook();
        var shader = Shader.Find(BuiltInShaders.Unlit)!;
        _book.LeftPage = new Material(shader);
        _book.RightPage = new Material(shader);
        _book.TopPage = new Material(shader);
        _book.BottomPage = new Material(shader);
        _book.Blank = _blank;
        _book.ContentTexture = _content;
        _book.LeftTexture = _left;
        _book.UICameraRight = MakeCamera("UICameraRight", _content);
        _book.UICameraLeft = MakeCamera("UICameraLeft", _left);
        _book.LeftPage.SetTexture(UIBook.BackgroundProperty, _oldLeftBackground);
        _book.RightPage.SetTexture(UIBook.BackgroundProperty, _oldRightBackground);
    }

    public void Dispose() => _world.Dispose();

    private static Camera MakeCamera(string name, RenderTexture target)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.TargetTexture = target;
        return camera;
    }

    private static Texture? TextureOf(Material? material) => material!.GetTexture(UIBook.TextureProperty);

    private static Texture? BackgroundOf(Material? material) => material!.GetTexture(UIBook.BackgroundProperty);

    private bool RenderedInto(RenderTexture target)
    {
        for (int i = 0; i < _backend.Views.Count; i++)
        {
            if (ReferenceEquals(_backend.Views[i].Setup.Target, target))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Looks for a blit with exactly this source and destination. The null check on the destination
    /// keeps a copy that was never created from matching a blit that has no destination texture.
    /// </summary>
    private bool CopiedInto(Texture source, RenderTexture? copy)
    {
        for (int i = 0; i < _backend.Blits.Count; i++)
        {
            var blit = _backend.Blits[i];
            if (ReferenceEquals(blit.Source, source) && blit.Destination is not null && ReferenceEquals(blit.Destination, copy))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Going right, the sheet's top carries the old right page and its bottom the new left one.
    /// Beneath it the right page is already live, while the left page shows its snapshot until the
    /// sheet covers it.
    /// </summary>
    [Fact]
    public void TurningRightOntoALevelPage_RendersBothCameras_AndPutsTheSnapshotsOnTheSheet()
    {
        Assert.Equal(0, _book.CurrentIndex);

        Assert.True(_book.TurnRight());

        Assert.True(RenderedInto(_content), "the right content camera renders into its target");
        Assert.True(RenderedInto(_left), "the left content camera renders into its target");
        var contentCopy = _book.ContentPageCopy;
        var leftCopy = _book.LeftPageCopy;
        Assert.NotNull(contentCopy);
        Assert.NotNull(leftCopy);
        Assert.True(CopiedInto(_content, contentCopy), "the right content is snapshotted");
        Assert.True(CopiedInto(_left, leftCopy), "the left content is snapshotted");
        Assert.Equal((64, 32), (contentCopy!.Width, contentCopy.Height));
        Assert.Equal((48, 32), (leftCopy!.Width, leftCopy.Height));
        Assert.Same(_content, TextureOf(_book.RightPage));
        Assert.Same(contentCopy, TextureOf(_book.TopPage));
        Assert.Same(leftCopy, TextureOf(_book.LeftPage));
        Assert.Same(_left, TextureOf(_book.BottomPage));
        // The backgrounds move with the contents: the old right one goes onto the top of the
        // sheet, the old left one stays on the left page, and the bottom takes the one picked for
        // the new page.
        Assert.Same(_oldRightBackground, BackgroundOf(_book.TopPage));
        Assert.Same(_oldLeftBackground, BackgroundOf(_book.LeftPage));
        Assert.Same(_book.PickLeftPageBackground(_book.CurrentPage), BackgroundOf(_book.BottomPage));
    }

    /// <summary>
    /// Going left mirrors the backgrounds: the old left one goes to the sheet's bottom, the old
    /// right one stays on the right page, and the top gets the one picked for the new page.
    /// </summary>
    [Fact]
    public void TurningLeftOntoAStoryPage_ShowsBlankPagesUnderTheSheet_AndKeepsTheOldRightBackground()
    {
        // The first turn only brings the book to page 1, and 120 frames let it land before the
        // turn under test.
        Assert.True(_book.TurnRight());
        _world.Step(120);
        Assert.Equal(1, _book.CurrentIndex);
        // Fresh textures replace the backgrounds the first turn has set, so the checks below can
        // tell which old page each one came from.
        var oldLeft = new Texture2D(4, 4);
        var oldRight = new Texture2D(4, 4);
        _book.LeftPage!.SetTexture(UIBook.BackgroundProperty, oldLeft);
        _book.RightPage!.SetTexture(UIBook.BackgroundProperty, oldRight);
        int blits = _backend.Blits.Count;

        Assert.True(_book.TurnLeft());

        Assert.Equal(0, _book.CurrentIndex);
        // The first turn has already made blits, so the count is compared with the one taken just
        // before this turn. Both pages are copied even though all four materials end up showing
        // the blank texture.
        Assert.True(_backend.Blits.Count >= blits + 2, "both pages are snapshotted again");
        Assert.Same(_blank, TextureOf(_book.RightPage));
        Assert.Same(_blank, TextureOf(_book.TopPage));
        Assert.Same(_blank, TextureOf(_book.LeftPage));
        Assert.Same(_blank, TextureOf(_book.BottomPage));
        Assert.Same(oldLeft, BackgroundOf(_book.BottomPage));
        Assert.Same(oldRight, BackgroundOf(_book.RightPage));
        Assert.Same(_book.PickRightPageBackground(_book.CurrentPage), BackgroundOf(_book.TopPage));
    }

    /// <summary>
    /// During the turn the left page shows a snapshot, so finding the live left texture there shows
    /// that the landing has swapped it back.
    /// </summary>
    [Fact]
    public void TheTurnLands_WithTheLiveContentOnBothPages()
    {
        Assert.True(_book.TurnRight());

        _world.Step(120);

        Assert.Same(_content, TextureOf(_book.RightPage));
        Assert.Same(_left, TextureOf(_book.LeftPage));
    }
}
