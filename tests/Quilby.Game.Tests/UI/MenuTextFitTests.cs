/*
 * Measures menu texts and controls against the panels behind them, in English and French. World
 * bounds are brought into the space of the item or dialog by Local, then compared in x and y by
 * AssertInside and Overlap; depth plays no part. One test covers the lists of the options and
 * pause menus, the other the dialog that asks about watching the story again. Both set the
 * language first and let some steps pass before they measure.
 */
using System.Numerics;
using Ombrel;
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>Menu texts stay on their panels and backings, apart, in each shipped language.</summary>
public sealed class MenuTextFitTests
{
    /// <summary>
    /// Each menu is paired with each language, and the test picks its way of opening the menu by
    /// the name given here.
    /// </summary>
    public static TheoryData<string, string> ListMenus => new()
    {
        { nameof(UIOptionsMenu), "English" },
        { nameof(UIOptionsMenu), "French" },
        { nameof(UIPauseScreen), "English" },
        { nameof(UIPauseScreen), "French" },
    };

    [Theory]
    [MemberData(nameof(ListMenus))]
    public void ListItems_KeepTheirLabelsAndControlsOnTheirPanels(string menu, string language)
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        UIList list;
        if (menu == nameof(UIOptionsMenu))
        {
            // The language changes with the options already open, so this case also covers a
            // switch under a visible menu. The pause menu is handed its language on the way in.
            list = run.OpenFromTheBook();
            Assert.True(Localization.SetActiveLanguage(language));
        }
        else
        {
            list = run.PauseInTheFirstLevel(language).GetComponent<UIList>()!;
        }
        // Keeps the measuring out of the step in which the menu opened or the language changed.
        run.Step(60);

        foreach (var item in list.ListObjects)
        {
            // In the item's own space its position and scale within the menu drop out. Invert
            // returns false for a matrix without an inverse, such as that of an item scaled to
            // zero, and the test stops there.
            Assert.True(Matrix4x4.Invert(item!.Transform.LocalToWorldMatrix, out var toItem));
            var panelRenderer = item.Transform.Find("Panel")!.SceneObject.GetComponent<Renderer>()!;
            var panel = Local(panelRenderer.Bounds, toItem);
            foreach (var renderer in item.GetComponentsInChildren<Renderer>())
            {
                // The panel would only be compared with itself, and disabled or inactive renderers
                // are not seen by the player.
                if (renderer == panelRenderer || !renderer.Enabled || !renderer.SceneObject.ActiveInHierarchy)
                    continue;
                AssertInside(Local(renderer.Bounds, toItem), panel, $"{item.Name}'s {renderer.SceneObject.Name} in {language}");
            }
            foreach (var text in item.GetComponentsInChildren<WorldText>())
            {
                // Empty texts are left out because they have no glyphs to place.
                if (text.Enabled && text.SceneObject.ActiveInHierarchy && !string.IsNullOrEmpty(text.Text))
                    AssertInside(Local(UIPlacement.TextBounds(text), toItem), panel, $"{item.Name}'s \"{text.Text}\" in {language}");
            }
        }
    }

    [Theory]
    [InlineData("English")]
    [InlineData("French")]
    public void RewatchQuestion_StaysOnTheBacking_ClearOfTheAnswers(string language)
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        Assert.True(Localization.SetActiveLanguage(language));
        // The left key is pressed only once the book exists and rests, as the question belongs to
        // its first page.
        Assert.True(run.StepUntil(() => UIBook.Instance is { IsTurningOrFading: false }, 900), "the book never settled");
        UIYorN? dialog = null;
        Assert.True(run.TapUntil(KeyCode.LeftArrow, () => (dialog = SceneObject.FindFirst<UIYorN>()) is not null, 1200), "left on the first page asked nothing");
        // Past the pop-in.
        run.Step(60);

        var root = dialog!.SceneObject;
        Assert.True(Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out var toDialog));
        var backing = Local(root.Transform.Find("Backing")!.SceneObject.GetComponent<Renderer>()!.Bounds, toDialog);
        // The answers' panels are measured once, in the same dialog space as the texts, so the
        // boxes can be compared directly.
        var answers = dialog.List!.ListObjects
            .Select(item => Local(item!.Transform.Find("Panel")!.SceneObject.GetComponent<Renderer>()!.Bounds, toDialog))
            .ToList();

        // Each text is compared with those placed before it and then added, so every pair is
        // checked once: the third text meets the first and second.
        var placed = new List<(string Name, Vector3 Min, Vector3 Max)>();
        foreach (var text in root.GetComponentsInChildren<WorldText>())
        {
            if (!text.Enabled || !text.SceneObject.ActiveInHierarchy || string.IsNullOrEmpty(text.Text))
                continue;
            var box = Local(UIPlacement.TextBounds(text), toDialog);
            string name = $"{text.SceneObject.Name} \"{text.Text}\" in {language}";
            AssertInside(box, backing, name);
            foreach (var other in placed)
                Assert.False(Overlap(box, other), $"{name} overlaps {other.Name}");
            // The answers' labels sit on their own panels; the question keeps off them.
            if (text.SceneObject.GetComponentInParent<UIStoreHighlightChanged>() is null)
            {
                foreach (var answer in answers)
                    Assert.False(Overlap(box, answer), $"{name} overlaps an answer");
            }
            placed.Add((name, box.Min, box.Max));
        }
        // Hidden and empty texts are skipped above, so a dialog showing nothing would pass the
        // loop. The question and its two answers make three.
        Assert.True(placed.Count >= 3, $"the dialog shows {placed.Count} texts");
    }

    /// <summary>
    /// Edges may coincide. The message prints both spans, so a failure shows which side sticks out
    /// and by how much.
    /// </summary>
    private static void AssertInside((Vector3 Min, Vector3 Max) box, (Vector3 Min, Vector3 Max) panel, string what) =>
        Assert.True(box.Min.X >= panel.Min.X && box.Max.X <= panel.Max.X && box.Min.Y >= panel.Min.Y && box.Max.Y <= panel.Max.Y,
            $"{what} spans x {box.Min.X:0.00}..{box.Max.X:0.00}, y {box.Min.Y:0.00}..{box.Max.Y:0.00} on a panel of x {panel.Min.X:0.00}..{panel.Max.X:0.00}, y {panel.Min.Y:0.00}..{panel.Max.Y:0.00}");

    /// <summary>
    /// Moves two opposite corners and sorts them again per axis, since a mirroring transform swaps
    /// which one is smaller. With x scaled by -1, x 1..3 becomes -1 and -3 and is sorted back to
    /// -3..-1.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Local(Bounds world, Matrix4x4 toLocal)
    {
        var a = Vector3.Transform(world.Min, toLocal);
        var b = Vector3.Transform(world.Max, toLocal);
        return (Vector3.Min(a, b), Vector3.Max(a, b));
    }

    private static bool Overlap((Vector3 Min, Vector3 Max) a, (string Name, Vector3 Min, Vector3 Max) b) => Overlap(a, (b.Min, b.Max));

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: for x 0..1 and 1..2,
    /// the test 1 &lt; 1 fails.
    /// </summary>
    private static bool Overlap((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
