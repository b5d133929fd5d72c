using Quilby.Engine.Input;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The book's story page types line after line; a press completes the line being typed and the next one still starts.</summary>
public sealed class StoryTypingTests
{
    [Fact]
    public void StoryPage_ConfirmWhileTheFirstLineTypes_CompletesIt_AndTheSecondLineStartsByItself()
    {
        using var run = LevelRun.Shipped("MetamapBook");
        run.Until("the story page starts typing", () => UIBook.Instance is { } book && book.StoryTextList.Count > 1
            && book.StoryTextList[0] is { Enabled: true, IsComplete: false, CurrentText.Length: > 3 }, 900);
        var first = UIBook.Instance!.StoryTextList[0]!;
        var second = UIBook.Instance!.StoryTextList[1]!;
        Assert.False(second.Enabled, "the second line typed before the first ended");

        run.Tap(KeyCode.Return);
        run.Until("the press completes the first line", () => first.IsComplete, 10);
        Assert.Equal(first.FullText, first.CurrentText);

        // No further press: the second line must begin and type to its end.
        run.Until("the second line starts typing", () => second is { Enabled: true, CurrentText.Length: > 0 }, 60);
        Assert.False(second.IsComplete, "one press completed both lines");
        run.Until("the second line types to its end", () => second.IsComplete, 1800);
        Assert.Equal(second.FullText, second.CurrentText);
    }
}
