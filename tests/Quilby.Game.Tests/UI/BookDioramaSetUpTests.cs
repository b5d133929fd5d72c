/*
 * Steps the book's set-up one frame at a time and checks each frame in which a diorama scene is
 * added. Such a scene must have been prepared before the frame, and both the world's fade and the
 * book's own overlay must be opaque in it. Afterwards the covers must clear, and the current page
 * must show its own diorama and no other.
 */
using Quilby.Engine.Input;
using Quilby.Game.CameraRig;
using Quilby.Game.Effects;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>
/// The first visit of a run builds every page's diorama, one heavy frame each: those frames are covered (the world
/// and the book over it), each diorama was read on a worker before its load, and the view clears once they are built.
/// </summary>
public sealed class BookDioramaSetUpTests
{
    /// <summary>
    /// "boot" arrives through the title, "start" opens the book's scene directly; the two differ in
    /// who covers the world.
    /// </summary>
    public static TheoryData<string> Entries => ["boot", "start"];

    [Theory]
    [MemberData(nameof(Entries))]
    public void TheDioramas_AreBuiltUnderACover_FromAReadAhead_AndThePagesShowThem(string entry)
    {
        using var run = entry == "boot" ? LevelRun.BootHavingSeenTheIntro() : LevelRun.Shipped(GameHook.MetaMapLevel);
        if (entry == "boot")
            Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        var scenes = run.Host.Scenes;
        Assert.True(run.StepUntil(() => UIBook.Instance is not null, 60), "the book never started");
        var book = UIBook.Instance!;
        // Pages without a preview drop out and shared previews count once, in page order, which is
        // the order the builds are compared with.
        var previews = book.Pages.Select(p => p.Preview ?? "").Where(p => p.Length > 0).Distinct().ToList();
        Assert.NotEmpty(previews);

        var built = new List<string>();
        for (int frame = 0; frame < 600 && book.IsInitializing; frame++)
        {
            // Taken before the step, because afterwards it could no longer be told whether the
            // scene was ready ahead of its load.
            var prepared = previews.Where(p => scenes.IsPrepared(p)).ToList();
            int loaded = scenes.LoadedScenes.Count;
            run.Step();
            if (scenes.LoadedScenes.Count == loaded)
                continue;
            // Only the newest scene is noted, so two builds in one frame would leave a gap in the
            // list and fail the comparison below.
            string name = scenes.LoadedScenes[^1].Name;
            built.Add(name);
            Assert.Contains(name, prepared);
            AssertCovered($"the frame {name} was built in");
        }
        Assert.False(book.IsInitializing, "the book never finished its set-up");
        Assert.Equal(previews, built);
        Assert.All(previews, p => Assert.True(UIBook.Tracker!.DoesLayerExists(p), p));

        // Started at the book the set-up covered the world itself; booted, the title's fade already covered it.
        bool worldWasClear = entry == "start";
        // For "start" the world's fade must drop to 0 as well; for "boot" only the book's cover is
        // waited for.
        run.Until("the view clear of the set-up's cover", () => IsClear(worldWasClear), 120);
        Assert.True(run.TurnToPage("QuilbysHome-A", 2400), "the book never showed the first level");
        var page = book.CurrentPage!;
        run.Until("the page's diorama shown", () => book.IsAnyPreviewShown && !book.IsPreviewFadeRunning, 300);
        foreach (string preview in previews)
        {
            bool shown = UIBook.Tracker!.AllObjectsInLayer(preview).Any(o => o.ActiveInHierarchy);
            // Compares both ways: the current page's diorama must be active, and each other one
            // must not be.
            Assert.True(shown == (preview == page.Preview), $"{preview} shown: {shown} on the page of {page.Scene}");
        }
        Assert.False(BookCovers().Any(o => o.IsActiveAndEnabled), "the book's cover came back");
    }

    private static void AssertCovered(string when)
    {
        // The world and the book have separate covers, so one being opaque says nothing about the
        // other.
        var rig = CameraMotor.Instance!;
        Assert.True(rig.ShownFadeIntensity >= 1f, $"the world shows in {when}");
        Assert.True(BookCovers().Any(o => o.IsActiveAndEnabled && o.OverlayIntensity >= 1f), $"the book shows in {when}");
    }

    private static bool IsClear(bool world) =>
        (!world || CameraMotor.Instance!.ShownFadeIntensity <= 0f) && !BookCovers().Any(o => o.IsActiveAndEnabled);

    /// <summary>
    /// Inactive children are searched too, so a switched-off cover is still listed; callers
    /// therefore test IsActiveAndEnabled themselves. Overlays of other types are left out.
    /// </summary>
    private static List<OmbrelScreenOverlay> BookCovers()
    {
        var overlays = new List<OmbrelScreenOverlay>();
        CameraMotor.Instance!.UICamera!.GetComponentsInChildren(overlays, includeInactive: true);
        overlays.RemoveAll(o => o.Type != OmbrelScreenOverlay.OverlayType.LoadingScreenOverlay);
        return overlays;
    }
}
