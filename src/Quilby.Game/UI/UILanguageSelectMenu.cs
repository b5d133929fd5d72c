/*
 * Fills a UIList with one button per language and turns a click on one into a language change.
 * OnStart builds and sorts the entries and gives the list input focus; a click comes back as the
 * OnLanguageSelected message, which closes the menu, asks through UIYorN, or goes straight to
 * OnLanguageFinalized. That stores the choice and runs ReloadEverythingRoutine on StaticCoroutine,
 * because the menu's own object is destroyed meanwhile. The flag set in OnStart for a menu opened
 * from the book or a level decides whether the player is asked and may cancel.
 */
using System.Collections;
using System.Numerics;
using Ombrel;
using Quilby.Engine.Audio;
using Quilby.Engine.Messages;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Input;

namespace Quilby.Game.UI;

/// <summary>
/// Lists every shipped language in its own font. The language in use closes the menu; another one is stored,
/// made active and the game restarts softly into "HomeBootScene". Opened from the book or a level it pauses the
/// game, asks first, and closes on cancel or start.
/// </summary>
public class UILanguageSelectMenu : Behaviour
{
    public const string ReloadGameScene = "HomeBootScene";
    public const string SetupPrefabID = "Setup";
    public const string LanguageChangedWarning = "language_changed_warning";
    public const string LanguageChangedWarningProgressLost = "language_changed_warning_progress_lost";

    public SceneObject? LanguageSelectButton;
    public SceneObject? MenuObjectToSpawnOnSelect;

    private UIList? _list;
    private bool _isOnOptionsMenu;
    private Camera? _camera;
    /// <summary>
    /// CloseMenu can be called again while the closing animation still plays; this keeps a second
    /// object from being spawned.
    /// </summary>
    private bool _spawnedMenuObject;
    /// <summary>
    /// Carries the choice across the yes/no question, as the callback that finalizes it takes no
    /// argument.
    /// </summary>
    private string? _targetLanguage;

    public bool IsOnOptionsMenu => _isOnOptionsMenu;

    public UIList? List => _list;

    /// <summary>The soft restart has been started by a menu (for tests and the boot scene).</summary>
    public static bool RestartRequested { get; internal set; }

    /// <summary>
    /// Reached by name from UILanguageSelectButton.OnClick, which sends the message up the
    /// hierarchy: entries must sit below this object, and the method name must match the sent
    /// string.
    /// </summary>
    [MessageHandler]
    public void OnLanguageSelected(string? languageName)
    {
        // Case is ignored, so "english" against a stored "English" counts as no change and causes
        // no restart.
        if (string.IsNullOrEmpty(languageName)
            || string.Equals(languageName, PersistentSettings.Instance.CurrentLanguageName, StringComparison.OrdinalIgnoreCase))
        {
            CloseMenu(true);
            return;
        }
        _targetLanguage = languageName;
        bool heroExists = UIHero.Hero is not null;
        if (!_isOnOptionsMenu)
        {
            OnLanguageFinalized();
            return;
        }
        _camera = SceneObject.GetComponentInChildren<Camera>();
        if (_camera.Exists())
            _camera.Enabled = false;
        UIYorN.Show(Localization.GetString(heroExists ? LanguageChangedWarningProgressLost : LanguageChangedWarning), OnLanguageFinalized, CloseMenu);
        // Neither answer comes back to this menu: yes finalizes, no closes. As the object is now
        // inactive, CloseMenu skips the shrinking animation and destroys it directly.
        SceneObject.SetActive(false);
    }

    public void OnLanguageFinalized()
    {
        if (!string.IsNullOrEmpty(_targetLanguage))
        {
            var settings = PersistentSettings.Instance;
            settings.CurrentLanguageName = _targetLanguage;
            Localization.SetActiveLanguage(_targetLanguage);
            // A language whose info names no audio language leaves the voice language as it was.
            if (LanguageInfo.LoadLanguageInfo(_targetLanguage) is { } info && AudioEngine.Current is { } audio && !string.IsNullOrEmpty(info.AudioLanguageName))
                audio.VoiceLanguage = info.AudioLanguageName;
            settings.SaveToFile();
        }
        CloseMenu(false);
        _isOnOptionsMenu = false;
        // Set in the same call that closes the menu: the title's IntroSequence waits for the menu
        // to vanish, then reads this flag to stop instead of going on into the story.
        RestartRequested = true;
        StaticCoroutine.Do(ReloadEverythingRoutine());
    }

    public void CloseMenu() => CloseMenu(true);

