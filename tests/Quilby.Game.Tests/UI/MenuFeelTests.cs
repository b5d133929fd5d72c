/*
 * Runs the shipped title and pause menu and measures what they show. The title tests load the boot
 * scene directly; the pause tests boot past the intro and pause in the first level, which needs
 * the save in place before that. Moving things are judged by ranges or peaks over many steps,
 * since a single frame may catch them anywhere in their swing, and placement is judged by bounds
 * in the world or boxes on the screen.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.Data;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The small animations of the shipped menus: the title's shadow and prompt, the pause menu's jostle.</summary>
public sealed class MenuFeelTests
{
    [Fact]
    public void Title_CastsAShadowOfItsOwnText_AndItsPromptBreathes()
    {
        using var run = LevelRun.Shipped("HomeBootScene");
        run.Step(10);
        var shadow = SceneObject.FindFirst<ShadowText>()!;
        var title = shadow.GetComponent<WorldText>()!;

        Assert.Equal(4, shadow.Copies.Count);
        foreach (var copy in shadow.Copies)
        {
            var text = copy.GetComponent<WorldText>()!;
            Assert.Equal(title.Text, text.Text);
            Assert.Equal(title.CharacterSize, text.CharacterSize);
            // Behind the title, as seen from the camera in front of it.
            Assert.True(copy.Transform.Position.Z > title.Transform.Position.Z);
        }

        var prompt = SceneObject.FindFirst<UIPulse>()!;
        // Twelve samples, ten steps apart, follow the prompt for 120 steps. The ranges for the
        // smallest and the greatest size do not overlap, so a prompt that stands still fails one
        // of them whatever its size.
        var sizes = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            run.Step(10);
            sizes.Add(prompt.Transform.LocalScale.X);
        }
        Assert.InRange(sizes.Min(), 0.999f, 1.02f);
        Assert.InRange(sizes.Max(), 1.05f, 1.081f);
    }

    [Fact]
    public void Title_AndItsMenus_StayClearOfTheDensDoor()
    {
        using var run = LevelRun.Shipped("HomeBootScene");
        run.Step(60);
        var camera = Quilby.Engine.Rendering.Camera.Main!;
        var door = ViewChecks.OnScreen(camera, SceneObject.Find("Door")!.GetComponent<Quilby.Engine.Rendering.Renderer>()!.Bounds);
        // Collects the texts afresh on each call, because the language menu brings new ones after
        // the first check.
        void AssertClear()
        {
            var texts = new List<WorldText>();
            SceneObject.FindAll(texts);
            foreach (var text in texts)
            {
                // Inactive and empty texts put nothing on the screen and cannot cover the door.
                if (!text.SceneObject.ActiveInHierarchy || string.IsNullOrEmpty(text.Text))
                    continue;
                var box = ViewChecks.OnScreen(camera, UIPlacement.TextBounds(text));
                // A box holds its lower corner in X and Y and its upper corner in Z and W. Two
                // boxes are apart if one ends before the other begins on either axis, and touching
                // edges are allowed: a text ending at 20 is clear of a door starting at 20.
                bool apart = box.Z <= door.X || box.X >= door.Z || box.W <= door.Y || box.Y >= door.W;
                Assert.True(apart, $"\"{text.Text}\" lies over the door: {box} against {door}");
            }
        }
        AssertClear();
        // The language menu the first press opens.
        Assert.True(run.TapUntil(KeyCode.Return, () => SceneObject.FindFirst<UILanguageSelectMenu>() is { SceneObject.ActiveInHierarchy: true }, 300), "Return never opened the language menu");
        // Gives the menu time to settle, so its texts are measured where they come to rest.
        run.Step(60);
        AssertClear();
    }

    [Fact]
    public void Title_ShowsTheVersionFromItsFile_InTheScreensCorner()
    {
        using var run = LevelRun.Shipped("HomeBootScene");
        run.Step(10);
        var version = SceneObject.FindFirst<SetUITextToFileText>()!;
        var text = version.Text!;
        // The path is taken from the component itself, so the test follows it if it changes. The
        // text must equal the whole file, including any line break at its end.
        string file = File.ReadAllText(GameDB.CalculateAssetPath(version.FilePath));
        Assert.Equal(file, text.Text);
        Assert.StartsWith("Quilby ", text.Text);
        // Anchored at the top-left corner, so it stays on the screen at any window size.
        Assert.Equal(TextAnchor.UpperLeft, text.Anchor);
        Assert.InRange(text.Position.X, 0f, 40f);
        Assert.InRange(text.Position.Y, 0f, 40f);
    }

    [Fact]
    public void PauseMenu_JostlesWhenUpIsPressedOnItsFirstItem_AndSettles()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        var pause = run.PauseInTheFirstLevel();
        var list = pause.GetComponent<UIList>()!;
        var wobble = list.WobbleController!;
        Assert.Equal(0, list.SelectionIndex);
        // Taken before the key press, as the pose the menu has to return to.
        var rest = wobble.Transform.LocalRotation;

        run.Tap(KeyCode.UpArrow);
        float peak = 0f;
        for (int i = 0; i < 20; i++)
        {
            run.Step();
            // The wobble swings through zero, so the greatest length over 20 steps is kept and not
            // the value of one frame.
            peak = MathF.Max(peak, wobble.CurrentWobble.Length());
        }
        Assert.True(peak > 2f, $"the pause menu jostled by {peak:0.0} degrees only");
        Assert.Equal(0, list.SelectionIndex);

        run.Step(120);
        // The dot product of two unit quaternions is 1 for the same rotation. A limit of 0.9999
        // allows about 1.6 degrees between them.
        Assert.True(Quaternion.Dot(rest, wobble.Transform.LocalRotation) > 0.9999f, "the pause menu never came back to rest");
    }

    [Fact]
    public void PauseMenu_ShowsTheLevelsKeys_LitForTheModesAlreadyWon()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        var save = GameDB.LoadJSONRecord<SaveFile>(PersistentSettings.Instance.CurrentSaveProfile);
        // The key is collected and saved before the level is opened and paused, so that the menu
        // finds it in the save when it lights its keys.
        save.GetOrCreateLevelInfo("QuilbysHome-A")!.CollectItem("key_2");
        Assert.True(save.SaveToFile());
        var pause = run.PauseInTheFirstLevel();

        // Sorted by name, so the lists below do not depend on the order of the keys in the
        // hierarchy.
        var keys = pause.SceneObject.GetComponentsInChildren<UISpecialCollectable>().OrderBy(k => k.CollectableName, StringComparer.Ordinal).ToList();
        Assert.Equal(["key_1", "key_2", "key_3"], keys.Select(k => k.CollectableName ?? ""));
        Assert.Equal([false, true, false], keys.Select(k => k.ShouldBeActive));
        foreach (var key in keys)
        {
            // Just one of the two visuals may be on: the lit one for a key that was won, the other
            // for one that was not.
            Assert.Equal(key.ShouldBeActive, key.ToActivate!.ActiveSelf);
            Assert.Equal(!key.ShouldBeActive, key.ToDeactvate!.ActiveSelf);
        }
        ViewChecks.AssertInViewAndBeforeBook(pause.SceneObject);
        var backing = pause.SceneObject.Transform.Find("Visual/Backing")!.SceneObject.GetComponent<Quilby.Engine.Rendering.Renderer>()!.Bounds;
        foreach (var key in keys)
        {
            // Each renderer of a key is measured against the panel's bottom edge and both sides,
            // so a single part sticking out there fails the test.
            foreach (var part in key.SceneObject.GetComponentsInChildren<Quilby.Engine.Rendering.Renderer>())
                Assert.True(part.Bounds.Min.Y > backing.Min.Y && part.Bounds.Min.X > backing.Min.X && part.Bounds.Max.X < backing.Max.X,
                    $"{key.CollectableName} hangs off the pause panel");
        }
    }
}
