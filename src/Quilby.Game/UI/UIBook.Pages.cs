/*
 * Puts the current page on the book's sheets and takes it through opening and turning. OpenBook,
 * InstantlyOpenBook and PageTurnRoutine start a change; once the sheet is turned, OnTurnComplete
 * picks the display state, fills story lines, sets the page materials and arms the level load.
 * OnDisplayStateChanged switches the contents for level, locked and story pages.
 * PreparePageMaterials has to run before textures are set, as it swaps the materials for private
 * copies. UpdateStoryControls and SkipText drive the story lines, with the arrows held back until
 * the text is complete.
 */
using System.Collections;
using System.Globalization;
using Ombrel;
using Quilby.Engine;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>How the book draws its pages: materials, opening, page turns, titles, story text, arrows, buttons.</summary>
public partial class UIBook
{
    public const string BackgroundProperty = "_Background";
    public const string TextureProperty = "_Texture";
    public const string ContentAlphaProperty = "_ContentAlpha";
    public const string TurnedTag = "Turned";
    public const string OpenedTag = "Opened";

    private GenericTween.TweenInstance? _activeContentTween;
    /// <summary>
    /// Kept while the skip hint pops; UpdateStoryControls hides the hint and clears this when the
    /// tween is complete.
    /// </summary>
    private GenericTween.TweenInstance? _activePressAToSkipStoryTween;

    /// <summary>
    /// Missing texts are passed over, so an empty list counts as complete.
    /// </summary>
    public bool IsAllStoryTextComplete
    {
        get
        {
            for (int i = 0; i < StoryTextList.Count; i++)
            {
                if (StoryTextList[i].Exists() && !StoryTextList[i]!.IsComplete)
                    return false;
            }
            return true;
        }
    }

    /// <summary>
    /// A line still waiting its turn is disabled and does not count, so between two lines this is
    /// false while IsAllStoryTextComplete is false as well.
    /// </summary>
    public bool IsAnyStoryTextPlaying
    {
        get
        {
            for (int i = 0; i < StoryTextList.Count; i++)
            {
                if (StoryTextList[i] is { } text && text.Exists() && text.Enabled && !text.IsComplete)
                    return true;
            }
            return false;
        }
    }

    /// <summary>Replaces a material by a private copy in every renderer of the scene that uses it.</summary>
    public static Material? DupeMaterialReferences(Material? material)
    {
        if (material is null)
            return null;
        // Later SetTexture calls go to this copy and leave the given material, and what else uses
        // it, unchanged.
        var copy = new Material(material);
        // Inactive objects too: the turning sheet is switched off until the first turn.
        var roots = new List<SceneObject>();
        EngineRuntime.Current.Scenes.GetAllRoots(roots, activeOnly: false);
        var renderers = new List<Renderer>();
        for (int i = 0; i < roots.Count; i++)
            roots[i].GetComponentsInChildren(renderers, includeInactive: true);
        for (int i = 0; i < renderers.Count; i++)
        {
            var shared = renderers[i].SharedMaterials;
            bool changed = false;
            for (int m = 0; m < shared.Length; m++)
            {
                if (ReferenceEquals(shared[m], material))
                {
                    shared[m] = copy;
                    changed = true;
                }
            }
            if (changed)
                renderers[i].SharedMaterials = shared;
        }
        return copy;
    }

    public Texture? PickLeftPageBackground(LevelInfo? page)
    {
        if (page is null)
            return Blank;
        var record = ScoreScreenData.Instance.LevelToShow;
        // A gate that is locked or bookmarked shows a blank page; with no record loaded it shows
        // its art.
        if (page.IsGate && record is not null && (!record.Unlocked || record.Bookmarked))
            return Blank;
        return page.ArtAsset;
    }

    public Texture? PickRightPageBackground(LevelInfo? page)
    {
        // The lock goes before the page type, so a locked story page shows the locked art too.
        if (_levelIsVisuallyLocked)
            return LockedRightPageArt;
        return page is { IsStory: true } ? page.ArtAssetRight : SingleKeyBackground;
    }

    /// <summary>
    /// The page plays no part: the right page shows the one content texture, whatever the page.
    /// </summary>
    public Texture? PickRightPageTexture(LevelInfo? page) => ContentTexture;

    public bool CheckAnimationTag(string tag) => Animator.Exists() && Animator.GetCurrentStateInfo(0).IsTag(tag);

