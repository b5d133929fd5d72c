/*
 * Opens the controls panel as a player does, from the pause menu, and checks its layout, language,
 * values and effect on the game until a key closes it. Layout checks project bounds through the
 * main camera with ViewChecks.OnScreen and compare the resulting boxes, so they judge what is seen
 * rather than positions in the world. A second test creates the panel directly in a level without
 * an exit door, to see the other goal line.
 */
using Ombrel;
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The controls panel opened from the pause menu of a shipped level.</summary>
public sealed class ControlsPanelTests
{
    /// <summary>
    /// The first value is the language the game is played in, the second the child of Visual/Keys
    /// that has to be on; the rest are the texts expected on the panel.
    /// </summary>
    [Theory]
    [InlineData("English", "English", "Move: W A S D / left stick", "LIVES", "Press Enter to close")]
    [InlineData("French", "French", "Bouger : W A S D / stick gauche", "VIES", "Appuie sur Entrée pour fermer")]
    public void PauseControls_OpensThePanelInView_InThePlayersLanguage_AndAnyButtonClosesIt(
        string language, string shownChild, string firstLine, string livesLabel, string prompt)
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        var pause = run.PauseInTheFirstLevel(language);
        var list = pause.GetComponent<UIList>()!;
        ViewChecks.AssertItemsApart(list);
        var camera = Camera.Main!;
        foreach (var item in list.ListObjects)
        {
            // Screen boxes hold the smaller corner in X and Y and the larger one in Z and W, so a
            // label is inside when its X and Y are no smaller and its Z and W no larger than the
            // panel's.
            var itemPanel = ViewChecks.OnScreen(camera, item!.Transform.Find("Panel")!.SceneObject.GetComponent<Renderer>()!.Bounds);
            var label = ViewChecks.OnScreen(camera, UIPlacement.TextBounds(item.Transform.Find("Label")!.SceneObject.GetComponent<WorldText>()!));
            Assert.True(label.X >= itemPanel.X && label.Z <= itemPanel.Z && label.Y >= itemPanel.Y && label.W <= itemPanel.W,
                $"the pause menu's {item.Name} label leaves its panel: {label} against {itemPanel}");
        }
        Assert.True(run.TapUntil(KeyCode.DownArrow, () => list.GetItem(list.SelectionIndex)?.Name == "Controls", 300, every: 45), "Controls could not be selected");
        Assert.Equal(Localization.GetString("pause_controls"), list.GetItem(list.SelectionIndex)!.Transform.Find("Label")!.SceneObject.GetComponent<WorldText>()!.Text);
        // Read before the panel opens, so that the true value while it is open and the false one
        // after it has closed are both real changes.
        Assert.False(UIShowControllerContext.ShouldShow);

        UICloseOnButtonPress? panel = null;
        // The condition also stores the panel it finds, so the tapping stops as soon as the panel
        // exists and no further Return can close it.
        Assert.True(run.TapUntil(KeyCode.Return, () => (panel = SceneObject.FindFirst<UICloseOnButtonPress>()) is not null, 300), "Return never opened the controls");
        var root = panel!.SceneObject;
        var prompt0 = root.Transform.Find("Visual/Prompt")!.SceneObject;
        run.Step(2);
        // Shown only after a short delay, so the press that opened the panel can't close it.
        Assert.False(prompt0.ActiveInHierarchy);
        run.Step(90);
        // The pause screen is gone while the panel is up, so what is measured and lit below
        // belongs to the panel alone.
        Assert.Null(SceneObject.FindFirst<UIPauseScreen>());
        ViewChecks.AssertInViewAndBeforeBook(root);

        // Every text shown lies inside the panel's backing, as the player sees them.
        var backing = ViewChecks.OnScreen(camera, root.Transform.Find("Visual/Backing")!.SceneObject.GetComponent<Renderer>()!.Bounds);
        var shown = new List<(string Text, System.Numerics.Vector4 Box)>();
        foreach (var text in root.GetComponentsInChildren<WorldText>())
        {
            // Texts that are off or empty are left out: the keys text of the other language is off
            // and would otherwise count as an overlap.
            if (!text.SceneObject.ActiveInHierarchy || string.IsNullOrEmpty(text.Text))
                continue;
            var box = ViewChecks.OnScreen(camera, UIPlacement.TextBounds(text));
            Assert.True(box.X >= backing.X && box.Y >= backing.Y && box.Z <= backing.Z && box.W <= backing.W,
                $"\"{text.Text}\" leaves the panel: {box} against {backing}");
            // Each text is compared only with those accepted before it, which covers every pair
            // once.
            foreach (var (other, otherBox) in shown)
            {
                // Two boxes are apart when one ends before the other begins on either axis. Shared
                // edges pass: boxes from 0 to 4 and from 4 to 8 across do not overlap.
                bool apart = box.Z <= otherBox.X || box.X >= otherBox.Z || box.W <= otherBox.Y || box.Y >= otherBox.W;
                Assert.True(apart, $"\"{text.Text}\" overlaps \"{other}\"");
            }
            shown.Add((text.Text, box));
        }

