using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Level;
using Quilby.Game.UI;

namespace Quilby.Game.Game;

/// <summary>
/// A game mode on the set-up object: the rules of a level run beyond the hero (exits, what a death costs, what a
/// level's end records and unlocks, trophies, book buttons, intro and outro screens). Registers with the game at
/// creation; lives for the run, so its routines outlive the levels it rules.
/// </summary>
public abstract partial class GameModeController : Element
{
    public const string HadCompletePrefix = "had_complete_";
    public const string HadUnlockedPrefix = "had_unlocked_";
    public const string TrophyFolder = "Trophies/";

    [ContentField]
    private string _id = string.Empty;
    [ContentField]
    private string _infoText = string.Empty;
    [ContentField]
    private string _requiredID = string.Empty;
    [ContentField]
    private string _unlocksID = string.Empty;
    [ContentField]
    private string _lockedText = string.Empty;
    [ContentField]
    private string _levelLoadedAudioEvent = string.Empty;
    [ContentField]
    private string _friendlyModeName = string.Empty;
    [ContentField]
    private List<string> _specialTrophies = [];

    /// <summary>Item the book puts into a level's record once the mode is complete there and ready for its key.</summary>
    public string KeyID = string.Empty;

    public SceneObject? ButtonContentPrefab;
    public SceneObject? ButtonProgressPrefab;
    public SceneObject? LockedButtonContentPrefab;

    /// <summary>Screen shown at the first level start after the mode became active.</summary>
    public SceneObject? IntroUI;

    /// <summary>Screen shown at a level's end in place of the plain fade back to the book.</summary>
    public SceneObject? OutroUI;

    protected bool _justEntered;
    protected bool _forceVictorySequence;

    public string ID => _id;

    public string InfoText
    {
        get => _infoText;
        protected set => _infoText = value;
    }

    public string LockedText => _lockedText;

    public string RequiredID => _requiredID;

    public string UnlocksID => _unlocksID;

    public string FriendlyModeName => _friendlyModeName;

    public string LevelLoadedAudioEvent => _levelLoadedAudioEvent;

    public bool IsActiveMode => ReferenceEquals(Game.ActiveMode, this);

    /// <summary>The mode became active and has not seen a level start yet.</summary>
    public bool JustEntered => _justEntered;

    /// <summary>A pending segment completion starts the victory sequence without waiting for the landing.</summary>
    public bool ForceVictorySequence => _forceVictorySequence;

    /// <summary>The special-trophy names in list order.</summary>
    public IEnumerable<string> EachTrophy
    {
        get
        {
            for (int i = 0; i < _specialTrophies.Count; i++)
                yield return _specialTrophies[i];
        }
    }

    protected override void OnCreate() => Game.RegisterMode(this);

    /// <summary>Sets the designer values in code (tests and tools); content sets them through the fields.</summary>
    public void Configure(string id, string requiredID = "", string unlocksID = "", string levelLoadedAudioEvent = "")
    {
        _id = id ?? string.Empty;
        _requiredID = requiredID ?? string.Empty;
        _unlocksID = unlocksID ?? string.Empty;
        _levelLoadedAudioEvent = levelLoadedAudioEvent ?? string.Empty;
    }

    public void AddSpecialTrophy(string name) => _specialTrophies.Add(name);

    public string GetHadCompleteID() => HadCompletePrefix + _unlocksID + "_" + _id;

    public string GetHadUnlockedID() => HadUnlockedPrefix + _requiredID + "_" + _id;

    public virtual bool GetScoreText(LevelProgressionRecord record, out string? text)
    {
        text = null;
        return false;
    }

    public virtual bool IsModeValidForLevel(LevelMeta? levelMeta) => true;

    public virtual bool CanContinueToNextLevel() => true;

    public virtual bool RestartLevelOnPlayerDeath() => false;

    public virtual bool CanLoseLifeOnPlayerDeath() => true;

    public virtual void OnModeEnter() => _justEntered = true;

    public virtual void OnModeLeave() => StopAllRoutines();

    public virtual void OnPageLoaded(LevelProgressionRecord record, SceneObject? buttonObject)
    {
    }