    public void CloseMenu(bool doSwap)
    {
        // Focus is given up before the animation, so the shrinking menu takes no more input.
        if (_list is not null)
            OuyaInput.RemoveListener(_list);
        var pop = SceneObject.GetComponentInChildren<ScaleIn>();
        if (pop.Exists() && pop.IsActiveAndEnabled)
        {
            pop.DoScale(false);
            var self = SceneObject;
            // Real time, because the menu may have paused the game and a game-time delay could
            // then stall.
            StaticCoroutine.DoInRealtime(() => SceneObject.Destroy(self), pop.ScaleDuration);
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
        if (doSwap && MenuObjectToSpawnOnSelect is not null && _isOnOptionsMenu && !_spawnedMenuObject)
        {
            SceneObject.Instantiate(MenuObjectToSpawnOnSelect, Transform.Position + new Vector3(0f, 200f, 0f), Quaternion.Identity);
            _spawnedMenuObject = true;
        }
    }

    /// <summary>Fades out, stops all sound, drops the set-up, banks and run data, and loads "HomeBootScene" again.</summary>
    public static IEnumerator ReloadEverythingRoutine()
    {
        // The fade takes 0.75 s, but the loop below waits until 1.25 s after that: 2 s of real
        // time in all.
        float end = Time.RealTimeSinceStartup + 0.75f;
        CameraMotor.Instance?.FadeOut(0.75f, 0f);
        QuilbyAudio.PostEvent("StopAllSound");
        while (Time.RealTimeSinceStartup < end + 1.25f)
            yield return null;
        // The set-up object carries the game hook: found through the hook too, so that a set-up without its
        // unique tag cannot outlive the restart hook-less and keep the next set-up from being made.
        var setup = UniqueTag.GetObject(SetupPrefabID);
        if (!setup.Exists() && GameHook.Instance is { } hook)
            setup = hook.SceneObject;
        // Comes after the lookup above, which may need the hook to find the set-up.
        UIGameFlow.DestroyGameHook();
        if (setup.Exists())
            SceneObject.Destroy(setup);
        if (UIBook.Instance is not null)
            UIBook.DestroyAllLayers();
        yield return null;
        AudioEngine.Current?.UnloadAllBanks();
        StaticData.DeleteInstance();
        if (CameraMotor.Instance is { } rig)
            SceneObject.Destroy(rig.SceneObject);
        UIGameFlow.LoadLevel(ReloadGameScene);
    }

    protected override void OnStart()
    {
        // The flag is static and outlives the menu, so a value left by an earlier restart must be
        // cleared before the title reads it.
        RestartRequested = false;
        if (UIGameFlow.InMetabook || UIHero.Hero is not null)
        {
            _isOnOptionsMenu = true;
            var pause = SceneObject.GetComponent<UIPause>();
            if (pause is null)
            {
                pause = SceneObject.AddComponent<UIPause>();
                pause.PauseWhenPlayerGetsControl = false;
            }
        }
        // Checked once on the source object, so that the loop below can rely on finding the button
        // in each copy.
        if (LanguageSelectButton is null || LanguageSelectButton.GetComponentInChildren<UILanguageSelectButton>(includeInactive: true) is null)
        {
            Log.Error("Language select button is missing a UILanguageSelectButton component!");
            return;
        }
        _list = SceneObject.GetComponent<UIList>();
        if (_list is not null)
        {
            var languages = LanguageInfo.LoadAllLanguageInfos();
            for (int i = 0; i < languages.Count; i++)
            {
                var entry = SceneObject.Instantiate(LanguageSelectButton, Vector3.Zero, Quaternion.Identity);
                if (entry is null)
                    continue;
                if (_list.LayoutStart.Exists())
                    entry.Transform.SetParent(_list.LayoutStart, keepWorldPose: false);
                _list.ListObjects.Add(entry);
                var button = entry.GetComponentInChildren<UILanguageSelectButton>(includeInactive: true)!;
                // The info object's name is the language's identifier: it is what gets stored and
                // compared, and it is shown only when there is no localized name.
                button.LanguageName = languages[i].SceneObject.Name;
                if (button.LanguageNameText.Exists())
                {
                    languages[i].ApplyTo(button.LanguageNameText);
                    button.LanguageNameText.Text = languages[i].LocalizedLanguageName ?? button.LanguageName;
                }
            }
            if (_list.ListObjects.Count > 0)
            {
                // Sorts by identifier, not by the text shown. Must precede DoLayout, which places
                // entries in list order.
                _list.ListObjects.Sort((a, b) => string.Compare(NameOf(a), NameOf(b), StringComparison.CurrentCulture));
                _list.DoLayout();
                _list.NotifyHighlight(_list.SelectionIndex, true);
                OuyaInput.AddListener(_list);
                return;
            }
        }
        // Reached without a UIList or without entries. Removing the menu also ends the title's
        // wait for it.
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnUpdate()
    {
        // A menu opened outside the book and without a hero ignores cancel, so there the player
        // has to pick an entry.
        if (!_isOnOptionsMenu || _list is null || !OuyaInput.HasFocus(_list))
            return;
        var map = QMInput.Controller;
        if (map.CancelKey.WasPressed || map.StartKey.WasPressed)
            CloseMenu(true);
    }

    /// <summary>
    /// Covers destruction that did not go through CloseMenu, so that no dead list stays registered
    /// for input.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (_list is not null)
            OuyaInput.RemoveListener(_list);
    }

    private static string? NameOf(SceneObject? entry) =>
        entry?.GetComponentInChildren<UILanguageSelectButton>(includeInactive: true)?.LanguageName;
}
