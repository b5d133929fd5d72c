/*
 * Moves a book through its list of pages, with _currentIndex saying where it stands. OnStart reads
 * the list, picks the page and leaves a preview request for the updates to come. OnUpdate settles
 * the preview timing first and then decides whether input may run. HandleInput leads to TurnLeft
 * or TurnRight, which move the index, call NotifyPageTurn to rewrite the shared ScoreScreenData,
 * start the turn routine and finish in OnPageChanged. The preview request travels between these
 * steps in _shouldLoadLevel and _loadLevelTime, so a change to one step has to respect the others.
 */
using Quilby.Engine.Animation;
using Quilby.Engine.Messages;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Input;

namespace Quilby.Game.UI;

/// <summary>
/// The book hub: a book whose pages are the game's story pages, chapter gates and levels in the order of
/// "book.json". It keeps the current page, turns pages on input, decides which pages are shown locked, keeps the
/// score-screen record pointed at the current page's level, shows the page's preview when the book is at rest,
/// and opens the costume and options menus. This part holds the data, set-up, the per-frame step and turning.
/// </summary>
public partial class UIBook : Element
{
    public enum ContentState
    {
        None = 0,
        Story = 1,
        Level = 2,
        LockedLevel = 3,
    }

    public const int RenderTextureSize = 1024;

    private static UIBook? _instance;
    public const string QuilbyHallLevel = "QuilbyHall";
    public const string ChapterNumberFormat = "book_chapter_format";
    public const string ChapterSubtitleFormat = "chapter_subtitle_{0}";
    public const string ChapterTextFormat = "chapter_text_{0}";
    public const string RewatchIntroQuestion = "rewatch_intro";
    public const string CostumeMenuPrefab = "UI/UICostumeMenu";
    public const string OptionsMenuPrefab = "UI/UIOptionsMenu";

    /// <summary>
    /// Seconds between turns while the stick is held over; releasing the stick or pressing a
    /// page-turn key gets round the wait.
    /// </summary>
    public float MinDurationBetweenPageTurns = 0.5f;
    /// <summary>
    /// Seconds the book has to rest after a turn before the preview falls due, so leafing quickly
    /// past pages starts no loads.
    /// </summary>
    public float LevelLoadDelay = 1f;
    public float ModeButtonShowDuration = 1f;
    public Color FadeColor = Color.Black;
    public Color ArrowColor = new(1f, 0.92f, 0.016f, 1f);
    public string SpinAnimBoolName = "Spin";
    public string UnlockNextLevelEffect = "UnlockedLevelArrowEffect";

    public SceneObject? BookCamera;
    public Camera? UICameraLeft;
    public Camera? UICameraRight;
    public SceneObject? BookObject;
    public Transform? Root;
    public Transform? BookTargetAnchor;

    public Material? LeftPage;
    public Material? RightPage;
    public Material? TopPage;
    public Material? BottomPage;
    public Texture? Blank;
    public Texture? SingleKeyBackground;
    public Texture? LockedRightPageArt;
    public Texture? ContentTexture;
    public Texture? LeftTexture;
    public Renderer? ScorePageRenderer;
    public Renderer? LeftPageArt;
    public Renderer? RightPageArt;

    public SceneObject? LeftContent;
    public SceneObject? LockedLeftContent;
    public SceneObject? LeftStory;
    public SceneObject? RightStory;
    public SceneObject? PressAToSkipStory;
    public ScaleIn? NewText;
    public WorldText? PageNumberText;
    public WorldText? LeftTitle;
    public List<SelfWritingText?> StoryTextList = [];
    public WorldText? GateTitle;
    public WorldText? PageTitle;
    public WorldText? GateUnlockedSubtitleText;
    public WorldText? GateUnlockedText;
    public WorldText? GateLockedText;
    public WorldText? ShimmerRequirementText;
    public SceneObject? CompleteRequirementObject;

    public Animator? Animator;
    public Animator? PageAnimator;
    public Animator? QuilbyAnimator;
    public Animator? LockAnimator;
    public Animator? ModeButtonAnimator;
    public Animator? LeftArrowSpinAnimator;
    public Animator? RightArrowSpinAnimator;

