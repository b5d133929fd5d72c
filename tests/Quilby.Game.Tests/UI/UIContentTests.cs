/*
 * Creates the menu templates and loads the scenes by name from the content folder, and requires
 * them to run without a logged error. UIContentTests works on single templates; UISceneTests also
 * applies the project settings and registers the content scenes, which has to happen before a
 * scene is loaded by name. The scene tests load, let time pass until things settle, tap keys and
 * read the live objects. Tests that compare texts set the language first.
 */
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Data;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

public sealed class UIContentTests : IDisposable
{
    private readonly ShellWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("UI/UIYorN", typeof(UIYorN))]
    [InlineData("UI/UIPawsMenu", typeof(UIPauseScreen))]
    [InlineData("UI/UILoadingMenu", typeof(UILoadingScreen))]
    [InlineData("UI/UICoinCountFlyoff", typeof(UICoinCount))]
    [InlineData("UI/UIScoreFlyoff", typeof(UICoinCount))]
    [InlineData("UI/UIOptionsMenu", typeof(UIOptionsMenu))]
    [InlineData("UI/UIControllerMissing", typeof(UIControllerMissing))]
    [InlineData("UI/UILanguageButton", typeof(UILanguageSelectButton))]
    [InlineData("UI/UIProfileSlot", typeof(UISelectProfileOnClick))]
    [InlineData("UI/UIHeart", typeof(UIHeartContainer))]
    [InlineData("UI/UIGameModeButton", typeof(UIGameModeButton))]
    [InlineData("UI/UICostumeMenu", typeof(UICostumeMenuController))]
    public void Templates_LoadAndRunCleanly(string name, Type component)
    {
        // The boot applies the settings' language before any menu is made.
        Ombrel.Localization.SetActiveLanguage("English");
        var instance = GameDB.CreatePrefab(name, System.Numerics.Vector3.Zero);

        Assert.NotNull(instance);
        Assert.NotNull(instance.GetComponentInChildren<Component>(includeInactive: true));
        // Inactive children are searched too, since a part may start switched off, and a subclass
        // of the expected component also counts.
        Assert.Contains(instance.GetComponentsInChildren<Component>(includeInactive: true), c => component.IsInstanceOfType(c));
        // Creating the object isn't enough: errors from the components' start and update code show
        // up only once frames run.
        _world.Host.Step(30);
        Assert.Empty(_world.Host.Log.Errors.Select(e => e.Message));
    }

    [Fact]
    public void YesOrNo_FromItsTemplate_AnswersThroughItsButtons()
    {
        // Null means not answered yet. The later Assert.False fails on null as well, so it proves
        // that the no callback ran.
        bool? answer = null;
        var dialog = UIYorN.Show("Quit?", () => answer = true, () => answer = false);
        Assert.NotNull(dialog);
        _world.Host.Step(2);

        // Right moves the selection from yes to no, and Space then clicks it.
        _world.Tap(Engine.Input.KeyCode.RightArrow);
        _world.Host.Step(3);
        _world.Tap(Engine.Input.KeyCode.Space);
        _world.Host.Step(3);

        Assert.False(answer);
        // The dialog is looked at only after half a second, which leaves it time to go away after
        // the answer.
        _world.Host.RunFor(0.5f);
        Assert.False(dialog.Exists());
        Assert.Empty(_world.Host.Log.Errors);
    }
}

public sealed class UISceneTests : IDisposable
{
    private readonly ShellWorld _world = new();