    public void OpenBook()
    {
        if (Animator.Exists())
        {
            Animator.SetTrigger("Open");
            // Falls back to Root and keeps it, so later openings head for the same place.
            BookTargetAnchor ??= Root;
            if (BookTargetAnchor.Exists())
            {
                GenericTween.MoveTo(Animator.Transform, BookTargetAnchor.Position, 1f, true);
                GenericTween.RotateTo(Animator.Transform, BookTargetAnchor.Rotation, 1f, true);
            }
        }
        if (PageAnimator.Exists())
        {
            PageAnimator.SceneObject.SetActive(true);
            PageAnimator.SetTrigger("SlowOpen");
        }
        QuilbyAudio.PostEvent("BookOpen");
        // Runs outside this component and finishes through OnTurnComplete once the sheet is
        // turned.
        StaticCoroutine.Do(FirstOpening());
    }

    /// <summary>
    /// Puts the book in place without tweens. With notify it goes through the full end of a turn,
    /// including the level load timer; without it, just backgrounds, title and trophy status are
    /// brought up to date.
    /// </summary>
    public void InstantlyOpenBook(bool notify)
    {
        if (Animator.Exists())
        {
            Animator.SetTrigger("InstantOpen");
            BookTargetAnchor ??= Root;
            if (BookTargetAnchor.Exists())
            {
                Animator.Transform.Position = BookTargetAnchor.Position;
                Animator.Transform.Rotation = BookTargetAnchor.Rotation;
            }
        }
        ApplyPageBackgrounds();
        if (notify)
        {
            OnTurnComplete();
            NotifyPageTurn(false);
            return;
        }
        UpdatePageTitle();
        if (TrophyBookmark.Exists() && !ScoreScreenData.Instance.ShouldDoSequence)
            CalculateTrophyStatus();
    }

    public IEnumerator PageTurnRoutine(string pageTrigger)
    {
        var page = CurrentPage;
        // Set before the sheet moves, so the content matches the new page during the turn;
        // OnTurnComplete sets it again.
        DisplayState = page is { IsStory: true } ? ContentState.Story : _levelIsVisuallyLocked ? ContentState.LockedLevel : ContentState.Level;
        if (PageAnimator.Exists())
        {
            PageAnimator.SceneObject.SetActive(true);
            PageAnimator.SetTrigger(pageTrigger);
        }
        if (NewText.Exists())
            NewText.SceneObject.SetActive(false);
        // Gives the animator time to take the trigger; a state still tagged as turned could
        // otherwise end the wait at once.
        yield return Wait.Seconds(0.1f);
        while (!IsSheetTurned())
            yield return null;
        OnTurnComplete();
    }

    public void OnTurnComplete()
    {
        if (PageAnimator.Exists())
            PageAnimator.SceneObject.SetActive(false);
        _turning = false;
        _shouldLoadLevel = true;
        // The time is now plus the delay: at game time 10 with a delay of 2 it is 12, and a
        // further turn sets it anew.
        _loadLevelTime = Time.GameTime + LevelLoadDelay;
        var page = CurrentPage;
        if (page is { IsStory: true })
        {
            DisplayState = ContentState.Story;
            // Comes after the state change, because OnDisplayStateChanged empties and disables the
            // story texts.
            FillStoryText(page);
        }
        else if (_levelIsVisuallyLocked)
        {
            DisplayState = ContentState.LockedLevel;
        }
        else
        {
            DisplayState = ContentState.Level;
            if (LeftTitle.Exists())
                LeftTitle.SceneObject.SetActive(false);
        }
        ApplyPageBackgrounds();
        var record = ScoreScreenData.Instance.LevelToShow;
        if (NewText.Exists())
        {
            bool show = record is { New: true } && !_levelIsVisuallyLocked;
            NewText.SceneObject.SetActive(show);
            if (show)
                NewText.DoScale(true);
        }
        if (TrophyBookmark.Exists())
        {
            // The bookmark is hidden during the score sequence and on gate and locked pages;
            // elsewhere CalculateTrophyStatus decides.
            if (ScoreScreenData.Instance.ShouldDoSequence || page is { IsGate: true } || _levelIsVisuallyLocked)
            {
                _showTrophyBookmark = false;
                TrophyBookmark.SetVisible(false);
                TrophyBookmark.SetCollected(false);
            }
            else
            {
                CalculateTrophyStatus();
            }
        }
    }