    public SceneObject? RightArrow;
    public SceneObject? LeftArrow;
    public Behaviour? RightArrowPulse;
    public SceneObject? RightArrowAnimBloop;
    public SceneObject? PlayButton;
    public SceneObject? ModeButton;
    public SceneObject? ButtonPrefab;
    public UIList? UIModeList;
    public UITrophyBookmarkController? TrophyBookmark;
    public UIPresentBookDisplay? PresentDisplay;

    private ContentState _displayState;
    private List<LevelInfo> _levelInfo = [];
    private int _currentIndex;
    private float _lastPageTurn;
    private bool _turning;
    private bool _doingLevelLoad;
    /// <summary>
    /// A preview is wanted; it starts once game time has passed _loadLevelTime, and the request is
    /// dropped if _lastLoaded already names the current page.
    /// </summary>
    private bool _shouldLoadLevel;
    private float _loadLevelTime;
    /// <summary>
    /// Compared with _currentIndex to tell whether the page's preview is already there; -1 matches
    /// no page, so the first page counts as not loaded.
    /// </summary>
    private int _lastLoaded = -1;
    private bool _loadingPreview;
    private bool _unlockingLevel;
    private bool _levelIsVisuallyLocked;
    /// <summary>
    /// Copy of _levelIsVisuallyLocked taken when a preview falls due, so a later change of lock
    /// state does not alter it.
    /// </summary>
    private bool _fadeLevelIsLocked;
    private bool _initializingEverything;
    /// <summary>
    /// True when the last turn crossed between a story page and another kind; UpdatePreviewTiming
    /// then leaves the due time alone instead of pushing it back.
    /// </summary>
    private bool _doingStoryTransition;
    private bool _showTrophyBookmark;
    private string? _levelToLoad;
    private ChoreographyController? _choreographyController;
    private Transform? _topLevelParent;
    private Renderer? _rightArrowRenderer;
    private Renderer? _leftArrowRenderer;
    private ScaleIn? _rightArrowScaleIn;
    private ScaleIn? _leftArrowScaleIn;

    /// <summary>The book of the loaded hub scene, or none.</summary>
    public static UIBook? Instance => _instance.Exists() ? _instance : null;

    /// <summary>False without a book; otherwise true while it turns a page, runs a sequence or plays presentations.</summary>
    public static bool IsInstanceTurningOrDoingRoutine => Instance is { } book && book.TurningOrDoingRoutine;

    /// <summary>
    /// Each assignment runs OnDisplayStateChanged, even one that repeats the present value; writing
    /// to _displayState directly bypasses it.
    /// </summary>
    public ContentState DisplayState
    {
        get => _displayState;
        set
        {
            _displayState = value;
            OnDisplayStateChanged();
        }
    }

    public int CurrentIndex => _currentIndex;

    public IReadOnlyList<LevelInfo> Pages => _levelInfo;

    /// <summary>
    /// Null when the list is empty, since index 0 is then already out of range; callers have to
    /// handle a missing page.
    /// </summary>
    public LevelInfo? CurrentPage => _currentIndex >= 0 && _currentIndex < _levelInfo.Count ? _levelInfo[_currentIndex] : null;

    public bool IsLevelVisuallyLocked => _levelIsVisuallyLocked;

    public bool IsUnlockingLevel => _unlockingLevel;

    public bool IsDoingLevelLoad => _doingLevelLoad;

    public bool ShouldLoadLevel => _shouldLoadLevel;

    public bool IsInitializing => _initializingEverything;

    public bool FadingPreview { get; private set; }

    public bool ShowTrophyBookmark => _showTrophyBookmark;

    /// <summary>Turning a page, starting a level or unlocking, or the presentation queue playing.</summary>
    public bool TurningOrDoingRoutine => _turning || (_choreographyController.Exists() && _choreographyController.IsPlayingEvent);

    public bool IsTurningOrDoingRoutine => TurningOrDoingRoutine;

