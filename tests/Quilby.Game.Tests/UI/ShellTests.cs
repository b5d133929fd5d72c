/*
 * Drives the menus around the game, from boot and intro to profile, language and options, in a
 * ShellWorld whose save storage lets the tests check the files and records the menus write. Small
 * factories build a menu from an inactive template row, and the menu then fills its list from that
 * template. Tests either step frames and tap keys or call the handler that a row's message would
 * reach. Settings, tutorial records and input focus are reached through static members, so the
 * tests prepare or read them there and not on the menu.
 */
using Quilby.Engine.Input;
using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Text;
using Quilby.Game.Data;
using Quilby.Game.Input;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>A host over the shipped content with save storage and scripted input, for the shell menus.</summary>
public sealed class ShellWorld : UIWorld
{
    public ShellWorld()
        : base(contentRoot: null, saves: true)
    {
    }
}

public sealed class ShellTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, because xUnit creates an instance of the class per case.
    /// </summary>
    private readonly ShellWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The percentage is rounded down: 199 of 200 is 99.5 and shows 99%, so the full text appears
    /// only when nothing is missing. Nothing available (0 of 0) counts as complete, and more
    /// collected than available (11 of 10) gives the gold text.
    /// </summary>
    [Theory]
    [InlineData(9, 10, "90%")]
    [InlineData(199, 200, "99%")]
    [InlineData(10, 10, "100%!")]
    [InlineData(0, 0, "100%!")]
    [InlineData(11, 10, "gold")]
    public void ProfileProgress_NeverShowsHundredWhileSomethingIsMissing(int collected, int available, string expected) =>
        Assert.Equal(expected, UISelectProfileOnClick.ProgressFor(collected, available, "100%!", "gold"));

    /// <summary>
    /// Builds a profile menu with one name per slot but does not fill it: the rows appear when the
    /// caller runs DoInit or steps the world. The list is added to the same object before the menu.
    /// </summary>
    private static UISaveProfileMenu MakeProfileMenu(int slots)
    {
        // Kept inactive because it is only the template from which the menu makes its rows.
        var slot = new SceneObject("Slot", active: false);
        slot.AddComponent<UISelectProfileOnClick>();
        var menuObject = new SceneObject("Profiles");
        menuObject.AddComponent<UIList>();
        var menu = menuObject.AddComponent<UISaveProfileMenu>();
        menu.ProfilePrefab = slot;
        for (int i = 0; i < slots; i++)
            menu.ProfileNames.Add("profile_name_" + i);
        return menu;
    }

    [Fact]
    public void ProfileMenu_BindsSlotsInOrder_AndWritesEmptySaves()
    {
        var menu = MakeProfileMenu(3);
        // Called directly, so the slots are bound without a frame passing.
        menu.DoInit();

        var files = menu.List!.ListObjects.Select(o => o!.GetComponent<UISelectProfileOnClick>()!.ProfileFile).ToList();
        // File names count from 1 while the list counts from 0, so the row at index 0 is bound to
        // Profile_1.
        Assert.Equal(["Profile_1", "Profile_2", "Profile_3"], files);
        Assert.True(File.Exists(JSONPersistenceRecord.ConvertToSavePath("Profile_3")));
        // A component outside the menu has no focus while the menu is open, which shows that the
        // menu has taken it.
        Assert.False(OuyaInput.HasFocus(UIWorld.Make("Elsewhere").AddComponent<UIButton>()));
    }

    [Fact]
    public void ChoosingAProfile_MakesItCurrent_ReleasesFocus_AndClosesOnce()
    {
        // The hand-built slot has no menu above it to take the message; the test calls the menu's handler itself.
        TestHost.Current!.ExpectError("OnSaveProfileSelected has no receiver");
        var menu = MakeProfileMenu(2);
        // Here the first frame fills the menu, in place of the direct DoInit call; the list has no
        // rows to pick from before it.
        _world.Host.Step();
        var second = menu.List!.ListObjects[1]!.GetComponent<UISelectProfileOnClick>()!;

        // The click makes the row's profile current; the handler called next closes the menu and
        // gives the focus back. The order matters, as the handler is not told which profile was
        // chosen.
        second.OnClick();
        menu.OnSaveProfileSelected();
        _world.Host.Step(2);

        Assert.Equal("Profile_2", PersistentSettings.Instance.CurrentSaveProfile);
        Assert.False(menu.SceneObject.Exists());
        Assert.True(OuyaInput.HasFocus(UIWorld.Make("Elsewhere").AddComponent<UIButton>()));
    }

    /// <summary>
    /// Builds a language menu whose rows are laid out from its own transform. The template is
    /// assigned before any frame runs, because the first step fills the list from it.
    /// </summary>
    private static UILanguageSelectMenu MakeLanguageMenu()
    {
        var entry = new SceneObject("Entry", active: false);
        entry.AddComponent<UILanguageSelectButton>();
        var menuObject = new SceneObject("Languages");
        var list = menuObject.AddComponent<UIList>();
        list.LayoutStart = menuObject.Transform;
        var menu = menuObject.AddComponent<UILanguageSelectMenu>();
        menu.LanguageSelectButton = entry;
        return menu;
    }

    [Fact]
    public void LanguageMenu_ListsShippedLanguagesSorted()
    {
        var menu = MakeLanguageMenu();
        _world.Host.Step();

        var names = menu.List!.ListObjects.Select(o => o!.GetComponent<UILanguageSelectButton>()!.LanguageName).ToList();
        // The order is part of the contract: a test below takes the row at index 0 to be English.
        Assert.Equal(["English", "French"], names);
        Assert.False(menu.IsOnOptionsMenu);
    }

    [Fact]
    public void ChoosingTheLanguageInUse_InAnyCase_ClosesWithoutARestart()
    {
        var menu = MakeLanguageMenu();
        _world.Host.Step();
        PersistentSettings.Instance.CurrentLanguageName = "English";

        // Sent from a row, not called on the menu, so this also checks that rows sit below the
        // menu where an upward message reaches it. The odd casing must still match the stored
        // "English", or choosing the language in use would ask for a restart.
        menu.List!.ListObjects[0]!.SendMessageUpwards("OnLanguageSelected", "eNgLiSh");
        _world.Host.Step();

        Assert.False(menu.SceneObject.Exists());
        Assert.False(UILanguageSelectMenu.RestartRequested);
    }

    [Fact]
    public void ChoosingAnotherLanguageInTheIntro_StoresIt_AndRestartsAtOnce()
    {
        var menu = MakeLanguageMenu();
        _world.Host.Step();
        PersistentSettings.Instance.CurrentLanguageName = "English";

        // No frame is stepped after this call, so both the stored name and the restart request
        // must be set before it returns.
        menu.OnLanguageSelected("French");

        Assert.True(UILanguageSelectMenu.RestartRequested);
        Assert.Equal("French", PersistentSettings.Instance.CurrentLanguageName);
    }

    [Fact]
    public void BootSequence_ShowsThePromptOnlyForItemsThatWait_AndAdvancesOnConfirm()
    {
        var boot = UIWorld.Make("Boot").AddComponent<UIBootScene>();
        var logo = UIWorld.Make("Logo");
        var notice = UIWorld.Make("Notice");
        var prompt = UIWorld.Make("PressA").AddComponent<ScaleIn>();
        // Keeps the prompt from scaling in by itself, so that its showing is left to the boot
        // sequence.
        prompt.ScaleOnStart = false;
        boot.PressA = prompt;
        boot.SequenceItems.Add(new UIBootScene.SequenceItem { ToEnable = logo, SkipDelay = 0.2f, AutoSkip = true });
        // Without AutoSkip this item waits for a confirm, and so it is the one that must bring up
        // the prompt.
        boot.SequenceItems.Add(new UIBootScene.SequenceItem { ToEnable = notice, SkipDelay = 0.2f });
        _world.Host.Step();
        Assert.False(notice.ActiveSelf);

        // Longer than the first item's delay of 0.2 s, leaving time for the change to the second
        // item and for its own delay to run out before the prompt is checked.
        _world.Host.RunFor(0.8f);
        Assert.Equal(1, boot.Index);
        Assert.True(notice.ActiveSelf);
        Assert.False(logo.ActiveSelf);
        Assert.True(prompt.SceneObject.ActiveSelf);

        _world.Tap(KeyCode.Space);
        _world.Host.Step(2);
        // The second item is the last, so confirming it leaves the boot scene.
        Assert.True(boot.IsLeaving);
    }

    [Fact]
    public void StoryBoot_IgnoresConfirmBeforeTheFadeIn()
    {
        var boot = UIWorld.Make("StoryBoot").AddComponent<UIStoryBootScene>();
        _world.Host.Step();
        _world.Tap(KeyCode.Space);
        _world.Host.Step(2);

        Assert.True(boot.HasStartedSequence);
    }

    [Fact]
    public void YesOrNoDialog_TakesFocusForItsList_AndAnswersOnce()
    {
        // The template stays inactive while its list and body text are wired up. The copy is
        // switched on only once it is complete, so the dialog starts with its references in place.
        var template = new SceneObject("UIYorN", active: false);
        var dialogTemplate = template.AddComponent<UIYorN>();
        var list = template.AddComponent<UIList>();
        dialogTemplate.List = list;
        var body = new SceneObject("Body");
        body.Transform.SetParent(template.Transform, keepWorldPose: false);
        dialogTemplate.BodyText = body.AddComponent<WorldText>();
        var instance = SceneObject.Instantiate(template)!;
        var dialog = instance.GetComponent<UIYorN>()!;
        instance.SetActive(true);
        _world.Host.Step();
        var below = UIWorld.Make("Below").AddComponent<UIList>();
        // The list below is made after the dialog has opened and must still be without focus: the
        // dialog keeps it until answered.
        Assert.False(OuyaInput.HasFocus(below));

        dialog.OnResult(true);
        // Both answers arrive before the next frame, while the dialog still exists. The second
        // must change nothing, and afterwards the dialog is gone and the list below has the focus.
        dialog.OnResult(true);
        _world.Host.Step(2);

        Assert.True(dialog.IsAnswered);
        Assert.False(instance.Exists());
        Assert.True(OuyaInput.HasFocus(below));
    }
}

