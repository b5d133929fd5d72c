/*
 * Boots the game to the book, sets a language and walks the book from its first page to its last,
 * measuring the visible texts of each page at rest. The walk drives the shared UIBook.Instance
 * with key taps and TurnRight, and hands each settled page to AssertTextsOnTheirPage. That helper
 * converts text bounds to book space, where the spine lies at x = 0, and fails on a text that
 * leaves its page or overlaps another.
 */
using System.Numerics;
using Ombrel;
using Quilby.Engine.Input;
using Quilby.Engine.Text;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>Every text the shipped book shows stays on its own page, in each shipped language.</summary>
public sealed class BookTextFitTests
{
    // The pages' extent around the book's centre (metres, book space): each page 1.8 wide and 2.4 tall beside the spine.
    private const float PageInner = 0.05f;
    private const float PageOuter = 1.85f;
    private const float PageHalfHeight = 1.2f;

    [Theory]
    [InlineData("English")]
    [InlineData("French")]
    public void BookTexts_StayInsideTheirPage_OnEveryPage(string language)
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        // The language is set before the book settles and is rewound, so the pages are measured
        // with this language active.
        Assert.True(Localization.SetActiveLanguage(language));
        Assert.True(run.StepUntil(() => UIBook.Instance is { IsTurningOrFading: false }, 900), "the book never settled");
        // Back to the first page, then every page in turn.
        Assert.True(run.TapUntil(KeyCode.LeftArrow, () => UIBook.Instance is { CurrentIndex: 0, IsTurningOrFading: false }, 2400)
            || UIBook.Instance!.CurrentIndex == 0, "the book never went back to its first page");
        var seen = new HashSet<int>();
        // One pass does one thing: wait out a turn, advance a story, or measure and turn. Several
        // passes can go to one page, so 300 is a cap on passes, not on pages, and keeps a stuck
        // book from looping forever.
        for (int i = 0; i < 300 && seen.Count < BookPages.All.Count; i++)
        {
            var book = UIBook.Instance!;
            if (book.IsTurningOrFading)
            {
                run.Step(20);
                continue;
            }
            // Story text appears in portions, so Return is tapped until all of it is out;
            // measuring earlier would miss the later text.
            if (book.CurrentPage is { IsStory: true } && !book.IsAllStoryTextComplete)
            {
                run.Tap(KeyCode.Return);
                run.Step(20);
                continue;
            }
            run.Step(10);
            AssertTextsOnTheirPage(book, $"page {book.CurrentIndex} in {language}");
            seen.Add(book.CurrentIndex);
            if (!book.TurnRight())
                break;
            run.Step(20);
        }
        // The set holds distinct indices, so measuring a page twice cannot make up for one that
        // was never reached.
        Assert.True(BookPages.All.Count == seen.Count, $"pages seen: {string.Join(", ", seen)} of {BookPages.All.Count}");
    }

    private static void AssertTextsOnTheirPage(UIBook book, string where)
    {
        Assert.True(Matrix4x4.Invert(book.Transform.LocalToWorldMatrix, out var toBook));
        var placed = new List<(string Name, Vector3 Min, Vector3 Max)>();
        foreach (var text in book.SceneObject.GetComponentsInChildren<WorldText>())
        {
            if (!text.Enabled || string.IsNullOrEmpty(text.Text))
                continue;
            var box = UIPlacement.TextBounds(text);
            var min = Vector3.Transform(box.Min, toBook);
            var max = Vector3.Transform(box.Max, toBook);
            // Mode buttons carry their own labels inside their panels; the list keeps the buttons apart.
            if (text.SceneObject.GetComponentInParent<UIGameModeButton>() is null)
            {
                foreach (var other in placed)
                {
                    // Strict comparisons let boxes touch: x 0.10..0.80 beside 0.80..1.20 passes,
                    // because 0.80 < 0.80 is false.
                    Assert.False(min.X < other.Max.X && other.Min.X < max.X && min.Y < other.Max.Y && other.Min.Y < max.Y,
                        $"{where}: {text.SceneObject.Name} \"{text.Text}\" overlaps {other.Name}");
                }
                placed.Add(($"{text.SceneObject.Name} \"{text.Text}\"", min, max));
            }
            // The centre picks the page a text is judged against. A text from -0.20 to 0.60 has
            // its centre at 0.20, counts as right-hand, and fails because -0.20 lies short of the
            // inner edge at 0.05.
            float centre = (min.X + max.X) * 0.5f;
            bool left = centre < 0f;
            float inner = left ? -PageInner : PageInner;
            float outer = left ? -PageOuter : PageOuter;
            bool fits = left ? min.X >= outer && max.X <= inner : min.X >= inner && max.X <= outer;
            Assert.True(fits && min.Y >= -PageHalfHeight && max.Y <= PageHalfHeight,
                $"{where}: {text.SceneObject.Name} \"{text.Text}\" spans x {min.X:0.00}..{max.X:0.00}, y {min.Y:0.00}..{max.Y:0.00}");
        }
    }
}