    /// <summary>
    /// Wider than TurningOrDoingRoutine: it also holds while a preview is requested or loading and
    /// while the camera fades, so it stays true through the LevelLoadDelay wait after a turn.
    /// </summary>
    public bool IsTurningOrFading => _turning || _loadingPreview || _shouldLoadLevel
        || (_choreographyController.Exists() && _choreographyController.IsPlayingEvent)
        || UIGameFlow.IsCameraFading;

    public static bool IsInstanceTurningOrFading => Instance is { } book && book.IsTurningOrFading;

    public ChoreographyController? Choreography => _choreographyController;

    /// <summary>
    /// Also true on page 0, where TurnLeft does not turn but asks whether to watch the intro again.
    /// </summary>
    public bool GetCanGoLeft() => _currentIndex >= 0;

    public bool GetCanGoRight()
    {
        // The last page ends the book. An empty list stops here too, as 0 >= -1.
        if (_currentIndex >= _levelInfo.Count - 1)
            return false;
        var data = ScoreScreenData.Instance;
        if (data.ActiveSaveFile is null)
            return true;
        var page = CurrentPage;
        if (page is null || !page.IsGate)
            return true;
        // Only a gate holds the reader back, and only until its record is unlocked; a null record
        // fails the pattern and blocks as well. Locked levels can still be turned past.
        var record = data.ActiveSaveFile.GetOrCreateLevelInfo(page.Scene);
        return record is { Unlocked: true };
    }

    /// <summary>Shows or hides the book camera and both page cameras (the costume menu hides them while open).</summary>
    public static void ToggleBookCamera(bool state)
    {
        if (Instance is not { } book || !book.BookCamera.Exists())
            return;
        // The page cameras' fade overlays learn the rig's fade before their first frame back on.
        if (state)
        {
            ForceFadeFollowers(book.BookCamera);
            if (book.UICameraLeft.Exists())
                ForceFadeFollowers(book.UICameraLeft.SceneObject);
            if (book.UICameraRight.Exists())
                ForceFadeFollowers(book.UICameraRight.SceneObject);
        }
        book.BookCamera.SetActive(state);
        if (book.UICameraLeft.Exists())
            book.UICameraLeft.SceneObject.SetActive(state);
        if (book.UICameraRight.Exists())
            book.UICameraRight.SceneObject.SetActive(state);
    }

    private static void ForceFadeFollowers(SceneObject camera)
    {
        // Inactive objects are included because this runs before the cameras are switched on, when
        // the followers may still be off.
        var followers = camera.GetComponentsInChildren<SetFadeIntensityToCameraFadeIntensity>(includeInactive: true);
        for (int i = 0; i < followers.Count; i++)
            followers[i].ForceUpdate();
    }

    /// <summary>Makes the current page's preview due now; the score screen calls it after opening the book.</summary>
    public void BeginLevelLoad()
    {
        // The due check is a strict "later than", so the load starts on an update whose game time
        // has moved past this value, not at this very moment.
        _loadLevelTime = Time.GameTime;
        _shouldLoadLevel = true;
    }