    public UISceneTests()
    {
        // The settings come from the project.json in the host's own content root, so the scenes
        // run under the project's configuration and not under bare defaults.
        _world.Host.Runtime.ApplyProject(Engine.ProjectSettings.Load(Path.Combine(_world.Host.Runtime.ContentRoot, "project.json")));
        _world.Host.AddContentScenes();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void BookHub_LoadsCleanly_AndComesToRestOnItsFirstPage()
    {
        Assert.True(_world.Host.Scenes.LoadSceneNow("MetamapBook"));
        _world.Host.RunFor(2f);

        // Comparing the message texts makes a failure print what was logged.
        Assert.Empty(_world.Host.Log.Errors.Select(e => e.Message));
        var book = UIBook.Instance;
        Assert.NotNull(book);
        Assert.False(book.IsInitializing);
        Assert.True(UIScoreScreen.CanSkip);
    }

    [Fact]
    public void BookHub_ModeButtons_ShowLanguageTextsDownTheList()
    {
        Ombrel.Localization.SetActiveLanguage("English");
        Assert.True(_world.Host.Scenes.LoadSceneNow("MetamapBook"));
        _world.Host.RunFor(2f);
        var book = UIBook.Instance!;
        // Turns at most three pages in search of one with a scene, where the mode buttons are
        // expected. The pattern also matches a null page, so the search goes on when there is no
        // current page.
        for (int turn = 0; turn < 3 && book.CurrentPage is not { HasScene: true }; turn++)
        {
            Assert.True(_world.Host.StepUntil(() => book.IsAllStoryTextComplete, 900));
            _world.Tap(Engine.Input.KeyCode.E);
            _world.Host.RunFor(1.5f);
        }

        var buttons = new List<UIGameModeButton>();
        Engine.Scenes.SceneObject.FindAll(buttons);
        Assert.True(buttons.Count >= 2, $"{buttons.Count} mode buttons");
        Assert.Contains(buttons, b => b.Text == "Story");
        // A label that still starts with "mode_" is a language key that was not translated.
        Assert.DoesNotContain(buttons, b => b.Text is { } text && text.StartsWith("mode_", StringComparison.Ordinal));
        // Compares each button with the one found before it: neighbours must be more than 0.2
        // units apart.
        for (int i = 1; i < buttons.Count; i++)
            Assert.True(System.Numerics.Vector3.Distance(buttons[i].Transform.Position, buttons[i - 1].Transform.Position) > 0.2f, "buttons stack, not overlap");
    }

    /// <summary>
    /// A key is looked up, a text that is no key comes back as it is, and null stays null. The
    /// empty log shows that a text without a translation isn't reported as an error.
    /// </summary>
    [Fact]
    public void ModeLabel_TranslatesKeys_AndKeepsRewrittenTexts()
    {
        Ombrel.Localization.SetActiveLanguage("English");

        Assert.Equal("Story", UIGameModeButton.LocalizeLabel("mode_info_normal"));
        Assert.Equal("Current: 0:10", UIGameModeButton.LocalizeLabel("Current: 0:10"));
        Assert.Null(UIGameModeButton.LocalizeLabel(null));
        Assert.Empty(_world.Host.Log.Errors);
    }

    [Fact]
    public void BookHub_TurnsPagesOnTheTriggerKeys()
    {
        Assert.True(_world.Host.Scenes.LoadSceneNow("MetamapBook"));
        _world.Host.RunFor(2f);
        var book = UIBook.Instance!;
        // A book with a single page has nothing to turn, so the test ends here.
        if (book.Pages.Count < 2)
            return;
        // A story page turns only once its text has finished writing.
        Assert.True(_world.Host.StepUntil(() => book.IsAllStoryTextComplete, 900));

        _world.Tap(Engine.Input.KeyCode.E);
        _world.Host.RunFor(1.5f);

        // Pages count from 0, so one turn from the first page gives 1. The 1.5 seconds before this
        // must cover the whole turn.
        Assert.Equal(1, book.CurrentIndex);
        Assert.False(book.TurningOrDoingRoutine);
        Assert.Empty(_world.Host.Log.Errors.Select(e => e.Message));
    }

    [Fact]
    public void HomeBootScene_LoadsCleanly_AndShowsTheLanguageMenuOnTheFirstPress()
    {
        Ombrel.Localization.SetActiveLanguage("English");
        Assert.True(_world.Host.Scenes.LoadSceneNow("HomeBootScene"));
        _world.Host.RunFor(0.5f);
        Assert.Empty(_world.Host.Log.Errors.Select(e => e.Message));
        // A missing intro scene and a missing menu both come out as null and fail in the next
        // check.
        var languages = Engine.Scenes.SceneObject.FindFirst<UIIntroScene>()?.LanguageSelectionMenu;
        Assert.NotNull(languages);
        // The menu is there from the start but switched off; the key press has to switch it on.
        Assert.False(languages.ActiveSelf);

        _world.Tap(Engine.Input.KeyCode.Space);
        _world.Host.Step(3);

        Assert.True(languages.ActiveSelf);
        Assert.Equal(2, languages.GetComponent<UIList>()!.ListObjects.Count);
        Assert.Empty(_world.Host.Log.Errors.Select(e => e.Message));
    }
}