    /// <summary>The start sound of a story line: "Story_Intro_A" to "_H" for line + 4 × page from 0 to 7, none beyond.</summary>
    public static string? StoryLineSound(int pageIndex, int line)
    {
        int n = line + 4 * pageIndex;
        return n is >= 0 and <= 7 ? "Story_Intro_" + (char)('A' + n) : null;
    }

    public void OnDisplayStateChanged()
    {
        var state = _displayState;
        SetActive(LeftContent, state == ContentState.Level);
        SetActive(LockedLeftContent, state == ContentState.LockedLevel);
        if (state == ContentState.LockedLevel && LockedLeftContent.Exists() && LockedLeftContent.ActiveInHierarchy && LockAnimator.Exists())
        {
            LockAnimator.SceneObject.SetActive(true);
            // An Action trigger still pending is dropped before Reset, so the lock does not start
            // with an earlier page's action.
            LockAnimator.ResetTrigger("Action");
            LockAnimator.SetTrigger("Reset");
            // A lock that stands out of the page does so on every locked page, not only the first.
            if (HelperFunctions.FindComponentUpwards<Become3d>(LockAnimator) is { Become3DOnStart: true } become3d)
                become3d.Become3D();
        }
        SetActive(PressAToSkipStory, false);
        if (LeftTitle.Exists())
        {
            LeftTitle.SceneObject.SetActive(state == ContentState.Level);
            LeftTitle.Enabled = false;
            LeftTitle.Text = "";
        }
        for (int i = 0; i < StoryTextList.Count; i++)
        {
            if (StoryTextList[i] is not { } text || !text.Exists())
                continue;
            // Wiped and disabled here, so no old line plays on when the next story page is filled.
            text.Enabled = false;
            text.ClearText();
            text.SceneObject.SetActive(state == ContentState.Story);
        }
        SetActive(LeftStory, state is ContentState.Story or ContentState.Level);
        SetActive(RightStory, state == ContentState.Story);
    }

    public void UpdatePageTitle()
    {
        var page = CurrentPage;
        bool gate = page is { IsGate: true };
        bool openGate = gate && !_levelIsVisuallyLocked;
        if (GateTitle.Exists())
        {
            GateTitle.SceneObject.SetActive(openGate);
            if (openGate)
            {
                LanguageInfo.ApplyActiveLanguageTo(GateTitle);
                // ChapterIndex counts from 0: index 2 shows as 3. Without a bookmark the chapter
                // is 1.
                int chapter = TrophyBookmark.Exists() ? TrophyBookmark.ChapterIndex + 1 : 1;
                string format = Localization.GetString(ChapterNumberFormat, "{0}") ?? "{0}";
                GateTitle.Text = SafeFormat(format, chapter);
            }
        }
        if (PageTitle.Exists())
        {
            // Hidden on locked gates; other pages keep their title, and with no current page the
            // old text stays.
            bool show = !(gate && _levelIsVisuallyLocked);
            PageTitle.SceneObject.SetActive(show);
            if (show && page is not null)
            {
                LanguageInfo.ApplyActiveLanguageTo(PageTitle);
                // Pages without a scene (story pages, unnamed gates) have no page-name key.
                PageTitle.Text = page.HasScene ? page.GetLocalizedPageName() ?? "" : page.Name ?? "";
            }
        }
        SetGateText(GateUnlockedSubtitleText, openGate, ChapterSubtitleFormat, page);
        SetGateText(GateUnlockedText, openGate, ChapterTextFormat, page);
        if (GateLockedText.Exists())
            GateLockedText.SceneObject.SetActive(false);
    }

    public void SkipText()
    {
        for (int i = 0; i < StoryTextList.Count; i++)
        {
            if (StoryTextList[i] is { } text && text.Exists() && text.Enabled && !text.IsComplete)
            {
                text.Skip();
                PopSkipHint();
                return;
            }
        }
        for (int i = 0; i < StoryTextList.Count; i++)
        {
            if (StoryTextList[i] is { } text && text.Exists() && !text.Enabled && !text.IsComplete)
            {
                text.Enabled = true;
                break;
            }
        }
        PopSkipHint();
    }