    protected override void OnStart()
    {
        _instance = this;
        _choreographyController = HelperFunctions.FindComponentUpwards<ChoreographyController>(this);
        _doingStoryTransition = true;
        _levelInfo = ReadLevelList();
        Events.AddExplicitReceiver<UINormalModeContent.NormalButtonSelectedEvent>(OnNormalButtonSelected);
        PreparePageMaterials();
        PreparePageTextures();
        PrepareHubFog();
        // OnUpdate returns at once while this is set, so neither input nor preview loading runs on
        // a half-built book.
        _initializingEverything = true;
        if (Tracker is null)
            StartRoutine(CoverTheSetUp());
        SetActive(LockedLeftContent, false);
        SetActive(LeftStory, false);
        SetActive(RightStory, false);
        _rightArrowRenderer = RightArrow.Exists() ? RightArrow.GetComponent<Renderer>() : null;
        _leftArrowRenderer = LeftArrow.Exists() ? LeftArrow.GetComponent<Renderer>() : null;
        _rightArrowScaleIn = RightArrow.Exists() ? RightArrow.GetComponent<ScaleIn>() : null;
        _leftArrowScaleIn = LeftArrow.Exists() ? LeftArrow.GetComponent<ScaleIn>() : null;
        // Has to come after ReadLevelList, because it searches _levelInfo for the level named in
        // ScoreScreenData.
        ChoosePage();
        if (NewText.Exists())
            NewText.SceneObject.SetActive(false);
        SetActive(LeftContent, false);
        SetActive(LockedLeftContent, false);
        _topLevelParent = Transform.Root;
        Root ??= _topLevelParent;

        var data = ScoreScreenData.Instance;
        // Neither a score sequence nor a return from a level: the book is not opened here, and
        // only the preview request is left behind.
        if (!data.ShouldDoSequence && !data.IsReturnToBook)
        {
            _shouldLoadLevel = true;
            return;
        }
        DisplayState = ContentState.Level;
        SetArrowColors();
        InstantlyOpenBook(false);
        _shouldLoadLevel = true;
        _loadLevelTime = Time.GameTime;
        CreateModeButtonsForLevel(data.LevelName, false);
        if (data.IsReturnToBook && !data.ShouldDoSequence)
        {
            // NotifyPageTurn clears ShouldDoSequence, so it is called only on the plain return;
            // calling it on the path below would cancel the sequence before it played. Passing
            // false keeps the active mode.
            NotifyPageTurn(false);
            return;
        }
        if (PresentDisplay.Exists())
            PresentDisplay.Refresh();
        QueueTrophyBookmarkPresentation();
    }

    protected override void OnUpdate()
    {
        if (_initializingEverything || UIGameFlow.IsLoadingLevel)
            return;
        var data = ScoreScreenData.Instance;
        var record = data.LevelToShow;
        // Bookmarked and Unlocked together mean the unlock has been earned but not yet shown;
        // input stays blocked until one of the flags changes.
        bool pendingUnlock = record is { Bookmarked: true, Unlocked: true };
        // Runs before the blocked test so that an unlock begun in this step already holds back
        // input in the same frame.
        UpdatePreviewTiming(data, pendingUnlock);

        bool blocked = _unlockingLevel || TurningOrDoingRoutine || pendingUnlock || !UIScoreScreen.CanSkip || !OuyaInput.HasFocus(this);
        if (blocked)
        {
            TogglePlayButton(false);
            ToggleModeButton(false);
        }
        else
        {
            HandleInput();
        }
        UpdateStoryControls();
    }

    private void UpdatePreviewTiming(ScoreScreenData data, bool pendingUnlock)
    {
        float now = Time.GameTime;
        bool sequence = data.ShouldDoSequence;
        // While the book is busy the due time is pushed on each frame, so the delay counts from
        // the end of the turn: if the last busy frame is at 10.0 and LevelLoadDelay is 1, the
        // preview falls due after 11.0. After a story transition the time set by OnPageChanged
        // stays, and the load can start as soon as the turn ends.
        if (TurningOrDoingRoutine && !sequence)
        {
            _shouldLoadLevel = true;
            if (!_doingStoryTransition)
                _loadLevelTime = now + LevelLoadDelay;
            return;
        }
        // A score sequence skips the delay: a due time of 0 has passed as soon as the game clock
        // is running.
        if (sequence)
        {
            _shouldLoadLevel = true;
            _loadLevelTime = 0f;
        }
        // The page's preview is already loaded, so a request that has fallen due is dropped once
        // the book is idle. A pending unlock goes on past this point unless a preview is still
        // loading, because it needs RunUnlockStep even on a loaded page.
        if (_lastLoaded == _currentIndex && (!pendingUnlock || _loadingPreview))
        {
            if (_shouldLoadLevel && now > _loadLevelTime && !_loadingPreview && !_turning
                && !(_choreographyController.Exists() && _choreographyController.IsPlayingEvent) && !sequence)
                _shouldLoadLevel = false;
            return;
        }
        if (pendingUnlock)
            RunUnlockStep();
        if (_shouldLoadLevel && now > _loadLevelTime)
        {
            // The request is cleared before the routine starts, otherwise the next frame would
            // start it again. During an unlock the request is used up without starting the routine
            // from here.
            _shouldLoadLevel = false;
            _fadeLevelIsLocked = _levelIsVisuallyLocked;
            if (!_unlockingLevel)
                StartRoutine(EnableSceneRoutine(false));
        }
    }