    public virtual void AfterPageLoaded(LevelProgressionRecord record, SceneObject? buttonObject)
    {
    }

    public virtual void ChoreographyReady(LevelProgressionRecord record, SceneObject? buttonObject)
    {
    }

    public virtual void OnLevelComplete(LevelProgressionRecord record)
    {
    }

    public virtual void OnSceneComplete()
    {
    }

    /// <summary>The intro screen at the first level start after the mode became active.</summary>
    public virtual void OnLevelStart()
    {
        if (!_justEntered)
            return;
        _justEntered = false;
        _forceVictorySequence = false;
        CreateUI(IntroUI, null);
    }

    public virtual void OnLevelFadedIn()
    {
    }

    /// <summary>Shows the outro, which loads <paramref name="targetLevel"/> when it closes; false without one.</summary>
    public virtual bool LoadScoreScreen(string targetLevel)
    {
        if (OutroUI is null)
            return false;
        CreateUI(OutroUI, () => StartRoutine(FadeOutAndLoadRoutine(targetLevel)));
        return true;
    }

    public virtual bool IsUnlocked(LevelProgressionRecord record) =>
        string.IsNullOrEmpty(_requiredID) || record.HasCollectedItem(_requiredID);

    public virtual bool WasUnlocked(LevelProgressionRecord record) =>
        string.IsNullOrEmpty(_requiredID) || record.HasCollectedItem(GetHadUnlockedID());

    public virtual bool IsComplete(LevelProgressionRecord record) =>
        !string.IsNullOrEmpty(_unlocksID) && record.HasCollectedItem(_unlocksID);

    public virtual bool IsReadyForKey(LevelProgressionRecord record, LevelMeta? levelMeta) => true;

    public virtual bool WasComplete(LevelProgressionRecord record) => record.HasCollectedItem(GetHadCompleteID());

    public virtual void UnlockNextMode(LevelProgressionRecord record) => record.CollectItem(_unlocksID);

    public virtual void MarkAsWasUnlocked(LevelProgressionRecord record)
    {
        if (!string.IsNullOrEmpty(_requiredID))
            record.CollectItem(GetHadUnlockedID());
    }

    public virtual void MarkAsWasComplete(LevelProgressionRecord record)
    {
        if (!string.IsNullOrEmpty(_unlocksID))
            record.CollectItem(GetHadCompleteID());
    }

    /// <summary>Trophies of this mode whose template carries trophy information counting towards completion.</summary>
    public int GetCompletionTrophiesCount()
    {
        int count = 0;
        for (int i = 0; i < _specialTrophies.Count; i++)
        {
            if (TrophyInfo(_specialTrophies[i]) is { CountsTowardsCompletion: true })
                count++;
        }
        return count;
    }

    /// <summary>Collects into the save every trophy whose condition the save meets; the save is not written.</summary>
    public bool TryTrophyUnlocks(SaveFile saveFile)
    {
        ArgumentNullException.ThrowIfNull(saveFile);
        bool any = false;
        for (int i = 0; i < _specialTrophies.Count; i++)
        {
            if (TrophyInfo(_specialTrophies[i]) is { } info && info.CheckIfSpecialConditionsMetForUnlock(saveFile))
            {
                saveFile.CollectItem(_specialTrophies[i]);
                any = true;
            }
        }
        return any;
    }

    /// <summary>Makes a mode screen in the current scene; <paramref name="onClosed"/> runs when its object is disabled.</summary>
    public SceneObject? CreateUI(SceneObject? template, Action? onClosed)
    {
        if (template is null)
        {
            onClosed?.Invoke();
            return null;
        }
        var screen = SceneObject.Instantiate(template);
        if (screen is not null && onClosed is not null)
            HelperFunctions.EnsureComponent<CallActionOnDisable>(screen).OnDisabled = onClosed;
        return screen;
    }

    /// <summary>Fades out and loads the level (public for designer calls by name).</summary>
    public void FadeOutAndLoadNextScene(string targetLevel) => StartRoutine(FadeOutAndLoadRoutine(targetLevel));

    private static UITrophyInfo? TrophyInfo(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        return GameDB.GetPrefab(TrophyFolder + name)?.GetComponent<UITrophyInfo>();
    }
}
