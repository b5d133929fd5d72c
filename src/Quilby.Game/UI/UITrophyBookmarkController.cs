/*
 * Turns the state passed to SetVisible and SetCollected into animator parameters, chapter ribbons
 * and sounds, and looks up the presents of the level named in ScoreScreenData in the active save.
 * The Routine methods wrap these setters with waits, so they have to be run as coroutines.
 * DoCollectionRoutine plays the full sequence and calls SaveCollected, whose prefixed marks are
 * the ones CheckWasCollected later reads.
 */
using System.Collections;
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.UI;

/// <summary>The ribbon with a present at the edge of a book page: shows whether the page's level holds presents and whether one is collected.</summary>
public class UITrophyBookmarkController : Element
{
    public const string HadTrophyPrefix = "had_trophy_";

    public Animator? BookmarkAnimator;
    public Animator? PresentAnimator;
    public string ShowAnimBool = "Show";
    public string CollectedAnimBool = "Collected";
    public string CollectionAnimTrigger = "Collect";
    public float UnlockSequenceDuration = 1.5f;
    public float VisibilityChangeDuration = 1f;
    public string? ShowBookmarkEffect;
    public string? HideBookmarkEffect;
    public string? PresentSlamSoundEffect;
    public List<SceneObject?> ChapterBookmarks = [];

    public bool IsVisible { get; private set; }

    public bool IsCollected { get; private set; }

    /// <summary>The chapter of the book's current page: -1 plus the gates up to and including it; 0 without a book.</summary>
    public int ChapterIndex => CalculateCurrentChapterIndex();

    public static int CalculateCurrentChapterIndex()
    {
        if (UIBook.Instance is not { } book)
            return 0;
        // For the pages gate, level, level, gate, CurrentIndex 2 counts one gate and gives 0,
        // while CurrentIndex 3 gives 1. A page before the first gate gives -1.
        int gates = 0;
        for (int i = 0; i <= book.CurrentIndex && i < book.Pages.Count; i++)
        {
            if (book.Pages[i].IsGate)
                gates++;
        }
        return gates - 1;
    }

    /// <summary>
    /// A list that holds only blank names counts as having no presents.
    /// </summary>
    public bool LevelHasPresents(string? scene)
    {
        var presents = UITrophyInfo.PresentsOf(scene);
        for (int i = 0; i < presents.Count; i++)
        {
            if (!string.IsNullOrEmpty(presents[i]))
                return true;
        }
        return false;
    }

    public bool CheckIfLevelHasAnyPresents() => LevelHasPresents(ScoreScreenData.Instance.LevelName);

    public bool IsPresentCollected() => AnyCollected("");

    public bool CheckIsCollected() => AnyCollected("");

    public bool CheckWasCollected() => AnyCollected(HadTrophyPrefix);

    public void SetVisible(bool state)
    {
        bool old = IsVisible;
        IsVisible = state;
        if (BookmarkAnimator.Exists() && !string.IsNullOrEmpty(ShowAnimBool))
        {
            BookmarkAnimator.SetBool(ShowAnimBool, state);
            // The sound needs a real change of state, so a repeated call sets the bool again but
            // stays silent.
            if (old != state)
                EffectUtil.PlayEffect(this, state ? ShowBookmarkEffect : HideBookmarkEffect, false, false);
        }
        // Chapters past the end of the list share its last ribbon: with 3 ribbons, chapter 5 picks
        // index 2. At -1 no index matches, so each existing ribbon is switched off.
        int chosen = Math.Min(CalculateCurrentChapterIndex(), ChapterBookmarks.Count - 1);
        for (int i = 0; i < ChapterBookmarks.Count; i++)
        {
            if (ChapterBookmarks[i].Exists())
                ChapterBookmarks[i]!.SetActive(i == chosen);
        }
    }

    public void SetCollected(bool state, bool doCollectionTransition = false)
    {
        IsCollected = state;
        if (!PresentAnimator.Exists())
            return;
        // An empty trigger name skips the sound along with the animation. The bool below is still
        // set, so the present ends in the right state either way.
        if (state && doCollectionTransition && !string.IsNullOrEmpty(CollectionAnimTrigger))
        {
            PresentAnimator.SetTrigger(CollectionAnimTrigger);
            EffectUtil.PlayEffect(this, PresentSlamSoundEffect, false, false);
        }
        if (!string.IsNullOrEmpty(CollectedAnimBool))
            PresentAnimator.SetBool(CollectedAnimBool, state);
    }

    public IEnumerator ShowRoutine()
    {
        SetVisible(true);
        yield return Wait.Seconds(VisibilityChangeDuration);
    }

    public IEnumerator HideRoutine()
    {
        SetVisible(false);
        yield return Wait.Seconds(VisibilityChangeDuration);
    }

    public IEnumerator ShowAlreadyCollectedRoutine()
    {
        SetVisible(true);
        SetCollected(true, false);
        yield return Wait.Seconds(VisibilityChangeDuration);
    }

    public IEnumerator DoCollectionRoutine()
    {
        // Puts the present back to uncollected first, so the slam has a change to show even if an
        // earlier call left it collected.
        SetCollected(false, false);
        // The ribbon's routine runs on its own and is polled each frame, so the slam waits until
        // VisibilityChangeDuration has passed.
        var show = StartRoutine(ShowRoutine());
        while (show.IsRunning)
            yield return null;
        yield return Wait.Seconds(0.1f);
        SetCollected(true, true);
        // Seen once: later visits after this level show the present on the ribbon without the slam.
        SaveCollected();
        // The save is written before this wait, so the marks are kept even if the routine is
        // stopped during the unlock sequence.
        yield return Wait.Seconds(UnlockSequenceDuration);
    }

    /// <summary>Marks every present of the page's level as shown on the ribbon ("had_trophy_" + name) and writes the save.</summary>
    public void SaveCollected()
    {
        var data = ScoreScreenData.Instance;
        if (data.ActiveSaveFile is not { } save || string.IsNullOrEmpty(data.LevelName))
            return;
        var presents = UITrophyInfo.PresentsOf(data.LevelName);
        for (int i = 0; i < presents.Count; i++)
        {
            if (!string.IsNullOrEmpty(presents[i]))
                save.CollectItem(HadTrophyPrefix + presents[i]);
        }
        save.SaveToFile();
    }

    /// <summary>
    /// One match is enough: with presents a and b and only b marked under the prefix, the result is
    /// true. Blank names are skipped, or the bare prefix would be looked up as an item. Without a
    /// save or a level name the answer is false.
    /// </summary>
    private static bool AnyCollected(string prefix)
    {
        var data = ScoreScreenData.Instance;
        if (data.ActiveSaveFile is not { } save || string.IsNullOrEmpty(data.LevelName))
            return false;
        var presents = UITrophyInfo.PresentsOf(data.LevelName);
        for (int i = 0; i < presents.Count; i++)
        {
            if (!string.IsNullOrEmpty(presents[i]) && save.HasCollectedItem(prefix + presents[i]))
                return true;
        }
        return false;
    }
}