    private void HandleInput()
    {
        var page = CurrentPage;
        if (TrophyBookmark.Exists() && TrophyBookmark.IsVisible != _showTrophyBookmark && !_levelIsVisuallyLocked)
            TrophyBookmark.SetVisible(_showTrophyBookmark);
        TogglePlayButton(!_levelIsVisuallyLocked && page is { HasScene: true });
        ToggleModeButton(false);

        var map = QMInput.Controller;
        if (map.ActionKey.WasPressed)
        {
            // The key is ignored while the enclosing ScaleIn is still moving, so repeated presses
            // cannot stack up costume menus during the tween.
            var pop = HelperFunctions.FindComponentUpwards<ScaleIn>(this);
            if (pop.Exists() && pop.IsPlayingTween)
                return;
            if (pop.Exists())
                pop.DoScale(false);
            UIPlacement.PlaceInView(GameDB.CreatePrefab(CostumeMenuPrefab, System.Numerics.Vector3.Zero));
            return;
        }
        // Ignored while a preview is requested or loading. If a UIPause already exists no second
        // menu is made, but the press still ends this frame's input.
        if (map.StartKey.WasPressed && !_shouldLoadLevel && !_loadingPreview)
        {
            if (SceneObject.FindFirst<UIPause>() is null)
                UIPlacement.PlaceInView(GameDB.CreatePrefab(OptionsMenuPrefab, System.Numerics.Vector3.Zero));
            return;
        }
        float value = map.HorizontalAxis.Value;
        // The page-turn keys act as a full push of the stick and clear the last turn time, so they
        // need not wait out MinDurationBetweenPageTurns. The left key is read second and wins if
        // both are pressed.
        if (map.PageTurnRightKey.WasPressed)
        {
            _lastPageTurn = 0f;
            value = 1f;
        }
        if (map.PageTurnLeftKey.WasPressed)
        {
            _lastPageTurn = 0f;
            value = -1f;
        }
        // On a story page, sideways input does nothing until the text has been written out; the
        // progress key below can finish it early.
        bool storyDone = page is null || !page.IsStory || IsAllStoryTextComplete;
        if (MathF.Abs(value) > 0.5f && storyDone)
        {
            float now = Time.GameTime;
            // A last turn of 0 (stick released) lets the next push turn at once.
            if (_lastPageTurn <= 0f || now > _lastPageTurn + MinDurationBetweenPageTurns)
            {
                _lastPageTurn = now;
                if (value < 0f)
                    TurnLeft();
                else
                    TurnRight();
            }
        }
        else if (MathF.Abs(value) < 0.25f)
        {
            _lastPageTurn = 0f;
        }
        // The first press completes the text and a later one turns the page, so a reader cannot
        // skip a story page without its full text having been put up.
        if (page is { IsStory: true } && UIGameFlow.IsProgressKeyDown)
        {
            if (IsAllStoryTextComplete)
                TurnRight();
            else
                SkipText();
        }
    }

    /// <summary>
    /// Returns whether a page was turned; a refusal leaves all state as it was.
    /// </summary>
    public bool TurnRight()
    {
        if (!GetCanGoRight())
            return false;
        TurnOffStoryAndRenderCameras();
        int previous = _currentIndex;
        // The index moves before NotifyPageTurn, which reads CurrentPage for the arriving page;
        // the old index is kept for OnPageChanged.
        _currentIndex = previous + 1;
        _turning = true;
        // Drops the request of the page being left. OnPageChanged below may raise a new one, which
        // is why it has to come after this line.
        _shouldLoadLevel = false;
        if (_rightArrowScaleIn.Exists())
            _rightArrowScaleIn.DoScale(true);
        BeginTurnTextures(true);
        NotifyPageTurn(true);
        EndTurnTextures(true);
        StartRoutine(PageTurnRoutine("TurnRight"));
        Audio.QuilbyAudio.PostEvent("PageTurn_Forward");
        OnPageChanged(previous);
        return true;
    }