        // One text of the controls for the language, the others off.
        foreach (string child in new[] { "English", "French" })
            Assert.Equal(child == shownChild, root.Transform.Find("Visual/Keys/" + child)!.SceneObject.ActiveInHierarchy);
        var keys = root.Transform.Find("Visual/Keys/" + shownChild)!.SceneObject.GetComponent<WorldText>()!;
        Assert.StartsWith(firstLine, keys.Text);
        Assert.Equal(livesLabel, root.Transform.Find("Visual/Lives/Label")!.SceneObject.GetComponent<WorldText>()!.Text);
        // The expected number is read from the save in play, so the check holds whatever number of
        // lives the run starts with.
        Assert.Equal(UIGameFlow.SaveData!.Lives.ToString(System.Globalization.CultureInfo.InvariantCulture),
            root.Transform.Find("Visual/Lives/Value")!.SceneObject.GetComponent<WorldText>()!.Text);
        Assert.Equal(UIShowFieldOnEnable.TextFor(UIShowFieldOnEnable.FieldType.Shimmers),
            root.Transform.Find("Visual/Coins/Value")!.SceneObject.GetComponent<WorldText>()!.Text);
        // The home ends at its exit door: the goal line names it.
        Assert.False(root.Transform.Find("Visual/Goal/ToTheEnd")!.SceneObject.ActiveInHierarchy);
        Assert.Equal(Localization.GetString("controls_goal_door"), root.Transform.Find("Visual/Goal/ThroughDoor")!.SceneObject.GetComponent<WorldText>()!.Text);
        Assert.True(prompt0.ActiveInHierarchy);
        Assert.Equal(prompt, prompt0.GetComponent<WorldText>()!.Text);

        // While open: the hero is held, the hands are worth showing and the panel's light is the one menu light on.
        var hero = PlayerControllerElement.Instance!;
        Assert.True(hero.IsListedOverride(panel));
        Assert.True(UIShowControllerContext.ShouldShow);
        var markers = new List<UIEnableSingleUILight>();
        SceneObject.FindAll(markers);
        // Markers in other menus may exist, but only one may be active with its light on; the next
        // assert checks that the panel's own light is on.
        Assert.Single(markers, m => m.IsActiveAndEnabled && m.GetComponent<Light>()!.Enabled);
        Assert.True(root.Transform.Find("Light")!.SceneObject.GetComponent<Light>()!.Enabled);

        run.Tap(KeyCode.Return);
        // The root has to be destroyed, not just hidden. The two asserts after it check that
        // closing also gave up the hold on the hero and the controller context.
        Assert.True(run.StepUntil(() => !root.Exists(), 120), "Return never closed the controls");
        Assert.False(UIShowControllerContext.ShouldShow);
        Assert.False(hero.IsListedOverride(panel));
    }

    [Fact]
    public void ControlsPanel_InALevelWithNoExitDoor_NamesTheLevelsEndAsTheGoal()
    {
        using var run = LevelRun.Shipped("WillowCreek-A");
        run.Step(30);
        // A precondition of the test: with a TriggerLoadLevel in the scene, the panel would have a
        // door to name.
        Assert.Null(SceneObject.FindFirst<TriggerLoadLevel>());
        var panel = Quilby.Game.Data.GameDB.CreatePrefab("UI/UIControlsPanel", System.Numerics.Vector3.Zero)!;
        run.Step(2);
        Assert.False(panel.Transform.Find("Visual/Goal/ThroughDoor")!.SceneObject.ActiveInHierarchy);
        Assert.True(panel.Transform.Find("Visual/Goal/ToTheEnd")!.SceneObject.ActiveInHierarchy);
    }
}
