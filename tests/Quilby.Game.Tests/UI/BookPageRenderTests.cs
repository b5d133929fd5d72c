/*
 * Runs the shipped book under a renderer that records its views and draws, and checks which camera
 * drew what, into which texture, and which texture each page or sheet face showed. OnPage brings
 * the book to rest on a level; ViewInto, Shows, Draws and OnScreen then search the records of the
 * current frame, so they have to be asked right after the step they are about. The fade tests
 * compare the overlays on the two page cameras with the fade that CameraMotor reports. The book,
 * the rig and the scene are reached through static lookups, so they belong to the run booted for
 * the test.
 */
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.CameraRig;
using Quilby.Game.Effects;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>
/// The shipped book draws its page contents with the two page cameras into the textures the page materials show;
/// a page turn snapshots them onto the turning sheet; the page cameras' fade overlays follow the rig's fade.
/// </summary>
public sealed class BookPageRenderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test boots its own game and
    /// Dispose ends it.
    /// </summary>
    private readonly LevelRun _run = LevelRun.BootHavingSeenTheIntro();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Gets the book to rest on the level's page. The Return taps count as done as soon as the
    /// scene is MetaMapLevel, so a call made when the book is already open goes on to the page
    /// turning. The final wait matters because the page's preview may still be fading when the page
    /// is first reached.
    /// </summary>
    private UIBook OnPage(string level)
    {
        Assert.True(_run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        Assert.True(_run.TurnToPage(level, 2400), $"the book never showed {level}");
        var book = UIBook.Instance!;
        _run.Until("the book comes to rest", () => !book.IsTurningOrFading, 600);
        return book;
    }

    private static Texture? TextureOf(Material? material) => material!.GetTexture(UIBook.TextureProperty);

    private static Renderer PageRenderer(string name) => SceneObject.Find(name)!.GetComponent<Renderer>()!;

    /// <summary>
    /// Looks up the face through the sheet's own transform, as Front and Back are children of
    /// Sheet.
    /// </summary>
    private static Renderer SheetRenderer(string face) => SceneObject.Find("Sheet")!.Transform.Find(face)!.SceneObject.GetComponent<Renderer>()!;

    /// <summary>The view the null renderer recorded into <paramref name="target"/> this frame, or null.</summary>
    private ViewRecord? ViewInto(Texture? target)
    {
        // Targets are compared by reference, so another texture of the same size does not count.
        // The first matching view is returned, and null means that no camera drew into the target
        // in this frame.
        foreach (var view in _run.Renderer.Views)
        {
            if (ReferenceEquals(view.Setup.Target, target))
                return view;
        }
        return null;
    }

    /// <summary>Whether a camera drawing onto the screen drew the text or the renderer this frame.</summary>
    private bool OnScreen(WorldText? text, Renderer? renderer)
    {
        foreach (var view in _run.Renderer.Views)
        {
            // A view without a target texture goes to the screen. Either argument may be null and
            // is then left out of the search.
            if (view.Setup.Target is null && ((text is not null && Shows(view, text)) || (renderer is not null && Draws(view, renderer))))
                return true;
        }
        return false;
    }

    /// <summary>
    /// A missing view counts as not showing the text, so the result of ViewInto can be passed
    /// straight in.
    /// </summary>
    private static bool Shows(ViewRecord? view, WorldText text)
    {
        if (view is null)
            return false;
        foreach (var drawn in view.Texts)
        {
            if (drawn.TextId == text.InstanceId)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The counterpart of Shows for renderers: it matches by instance id and treats a missing view
    /// as drawing nothing.
    /// </summary>
    private static bool Draws(ViewRecord? view, Renderer renderer)
    {
        if (view is null)
            return false;
        foreach (var draw in view.Draws)
        {
            if (draw.RendererId == renderer.InstanceId)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Follows the chain from camera target to page material to the draw that was recorded, so a
    /// break at any link fails on its own line. It then changes the selection to prove that new
    /// content takes the same way.
    /// </summary>
    [Fact]
    public void LevelPage_ContentIsDrawnByThePageCameras_IntoTheTexturesThePagesShow()
    {
        var book = OnPage("QuilbysHome-A");
        var right = book.UICameraRight!;
        var left = book.UICameraLeft!;
        Assert.Equal((UIBook.RenderTextureSize, UIBook.RenderTextureSize), (book.ContentTexture!.Width, book.ContentTexture.Height));
        Assert.Same(book.ContentTexture, right.TargetTexture);
        Assert.Same(book.LeftTexture, left.TargetTexture);
        Assert.Same(book.ContentTexture, TextureOf(book.RightPage));
        Assert.Same(book.LeftTexture, TextureOf(book.LeftPage));
        Assert.Same(book.ContentTexture, _run.DrawOf(PageRenderer("RightPage")).Texture);
        Assert.Same(book.LeftTexture, _run.DrawOf(PageRenderer("LeftPage")).Texture);

        // A change on the pages (the next mode button selected) is drawn into the textures, not onto the screen.
        var button = book.UIModeList!.ListObjects[0]!.GetComponentInChildren<Renderer>()!;
        // The redraw may come some frames after the key, so up to 30 frames are watched. The loop
        // ends at the first frame that draws the button into the left texture; until then, and in
        // that frame too, the screen views must contain neither the title nor the button.
        bool drawnIntoLeft = false;
        _run.Tap(KeyCode.DownArrow);
        for (int i = 0; i < 30 && !drawnIntoLeft; i++)
        {
            _run.Step();
            drawnIntoLeft = Draws(ViewInto(book.LeftTexture), button);
            Assert.False(OnScreen(book.PageTitle, button), "the screen draws page content itself");
        }
        Assert.True(drawnIntoLeft, "the mode buttons are drawn into the left page");
        Assert.Empty(_run.UnexpectedErrors());
    }

    /// <summary>
    /// Proves both halves of the picture keeping with one counter: KeptFrames rises by one for each
    /// idle frame and stands still in the frame that redraws.
    /// </summary>
    [Fact]
    public void PageCameras_KeepTheirPictureWhileNothingOnThePageChanges_AndRedrawWhenItDoes()
    {
        var book = OnPage("QuilbysHome-A");
        // Two seconds' worth of frames at 60 a second let the page come to a standstill before the
        // counter is read; a late change would make the exact count below fail.
        _run.Step(120);
        var right = book.UICameraRight!;
        int kept = right.KeptFrames;

        _run.Step(60);

        // All 60 frames must have been kept. The missing view confirms it from the renderer's side
        // for the last of them.
        Assert.Equal(kept + 60, right.KeptFrames);
        Assert.Null(ViewInto(book.ContentTexture));

        book.PageTitle!.Text = "Quilby's Home!";
        _run.Step();
        Assert.True(Shows(ViewInto(book.ContentTexture), book.PageTitle), "the changed title is drawn into the page");
        // The count is still the earlier value plus 60, so the frame that drew the new title was
        // not counted as kept.
        Assert.Equal(kept + 60, right.KeptFrames);
    }

    /// <summary>
    /// Catches the turn while the sheet is in the air, checks the four visible surfaces, then waits
    /// for the landing and checks that the live textures are back on both pages.
    /// </summary>
    [Fact]
    public void TurningOntoALevelPage_TheSheetCarriesTheOldPage_TheNewOneShowsUnderneath_ThenAllSettle()
    {
        var book = OnPage("QuilbysHome-A");
        int from = book.CurrentIndex;

        // The key is held for one frame only, and the wait ends as soon as the index moves, so the
        // checks below see the sheet before it lands.
        _run.Tap(KeyCode.RightArrow, holdFrames: 1);
        _run.Until("the page turns", () => book.CurrentIndex == from + 1, 30);

        Assert.False(book.CurrentPage!.IsStory);
        // The copies are read after the turn has begun, as the turn is what fills them.
        var oldRight = book.ContentPageCopy;
        var oldLeft = book.LeftPageCopy;
        // Nothing draws into the snapshots but the copies a turn makes.
        Assert.True(oldRight is { IsCreated: true } && oldLeft is { IsCreated: true }, "the turn snapshots both pages");
        Assert.NotSame(book.ContentTexture, oldRight);
        // The sheet's front is the old right page, its back the new left page; under it the new right page
        // and, until the sheet covers it, the old left page.
        var sheet = SceneObject.Find("Sheet")!;
        Assert.Same(oldRight, _run.DrawOf(SheetRenderer("Front")).Texture);
        Assert.Same(book.LeftTexture, _run.DrawOf(SheetRenderer("Back")).Texture);
        Assert.Same(book.ContentTexture, _run.DrawOf(PageRenderer("RightPage")).Texture);
        Assert.Same(oldLeft, _run.DrawOf(PageRenderer("LeftPage")).Texture);

        // After the sheet has landed one more frame is stepped, so that the draws examined below
        // were recorded with the settled materials.
        _run.Until("the sheet lands", () => !book.TurningOrDoingRoutine, 300);
        _run.Step();
        Assert.False(sheet.ActiveSelf);
        Assert.Same(book.ContentTexture, _run.DrawOf(PageRenderer("RightPage")).Texture);
        Assert.Same(book.LeftTexture, _run.DrawOf(PageRenderer("LeftPage")).Texture);
        Assert.Empty(_run.UnexpectedErrors());
    }

    /// <summary>
    /// The turn in the other direction, onto a page that is a story page. All four surfaces go
    /// blank during the turn, unlike the turn onto a level page, where they carry live content and
    /// snapshots.
    /// </summary>
    [Fact]
    public void TurningBackOntoAStoryPage_ShowsBlankPagesOnAndUnderTheSheet_ThenTheLivePagesSettle()
    {
        var book = OnPage("QuilbysHome-A");
        // Checks the precondition first: if the page before this level were no story page, the
        // wait below would fail with a less telling message.
        Assert.True(book.CurrentIndex > 0 && book.Pages[book.CurrentIndex - 1].IsStory, "the first level follows a story page");

        _run.Tap(KeyCode.LeftArrow, holdFrames: 1);
        _run.Until("the page turns", () => book.CurrentPage is { IsStory: true }, 30);

        // The shipped book has no blank-page picture: a blank page shows only its paper.
        Assert.Null(book.Blank);
        Assert.Null(_run.DrawOf(PageRenderer("RightPage")).Texture);
        Assert.Null(_run.DrawOf(PageRenderer("LeftPage")).Texture);
        Assert.Null(_run.DrawOf(SheetRenderer("Back")).Texture);
        Assert.Null(_run.DrawOf(SheetRenderer("Front")).Texture);

        _run.Until("the sheet lands", () => !book.TurningOrDoingRoutine, 300);
        _run.Step();
        // The live textures come back even on a story page; the blank state lasts only for the
        // turn.
        Assert.Same(book.ContentTexture, _run.DrawOf(PageRenderer("RightPage")).Texture);
        Assert.Same(book.LeftTexture, _run.DrawOf(PageRenderer("LeftPage")).Texture);
        Assert.Empty(_run.UnexpectedErrors());
    }

    /// <summary>
    /// Walks through four situations in one run, because each starts from the state the one before
    /// leaves: the opening page, a turn back to the story page, a turn to the next level's preview,
    /// and the start of a level. Only the last may cover the pages.
    /// </summary>
    [Fact]
    public void PageFade_FollowsTheRigsFadeIntoALevel_AndStandsStillWhileTheBookFadesItsPreview()
    {
        // The opening story page: the rig has run no fade yet, so its covered start is not shown, nor on the pages.
        Assert.True(_run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        _run.Until("the book opens on its first page", () => UIBook.Instance is { CurrentIndex: 0, IsTurningOrFading: false }, 900);
        var firstPage = UIBook.Instance!;
        Assert.All(new[] { Overlay(firstPage.UICameraLeft!), Overlay(firstPage.UICameraRight!) }, o => Assert.False(o.Enabled, "the first page is covered"));

        var book = OnPage("QuilbysHome-A");
        var rig = CameraMotor.Instance!;
        var overlays = new[] { Overlay(book.UICameraLeft!), Overlay(book.UICameraRight!) };
        Assert.All(overlays, o => Assert.False(o.Enabled));

        // Back onto the story page the diorama fades away for good: the view behind the book stays covered, the pages clear.
        _run.Tap(KeyCode.LeftArrow, holdFrames: 1);
        // The highest fade seen over the 240 frames is kept, as the fade's timing is not fixed
        // here. It has to pass 0.9, which shows that the overlays stayed off during a real fade
        // and not for lack of one.
        float rigBehindStory = 0f;
        for (int i = 0; i < 240; i++)
        {
            _run.Step();
            rigBehindStory = MathF.Max(rigBehindStory, rig.ShownFadeIntensity);
            Assert.All(overlays, o => Assert.False(o.Enabled, "a page fades with the story transition"));
        }
        Assert.True(book.CurrentPage!.IsStory && rigBehindStory > 0.9f, $"the view behind the story page was covered only to {rigBehindStory}");
        Assert.True(_run.TurnToPage("QuilbysHome-A", 2400), "the book never came back to the first level");
        _run.Until("the book comes to rest", () => !book.IsTurningOrFading, 600);

        // The next page's diorama replaces this one behind a preview fade: the rig fades, the pages do not.
        _run.Tap(KeyCode.RightArrow, holdFrames: 1);
        float rigDuringPreview = 0f;
        _run.Until("the preview fade starts", () => book.FadingPreview, 600);
        // A locked page's diorama stays behind its fade, so the preview fade is watched for a few seconds only.
        for (int i = 0; i < 240 && book.FadingPreview; i++)
        {
            _run.Step();
            rigDuringPreview = MathF.Max(rigDuringPreview, rig.ShownFadeIntensity);
            Assert.All(overlays, o => Assert.False(o.Enabled, "a page fades with the preview"));
        }
        // Guards against an empty pass: the overlays were watched while the rig's fade rose above
        // one half.
        Assert.True(rigDuringPreview > 0.5f, $"the preview fade covered the view only to {rigDuringPreview}");

        // Starting the level fades the whole view out, pages included, a frame behind the rig at most.
        _run.Tap(KeyCode.LeftArrow, holdFrames: 1);
        _run.Until("the book is back on the first level", () => book.CurrentPage?.Scene == "QuilbysHome-A" && !book.IsTurningOrFading, 900);
        _run.Tap(KeyCode.Return);
        float followed = 0f;
        // Stops when the level load replaces the book, when the rig is fully faded out, or after
        // 240 frames, whichever comes first.
        for (int i = 0; i < 240 && UIBook.Instance == book && !rig.IsFadedOut(); i++)
        {
            // The rig's value from before the step is the lower bound for the overlay, since the
            // overlay may lag by one frame.
            float before = rig.ShownFadeIntensity;
            _run.Step();
            // The level load can destroy the overlays during the step, so their existence is
            // checked before they are read. A preview fade ends the watch too, as the pages do not
            // follow that one.
            if (!overlays[0].Exists() || book.FadingPreview)
                break;
            foreach (var overlay in overlays)
            {
                // If the rig goes from 0.40 to 0.45 in this step, the overlay may show anything
                // between the two, give or take 0.0001. The next check ties Enabled to the
                // intensity: on above zero, off at zero.
                Assert.InRange(overlay.OverlayIntensity, before - 1e-4f, rig.ShownFadeIntensity + 1e-4f);
                Assert.Equal(overlay.OverlayIntensity > 0f, overlay.Enabled);
            }
            followed = overlays[0].OverlayIntensity;
        }
        Assert.True(followed > 0.5f, $"the pages faded only to {followed}");
    }

    /// <summary>
    /// The overlay must take the fade over when the camera is switched on, not at the next update,
    /// or the page would show uncovered for a frame.
    /// </summary>
    [Fact]
    public void BookCameraSwitchedBackOn_ShowsTheRigsFadeOnItsFirstFrame()
    {
        var book = OnPage("QuilbysHome-A");
        var overlay = Overlay(book.UICameraRight!);

        UIBook.ToggleBookCamera(false);
        Assert.False(book.UICameraRight!.IsActiveAndEnabled);
        CameraMotor.Instance!.SetFade(0.4f);
        _run.Step();
        // While the camera is off the overlay ignores the rig's 0.4, so the value found later must
        // come from the switching on.
        Assert.False(overlay.Enabled);

        UIBook.ToggleBookCamera(true);

        // No frame is stepped between switching on and this check, which is what makes it a test
        // of the first frame.
        Assert.True(overlay.Enabled);
        Assert.Equal(0.4f, overlay.OverlayIntensity, 4);
    }

    /// <summary>
    /// Puts a second overlay beneath the UI camera and checks that the loading screen's two calls
    /// leave it alone.
    /// </summary>
    [Fact]
    public void LoadingScreenCover_SwitchesOnlyItsOwnOverlay_UnderTheUICamera()
    {
        OnPage("QuilbysHome-A");
        var uiCamera = CameraMotor.Instance!.UICamera!;
        var own = uiCamera.GetComponent<OmbrelScreenOverlay>()!;
        Assert.Equal(OmbrelScreenOverlay.OverlayType.LoadingScreenOverlay, own.Type);
        var follower = new SceneObject("FadeFollower");
        follower.Transform.SetParent(uiCamera.Transform, false);
        var mirrored = follower.AddComponent<OmbrelScreenOverlay>();
        // The second overlay gets a state of its own, off at 0.25, so that a call reaching it by
        // mistake would show in either value.
        mirrored.Enabled = false;
        mirrored.OverlayIntensity = 0.25f;

        UIGameFlow.EnableUICameraFadeOverlays(true);
        UIGameFlow.SetUICameraFadeOverlayIntensity(0.8f);

        Assert.True(own.Enabled);
        Assert.Equal(0.8f, own.OverlayIntensity);
        Assert.False(mirrored.Enabled);
        Assert.Equal(0.25f, mirrored.OverlayIntensity);
        UIGameFlow.EnableUICameraFadeOverlays(false);
        Assert.False(own.Enabled);
    }

    /// <summary>
    /// Finds the overlay through the component that follows the rig's fade, and checks that it sits
    /// on the camera itself and not on another object.
    /// </summary>
    private static OmbrelScreenOverlay Overlay(Camera camera)
    {
        var follower = camera.GetComponent<SetFadeIntensityToCameraFadeIntensity>();
        Assert.NotNull(follower);
        Assert.NotNull(follower.Overlay);
        Assert.Same(camera.SceneObject, follower.Overlay.SceneObject);
        return follower.Overlay;
    }
}