    /// <summary>
    /// Returns false on the first page, where a question is shown instead and LoadIntroScene is
    /// handed over as its first callback; the index never drops below 0 here.
    /// </summary>
    public bool TurnLeft()
    {
        if (_currentIndex <= 0)
        {
            UIYorN.Show(Ombrel.Localization.GetString(RewatchIntroQuestion), LoadIntroScene, null);
            return false;
        }
        TurnOffStoryAndRenderCameras();
        int previous = _currentIndex;
        _turning = true;
        _currentIndex = previous - 1;
        _shouldLoadLevel = false;
        if (_leftArrowScaleIn.Exists())
            _leftArrowScaleIn.DoScale(true);
        BeginTurnTextures(false);
        NotifyPageTurn(true);
        EndTurnTextures(false);
        SetActive(LeftStory, false);
        SetActive(RightStory, false);
        StartRoutine(PageTurnRoutine("TurnLeft"));
        Audio.QuilbyAudio.PostEvent("PageTurn_Back");
        OnPageChanged(previous);
        return true;
    }

    public void OnPageChanged(int previousIndex)
    {
        if (TrophyBookmark.Exists())
            TrophyBookmark.SetVisible(false);
        // The range check lets callers pass an index that belongs to no page; it counts as not
        // being a story.
        bool wasStory = previousIndex >= 0 && previousIndex < _levelInfo.Count && _levelInfo[previousIndex].IsStory;
        bool isStory = CurrentPage is { IsStory: true };
        _doingStoryTransition = wasStory != isStory;
        if (_doingStoryTransition)
        {
            _loadLevelTime = Time.GameTime;
            _shouldLoadLevel = true;
        }
    }