public sealed class IntroTests : IDisposable
{
    private readonly ShellWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void FirstRun_ShowsTheLanguageMenuOnce_ThenMarksTheIntro_AndMovesOn()
    {
        // This fixture has no scene list: the scene the intro moves on to is not there.
        TestHost.Current!.ExpectError("Invalid level index");
        new SceneObject("Rig").AddComponent<Quilby.Game.CameraRig.CameraMotor>();
        var languages = new SceneObject("Languages", active: false);
        var intro = new SceneObject("Intro").AddComponent<UIIntroScene>();
        intro.LanguageSelectionMenu = languages;
        // Tapped as the intro starts, which is too early: the language menu must stay hidden. The
        // same tap after a further 0.3 s opens it.
        _world.Tap(KeyCode.Space);
        _world.Host.Step(3);
        Assert.False(languages.ActiveSelf);

        _world.Host.RunFor(0.3f);
        _world.Tap(KeyCode.Space);
        _world.Host.Step(3);
        Assert.True(languages.ActiveSelf);
        // The item is completed when the menu opens, not when a language is chosen, so it is
        // already recorded while the menu is still up.
        Assert.True(TutorialEvents.Instance.HasCompleted(UIIntroScene.FirstTimeLanguageTutorialItem));

        // Destroying the menu stands for a choice made: the intro goes on once the menu is gone.
        // Only then are the intro's own item completed and the next scene asked for.
        SceneObject.Destroy(languages);
        _world.Host.RunFor(1.5f);

        Assert.True(TutorialEvents.Instance.HasCompleted(UIIntroScene.FirstTimeIntroTutorialItem));
        // A first run moves one scene on; a profile that has seen the intro moves two, as the next
        // test shows.
        Assert.Equal(1, intro.LoadedOffset);
    }

