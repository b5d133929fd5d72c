using Quilby.Engine.Input;
using Quilby.Game.Data;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.Fixtures;

/// <summary>Story-run helpers: the boot, the book's pages and the levels' courses played with keys.</summary>
public sealed partial class LevelRun
{
    /// <summary>The save item the story's opening collects when it ends.</summary>
    public const string IntroSeenItem = "has_seen_intro";

    /// <summary>The courses of the story levels: where the hero, running forward from the spawn, must jump.</summary>
    public static IReadOnlyDictionary<string, float[]> JumpsByLevel { get; } = new Dictionary<string, float[]>
    {
        ["QuilbysHome-A"] = [8.2f],
        ["MeadowPath-A"] = [4.2f, 25.2f, 35.2f],
        ["ClockTower-A"] = [22.2f, 34.2f],
        ["StormPeak-A"] = [4.2f, 15.2f, 26.2f, 36.2f],
        ["WillowCreek-A"] = [5.2f, 15.2f, 25.2f, 40.2f, 49.7f],
        ["BreezyCliffs-A"] = [21.2f, 31.2f, 49.2f],
        ["EmberCaves-A"] = [6.2f, 34.2f, 44.7f],
        ["LanternHollow-A"] = [7.2f, 17.7f],
        ["LanternHollow-B"] = [6.2f, 16.9f, 30.2f, 39.7f],
    };

    /// <summary>
    /// A start of a player whose profile has seen the story's opening: the boot goes on to the book instead.
    /// </summary>
    public static LevelRun BootHavingSeenTheIntro()
    {
        var run = Boot();
        run.Step();
        var save = GameDB.LoadJSONRecord<SaveFile>(PersistentSettings.Instance.CurrentSaveProfile);
        save.CollectItem(IntroSeenItem);
        Assert.True(save.SaveToFile());
        return run;
    }

    /// <summary>Taps a key every few frames until the condition holds; false if it did not within the bound.</summary>
    public bool TapUntil(KeyCode key, Func<bool> condition, int maxFrames, int every = 30)
    {
        for (int i = 0; i < maxFrames; i += every)
        {
            if (condition())
                return true;
            Tap(key);
            if (StepUntil(condition, every))
                return true;
        }
        return condition();
    }

    /// <summary>Turns the book's pages to the right until it shows the level's page, ready for input.</summary>
    public bool TurnToPage(string level, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i += 30)
        {
            if (UIBook.Instance is { } book && !book.IsTurningOrFading && book.CurrentPage?.Scene == level)
                return true;
            if (UIBook.Instance is { IsTurningOrFading: false })
                Tap(KeyCode.RightArrow);
            Step(30);
        }
        return false;
    }

    /// <summary>Confirms until the book has started the level and the level is loaded with its hero.</summary>
    public bool EnterLevelFromBook(string level, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i += 30)
        {
            if (Scene == level && Hero is { } hero && hero.SceneObject.ActiveInHierarchy)
                return true;
            if (UIBook.Instance is not { IsDoingLevelLoad: true } && Scene != level)
                Tap(KeyCode.Return);
            Step(30);
        }
        return Scene == level && Hero is not null;
    }

    /// <summary>
    /// Runs the hero forward through a level, jumping at the given places, until the scene changes (the level ended
    /// or was reloaded), or until <paramref name="done"/> holds when one is given, or the bound is reached; true when
    /// the run ended before the bound.
    /// </summary>
    public bool RunCourse(IReadOnlyList<float> jumpAt, int maxFrames, Func<bool>? done = null)
    {
        string level = Scene;
        done ??= () => Scene != level;
        int next = 0;
        Hold(KeyCode.W);
        bool left = StepUntil(() =>
        {
            if (done())
                return true;
            if (Hero is { } hero && next < jumpAt.Count && hero.Transform.Position.Z > jumpAt[next])
            {
                next++;
                Tap(KeyCode.Space, 20);
            }
            return false;
        }, maxFrames);
        Release(KeyCode.W);
        return left;
    }
}