    /// <summary>The bookkeeping of every page arrival: record, lock state, page number, arrows and mode buttons.</summary>
    public void NotifyPageTurn(bool resetMode)
    {
        if (resetMode)
            UIGameFlow.SetActiveMode(UIGameFlow.NormalModeId);
        var page = CurrentPage;
        var data = ScoreScreenData.Instance;
        // Story pages show no number and are not counted. In a book of story, level, story, level,
        // the page at index 3 has one numbered page before it and shows 2.
        if (PageNumberText.Exists())
            PageNumberText.Text = page is null || page.IsStory ? "" : (1 + CountNumberedPagesBefore(_currentIndex)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        data.LevelName = page?.Scene;
        data.NiceLevelName = page?.Name;
        var save = data.EnsureSaveLoaded();
        var record = save.GetOrCreateLevelInfo(data.LevelName);
        data.LevelToShow = record;
        // A page that costs no keys among the first two is opened on arrival, and clearing
        // Bookmarked keeps it from waiting for an unlock sequence.
        if (record is not null && page is { Keys: 0 } && _currentIndex <= 1)
        {
            record.Unlocked = true;
            record.Bookmarked = false;
        }
        data.ShouldDoSequence = false;
        // The order matters: ValidateMode reads the LevelToShow set above, and
        // SetupMaximumToCollect reads the mode it settles on.
        ValidateMode();
        SetupMaximumToCollect();
        data.IsStory = page is { IsStory: true };
        ApplyLockState(page, record);
        // Sent after the record, the maxima and the lock state are in place, so receivers further
        // up see the values of the new page.
        SceneObject.SendMessageUpwards("OnPageTurn");
        SetArrowColors();
        EvaluateBookmarkState();
        SetPageBackgrounds();
        CreateModeButtonsForLevel(data.LevelName, resetMode);
        UpdatePageTitle();
        if (PresentDisplay.Exists())
            PresentDisplay.Refresh();
    }

    /// <summary>
    /// TargetMode is the wish and CurrentMode what the page allows: with Advanced wanted, an
    /// unfinished level still gets Normal. TargetMode is left untouched, so the wish can take
    /// effect on a completed level.
    /// </summary>
    public void ValidateMode()
    {
        var info = GameModeInfo.Instance;
        info.CurrentMode = ScoreScreenData.Instance.LevelToShow is { LevelComplete: true } ? info.TargetMode : GameMode.Normal;
    }

    public void SetupMaximumToCollect()
    {
        var data = ScoreScreenData.Instance;
        var page = CurrentPage;
        // Without a record or a page the totals go to zero, so the numbers of the previous page do
        // not linger.
        if (data.LevelToShow is null || page is null)
        {
            data.TotalPoints = 0;
            data.MaximumToCollect = 0;
            return;
        }
        data.MaximumToCollect = GameModeInfo.Instance.CurrentMode == GameMode.Advanced ? page.MaximumSpecials : page.MaximumShimmers;
        data.TotalPoints = data.LevelToShow.HighScore;
    }

    public void ToggleMode()
    {
        var info = GameModeInfo.Instance;
        info.TargetMode = info.TargetMode == GameMode.Normal ? GameMode.Advanced : GameMode.Normal;
        ValidateMode();
        // Runs the whole page arrival again, because the maximum to collect and the mode buttons
        // depend on the mode.
        NotifyPageTurn(true);
    }

    private void ApplyLockState(LevelInfo? page, LevelProgressionRecord? record)
    {
        if (page is null || page.IsStory)
        {
            _levelIsVisuallyLocked = false;
            return;
        }
        // A bookmarked record looks locked even when Unlocked is already true, so the lock is
        // still there for the unlock sequence to open. The requirement object is hidden here and
        // shown for a level that is simply locked.
        if (record is null || record.Bookmarked)
        {
            _levelIsVisuallyLocked = true;
            if (ShimmerRequirementText.Exists())
                SetActive(CompleteRequirementObject, false);
            return;
        }
        _levelIsVisuallyLocked = !record.Unlocked;
        if (_levelIsVisuallyLocked && ShimmerRequirementText.Exists())
            SetActive(CompleteRequirementObject, true);
    }

    private int CountNumberedPagesBefore(int index)
    {
        int count = 0;
        for (int i = 0; i < index && i < _levelInfo.Count; i++)
        {
            if (!_levelInfo[i].IsStory)
                count++;
        }
        return count;
    }

    private void ChoosePage()
    {
        var data = ScoreScreenData.Instance;
        // No level has been named yet, so the book starts at its first page and that page's level
        // is made the active one in the save.
        if (string.IsNullOrEmpty(data.LevelName))
        {
            _currentIndex = 0;
            if (_levelInfo.Count > 0)
            {
                data.LevelName = _levelInfo[0].Scene;
                data.NiceLevelName = _levelInfo[0].Name;
            }
            data.EnsureSaveLoaded().LoadActiveLevel(data.LevelName);
            return;
        }
        // Removes the ending so that the name can match a page's Scene: "Cave.built" becomes
        // "Cave". This replacement is case-sensitive, while the comparison below is not.
        string name = data.LevelName.Replace(".built", string.Empty, StringComparison.Ordinal);
        data.LevelName = name;
        for (int i = 0; i < _levelInfo.Count; i++)
        {
            var page = _levelInfo[i];
            // Set before the comparison so that on a match it holds the maximum of the page found.
            data.MaximumToCollect = GameModeInfo.Instance.CurrentMode == GameMode.Advanced ? page.MaximumSpecials : page.MaximumShimmers;
            if (page.HasScene && string.Equals(page.Scene, name, StringComparison.OrdinalIgnoreCase))
            {
                _currentIndex = i;
                return;
            }
        }
        // No page carries this level, so the book falls back to its first page.
        _currentIndex = 0;
    }

    /// <summary>
    /// Accepts missing or destroyed objects, so optional scene parts need no check at the call, and
    /// leaves an object alone if it is already in the wanted state.
    /// </summary>
    private static void SetActive(SceneObject? obj, bool state)
    {
        if (obj.Exists() && obj.ActiveSelf != state)
            obj.SetActive(state);
    }
}