    [Fact]
    public void ProfileThatHasSeenTheIntro_SkipsAhead()
    {
        // This fixture has no scene list: the scene the intro moves on to is not there.
        TestHost.Current!.ExpectError("Invalid level index");
        // Sets up a returning player before the intro exists: both tutorial items are completed,
        // and the current profile's save holds the mark and is written to its file. With the
        // language item done, no language menu is needed here.
        TutorialEvents.Instance.Complete(UIIntroScene.FirstTimeLanguageTutorialItem);
        TutorialEvents.Instance.Complete(UIIntroScene.FirstTimeIntroTutorialItem);
        var save = GameDB.LoadJSONRecord<SaveFile>(PersistentSettings.Instance.CurrentSaveProfile);
        save.CollectItem("has_seen_intro");
        save.SaveToFile();
        new SceneObject("Rig").AddComponent<Quilby.Game.CameraRig.CameraMotor>();
        var intro = new SceneObject("Intro").AddComponent<UIIntroScene>();
        _world.Host.RunFor(0.3f);

        // The wait before the tap gets past the time in which the intro ignores a press.
        _world.Tap(KeyCode.Space);
        _world.Host.RunFor(1.5f);

        Assert.Equal(2, intro.LoadedOffset);
    }
}

public sealed class OptionsTests : IDisposable
{
    private readonly ShellWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void MusicSlider_AppliesAtOnce_AndWritesTheSettingsOnlyAfterAChange()
    {
        // Loading a missing record writes it at once; start from a loaded record and no file.
        string path = PersistentSettings.Instance.FullPath;
        File.Delete(path);
        var obj = new SceneObject("Music");
        var slider = obj.AddComponent<UISlider>();
        var binding = obj.AddComponent<UIVolumeControlSlider>();
        binding.Slider = slider;
        binding.IsForMusic = true;
        _world.Host.Step(2);
        // The slider starts from the stored volume. The comparison is with the setting and not a
        // fixed number, so it does not depend on the default.
        Assert.Equal(PersistentSettings.Instance.MusicVolume, slider.Value);

        // Disabling is the moment at which settings are written. Nothing has changed yet, so no
        // file may appear; the binding is then enabled again for the second half.
        binding.Enabled = false;
        Assert.False(File.Exists(path));
        binding.Enabled = true;

        slider.Value = 0.25f;
        // The new volume reaches the settings within one frame, but the file is written only when
        // the binding is disabled, so dragging does not write on each change.
        _world.Host.Step();
        Assert.Equal(0.25f, PersistentSettings.Instance.MusicVolume);
        binding.Enabled = false;
        Assert.True(File.Exists(path));
    }
}