    /// <summary>
    /// The story goes off before the cameras render, so their pictures come out without it.
    /// </summary>
    public void TurnOffStoryAndRenderCameras()
    {
        SetActive(LeftStory, false);
        SetActive(RightStory, false);
        if (UICameraLeft.Exists())
            UICameraLeft.Render();
        if (UICameraRight.Exists())
            UICameraRight.Render();
    }

    public void SetArrowColors()
    {
        bool right = GetCanGoRight();
        ColorArrow(RightArrow, _rightArrowRenderer, right);
        // Index 0 still enables the left arrow; below 0 it is off.
        ColorArrow(LeftArrow, _leftArrowRenderer, _currentIndex >= 0);
        if (LeftArrowSpinAnimator.Exists())
            LeftArrowSpinAnimator.SetBool(SpinAnimBoolName, !right);
    }

    public void FadeContent(float start, float end, float duration)
    {
        if (!ScorePageRenderer.Exists())
            return;
        // Two running fades would write the same colors in turn, so the older one is canceled.
        if (_activeContentTween is not null)
            _activeContentTween.IsCanceled = true;
        _activeContentTween = GenericTween.Create(this, p =>
        {
            // From 1 to 0, at p 0.25 the alpha is 0.75. White leaves the textures' own colors
            // alone.
            var color = new Color(1f, 1f, 1f, start + (end - start) * p);
            SetRendererColor(ScorePageRenderer, color);
            SetRendererColor(LeftPageArt, color);
            SetRendererColor(RightPageArt, color);
        }, duration);
    }

    public void SetContentAlphaCallback(float alpha)
    {
        LeftPage?.SetFloat(ContentAlphaProperty, alpha);
        RightPage?.SetFloat(ContentAlphaProperty, alpha);
    }

    public void TogglePlayButton(bool state) => ToggleButton(PlayButton, state);

    public void ToggleModeButton(bool state) => ToggleButton(ModeButton, state);

    private static void ToggleButton(SceneObject? button, bool state)
    {
        // Without a change nothing happens, so the flash plays when the button comes on, not on
        // repeated calls.
        if (!button.Exists() || button.ActiveSelf == state)
            return;
        button.SetActive(state);
        if (state && button.GetComponent<Effects.FlashColorController>() is { } flash)
            flash.FlashColor(Effects.FlashColorType.FadeOn);
    }

    /// <summary>
    /// Runs before the first texture is set: the fields then point to the copies the renderers use.
    /// A null material stays null.
    /// </summary>
    private void PreparePageMaterials()
    {
        LeftPage = DupeMaterialReferences(LeftPage);
        RightPage = DupeMaterialReferences(RightPage);
        TopPage = DupeMaterialReferences(TopPage);
        BottomPage = DupeMaterialReferences(BottomPage);
        if (PageAnimator.Exists())
            PageAnimator.SceneObject.SetActive(false);
    }

    private void ApplyPageBackgrounds()
    {
        SetPageBackgrounds();
        LeftPage?.SetTexture(TextureProperty, LeftTexture);
        RightPage?.SetTexture(TextureProperty, ContentTexture);
    }

    /// <summary>Only the backgrounds: a turning page keeps the content textures the turn gave it.</summary>
    private void SetPageBackgrounds()
    {
        var page = CurrentPage;
        LeftPage?.SetTexture(BackgroundProperty, PickLeftPageBackground(page));
        RightPage?.SetTexture(BackgroundProperty, PickRightPageBackground(page));
    }

    /// <summary>
    /// A missing animator, or one without a controller, counts as turned, so routines waiting on it
    /// do not hang.
    /// </summary>
    private bool IsSheetTurned() =>
        !PageAnimator.Exists() || !PageAnimator.HasController || PageAnimator.GetCurrentStateInfo(0).IsTag(TurnedTag);

