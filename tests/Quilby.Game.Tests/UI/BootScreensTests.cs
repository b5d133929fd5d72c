/*
 * Plays the start of the game through LevelRun: Startup to Logos to the intro scene, and for a
 * returning player the title to BookTitle to the book hub. Each test sends keys with Tap or
 * TapUntil, lets the game run with Step or Until, then reads the live scene objects. Scene
 * components are looked up after their scene has loaded, while GameHook and the camera rig are
 * held across scene changes to check what carries over. The steps build on each other, as each
 * wait needs the scene reached by the one before it.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The scenes ahead of the title on a start of the game: the loading card, then the studio card and the notice.</summary>
public sealed class BootScreensTests
{
    [Fact]
    public void TheStart_LoadsThroughTheStudioCard_AndTheNoticeWaitsForConfirm_ThenTheTitle()
    {
        using var run = LevelRun.Boot();
        Assert.Equal("Startup", LevelRun.Scene);
        Assert.NotNull(SceneObject.FindFirst<LoadingSceneController>());
        run.Step();
        // The set-up made in the first scene is the one the title runs with.
        var hook = GameHook.Instance!;
        // The hook is kept in a variable because the last assert compares the instance by
        // reference: a second GameHook made by a later scene would fail there.
        Assert.NotNull(hook.SceneObject.GetComponent<Quilby.Game.Level.DoNotDestroyOnLoad>());
        run.Until("the loading card hands over to the boot screens", () => LevelRun.Scene == "Logos", 60);
        run.Step();
        var boot = SceneObject.FindFirst<UIBootScene>()!;
        // The positions in SequenceItems match boot.Index, so 0 is the studio card and 1 the
        // notice in all the checks below.
        var studio = boot.SequenceItems[0].ToEnable!;
        var notice = boot.SequenceItems[1].ToEnable!;
        Assert.True(studio.ActiveSelf);
        Assert.False(notice.ActiveSelf);
        // The developer note about another boot scene never shows in the shipped set-up.
        var note = SceneManager.ActiveScene.GetRootObjects().Single(o => o.GetComponent<DisableUnlessWeHaveAlternateBootScene>() is not null);
        Assert.False(note.ActiveSelf);
        var setup = SceneObject.FindFirst<UICameraSetup>()!;
        Assert.True(setup.NonVRCamera!.ActiveSelf);
        Assert.False(setup.GenericVRCamera!.ActiveSelf || setup.OculusVRCamera!.ActiveSelf);

        // The studio card goes on by itself and never asks for confirm.
        bool promptOnTheCard = false;
        run.Until("the notice after the studio card", () =>
        {
            // The wait's condition doubles as a probe. The |= keeps a prompt seen in any poll at
            // index 0, even if it is gone again by the time the notice comes up, which a single
            // check after the wait would miss.
            promptOnTheCard |= boot.Index == 0 && boot.PressA!.SceneObject.ActiveSelf;
            return boot.Index == 1 && notice.ActiveSelf;
        }, 300);
        Assert.False(promptOnTheCard, "the studio card showed the confirm prompt");
        Assert.False(studio.ActiveSelf);

        // A confirm before the notice's own delay is not seen; the prompt comes, and then confirm leaves.
        run.Tap(KeyCode.Return);
        // Twenty steps give a wrongly accepted confirm time to act, so that an unchanged index and
        // IsLeaving show that it was dropped.
        run.Step(20);
        Assert.Equal(1, boot.Index);
        Assert.False(boot.IsLeaving);
        run.Until("the prompt on the notice", () => boot.PressA!.SceneObject.ActiveSelf, 120);
        ViewChecks.AssertInViewAndBeforeBook(notice);
        // With the prompt up but no key pressed, the scene has to stay: the notice leaves only at
        // confirm, unlike the studio card.
        run.Step(30);
        Assert.Equal("Logos", LevelRun.Scene);
        run.Tap(KeyCode.Return);
        run.Until("the title after the notice", () => LevelRun.Scene == GameHook.IntroSceneName, 300);
        Assert.Same(hook, GameHook.Instance);
    }
}

/// <summary>A returning player's way from the title into the book: the closed book on the table opens at confirm.</summary>
public sealed class BookTitleTests
{
    [Fact]
    public void TheClosedBook_OpensAtConfirm_RisesToThePlayer_AndTheBookHubFollows()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == "BookTitle", 1200), "the title never led to the closed book");
        run.Step();
        var title = SceneObject.FindFirst<UIStoryBootScene>()!;
        run.Until("the closed book waits for confirm", () => !title.HasStartedSequence, 120);
        run.Step(30);
        Assert.True(title.ProgressIndicator!.ActiveSelf);
        ViewChecks.AssertInViewAndBeforeBook(title.BookAnimator!.SceneObject);
        // Checked as off before the confirm, so that the later wait for the glow can only be met
        // by something the opening sequence turned on.
        Assert.False(title.ToActivateOnFadeOutBegin!.ActiveSelf);

        run.Tap(KeyCode.Return);
        run.Step(5);
        Assert.True(title.HasStartedSequence);
        Assert.False(title.ProgressIndicator.ActiveSelf);
        run.Until("the book opens", () => title.BookAnimator.GetCurrentStateInfo(0).State?.Name == "Opening", 30);
        run.Until("the opening glow", () => title.ToActivateOnFadeOutBegin.ActiveSelf, 150);
        // By the time the glow is on, the book has to have arrived at its anchor, to within a
        // thousandth of a unit.
        Assert.True(System.Numerics.Vector3.Distance(title.BookTargetAnchor!.Position, title.BookAnimator.Transform.Position) < 1e-3f);
        run.Until("the book hub", () => LevelRun.Scene == GameHook.MetaMapLevel, 300);
    }

    [Fact]
    public void TheClosedBook_FacesTheRigTowardsTheTable_AndLeavesItUnturnedForTheBookHub()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        run.Until("a camera rig", () => CameraMotor.Instance is not null, 300);
        var rig = CameraMotor.Instance!;
        // A quarter turn made before the scene loads gives BookTitle something to undo; a rig
        // already facing the right way would prove nothing.
        rig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == "BookTitle", 1200), "the title never led to the closed book");
        run.Step(5);
        var target = SceneObject.FindFirst<SetCameraOrientationToMineAndResetWhenDestroyed>()!;
        Assert.True(target.HackCompleted);
        // The dot of two unit quaternions is the cosine of half the angle between them, so 0.9999
        // allows a difference of about 1.6 degrees.
        Assert.True(Quaternion.Dot(rig.Transform.Rotation, target.Transform.Rotation) > 0.9999f, $"the rig kept its turn {rig.Transform.Rotation}");
        var title = SceneObject.FindFirst<UIStoryBootScene>()!;
        ViewChecks.AssertInViewAndBeforeBook(title.BookAnimator!.SceneObject);

        // Turned again once the scene has already set the rig, so the unturned rig expected in the
        // book hub must come from a reset on the way out. A leftover 0.3 radians would give
        // cos(0.15), about 0.989, and fail the last assert.
        rig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        run.Until("the closed book waits for confirm", () => !title.HasStartedSequence, 120);
        run.Step(30);
        run.Tap(KeyCode.Return);
        run.Until("the book hub", () => LevelRun.Scene == GameHook.MetaMapLevel, 600);
        Assert.True(Quaternion.Dot(rig.Transform.Rotation, Quaternion.Identity) > 0.9999f, $"the book hub got a turned rig {rig.Transform.Rotation}");
    }
}