    private IEnumerator FirstOpening()
    {
        // The left background moves to BottomPage for the turn, while LeftPage stays blank until
        // the sheet is turned; setting it early would show the picture before the sheet lands.
        var background = LeftPage?.GetTexture(BackgroundProperty);
        BottomPage?.SetTexture(BackgroundProperty, background);
        LeftPage?.SetTexture(BackgroundProperty, Blank);
        LeftPage?.SetTexture(TextureProperty, LeftTexture);
        TopPage?.SetTexture(TextureProperty, Blank);
        TopPage?.SetTexture(BackgroundProperty, Blank);
        RightPage?.SetTexture(TextureProperty, ContentTexture);
        // The routine may outlive the book, so its existence is checked each frame and again after
        // the loop.
        while (this.Exists() && !IsSheetTurned())
            yield return null;
        if (!this.Exists())
            yield break;
        LeftPage?.SetTexture(BackgroundProperty, background);
        if (PageAnimator.Exists())
            PageAnimator.SceneObject.SetActive(false);
        OnTurnComplete();
        // Replaces the delayed time from OnTurnComplete, so the first level is due at once; it has
        // to come after that call.
        _loadLevelTime = Time.GameTime;
    }

    private void FillStoryText(LevelInfo page)
    {
        // Stops at the shorter list: three lines for two texts leave the third unshown.
        for (int i = 0; i < page.StoryText.Count && i < StoryTextList.Count; i++)
        {
            if (StoryTextList[i] is not { } text || !text.Exists())
                continue;
            text.FullText = StoryLine(page.StoryText[i]);
            text.SharedTriggerOnStart = string.Format(CultureInfo.InvariantCulture, "story_{0}_{1}", _currentIndex, i);
            text.AudioEventOnStart = StoryLineSound(_currentIndex, i);
            // Just the first line starts; SkipText can enable the later ones.
            text.Enabled = i == 0;
        }
    }

    /// <summary>A story line names its text in the language files; a line that is no key there is shown as written.</summary>
    public static string StoryLine(string? line)
    {
        if (string.IsNullOrEmpty(line))
            return "";
        // With no active language, or an empty translation, the line itself is shown.
        return Localization.ActiveLanguage is { } language && language.TryGetString(line, out string? text) && !string.IsNullOrEmpty(text)
            ? text
            : line;
    }

    private void UpdateStoryControls()
    {
        var page = CurrentPage;
        if (page is not { IsStory: true })
        {
            if (PressAToSkipStory.Exists() && PressAToSkipStory.ActiveSelf && _activePressAToSkipStoryTween is null)
                PressAToSkipStory.SetActive(false);
            return;
        }
        bool complete = IsAllStoryTextComplete;
        SetActive(RightArrow, complete);
        SetActive(LeftArrow, complete);
        // The hint waits while a line is playing and comes back when it ends or all are complete.
        if (PressAToSkipStory.Exists() && !PressAToSkipStory.ActiveSelf && (complete || !IsAnyStoryTextPlaying))
            PressAToSkipStory.SetActive(true);
        if (_activePressAToSkipStoryTween is { IsComplete: true })
        {
            _activePressAToSkipStoryTween = null;
            SetActive(PressAToSkipStory, false);
        }
    }

    private void PopSkipHint()
    {
        if (!PressAToSkipStory.Exists())
            return;
        _activePressAToSkipStoryTween = ScaleIn.PlayTween(PressAToSkipStory.Transform, System.Numerics.Vector3.One, 1f, 1.5f, 0.25f, true, false, false);
    }

    private void ColorArrow(SceneObject? arrow, Renderer? renderer, bool enabled)
    {
        if (!arrow.Exists())
            return;
        if (renderer.Exists())
        {
            renderer.Material.Color = new Color(ArrowColor.R, ArrowColor.G, ArrowColor.B, enabled ? 1f : 0.5f);
            renderer.Enabled = enabled;
        }
        // Sent even when there is no renderer, so listeners on the arrow still learn its state.
        LocalEventsHelper.FindLocalEvents(arrow.Transform, false)?.Events.Send(new UISelectEvent(SceneObject, arrow, enabled));
    }

    private static void SetRendererColor(Renderer? renderer, Color color)
    {
        if (renderer.Exists())
            renderer.Material.Color = color;
    }

    private static void SetGateText(WorldText? text, bool show, string format, LevelInfo? page)
    {
        if (!text.Exists())
            return;
        text.SceneObject.SetActive(show);
        // A gate without a scene has no key to look up, so its text is emptied.
        if (show && page is not null)
            text.Text = page.HasScene ? Localization.GetString(string.Format(CultureInfo.InvariantCulture, format, page.Scene)) ?? "" : "";
    }

    private static string SafeFormat(string format, int value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            // A translated format such as "Part {1}" has no argument 1 and throws; chapter 3 then
            // shows as "3".
            return value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
