/*
 * Reaches the credits through the book's options, or loads the scene directly for the balloon
 * test, and checks the rolling board, music, camera rig, steering and translation line. Music is
 * checked through the records of NullAudioOutput: MusicVoice finds the voice of the latest start,
 * and the audio engine says whether it still plays. The rig and the voice are captured before
 * leaving the scene, so that their state can be compared back in the book.
 */
using System.Numerics;
using Ombrel;
using Quilby.Engine.Audio;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.Audio;
using Quilby.Game.CameraRig;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The credits scene, reached from the book's options as a player reaches it.</summary>
public sealed class CreditsTests
{
    [Fact]
    public void Credits_FromTheBooksOptions_RollAndGoBackToTheBookWhenSkipped()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        var list = run.OpenFromTheBook();
        // List entries may be null, hence the ?. in the search. FindIndex gives -1 when nothing
        // matches, which the next assert turns into a clear message.
        int credits = list.ListObjects.FindIndex(item => item?.Name == "Credits");
        Assert.True(credits >= 0, "the options have no credits entry");
        Assert.True(run.TapUntil(KeyCode.DownArrow, () => list.SelectionIndex == credits, 600, every: 45), "down never reached the credits entry");
        run.Step(30);
        run.Tap(KeyCode.Return);

        run.Until("the credits scene", () => LevelRun.Scene == UILoadCreditsOnClick.CreditsScene, 600);
        run.Step(30);
        var board = SceneObject.FindFirst<RollingCredits>()!;
        float startY = board.Transform.Position.Y;
        run.Step(180);
        // The board has to rise by more than 0.1 over 180 steps, so tiny float changes don't pass
        // as rolling.
        Assert.True(board.Transform.Position.Y > startY + 0.1f, "the credits board does not roll");
        // The pattern matches only a HUD that exists and is showing, so a scene without any HUD
        // passes too.
        Assert.False(SceneObject.FindFirst<UIHud>() is { IsShowing: true }, "the play screen's displays show over the credits");

        run.Tap(KeyCode.Escape);
        run.Until("the book after the credits", () => LevelRun.Scene == GameHook.MetaMapLevel, 900);
    }

    [Fact]
    public void Credits_PlayTheirMusic_FaceTheBoardWithATurnedRig_AndHandBothBackOnLeaving()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        var list = run.OpenFromTheBook();
        int credits = list.ListObjects.FindIndex(item => item?.Name == "Credits");
        Assert.True(run.TapUntil(KeyCode.DownArrow, () => list.SelectionIndex == credits, 600, every: 45), "down never reached the credits entry");
        run.Step(30);
        // The rig as a turned camera zone leaves it; the credits face their board all the same.
        var rig = CameraMotor.Instance!;
        // A half turn is as far from unturned as a rig can get, so neither facing the board nor
        // getting the turn back can pass by chance on an untouched rig.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        rig.Transform.Rotation = turned;
        run.Tap(KeyCode.Return);

        run.Until("the credits scene", () => LevelRun.Scene == UILoadCreditsOnClick.CreditsScene, 600);
        run.Step(30);
        // Taken while the credits run. After the return to the book, the latest music start could
        // be the book's own, and the stop of this voice could no longer be checked.
        uint music = MusicVoice();
        Assert.True(AudioEngine.Current!.IsPlaying(music), "the credits' music is not playing");
        var target = SceneObject.FindFirst<OrientCameraOnStart>()!;
        Assert.True(Quaternion.Dot(rig.Transform.Rotation, target.Transform.Rotation) > 0.9999f, $"the rig kept its turn {rig.Transform.Rotation}");
        ViewChecks.AssertInViewAndBeforeBook(SceneManager.ActiveScene.GetRootObjects().Single(o => o.Name == "Skip"));

        run.Tap(KeyCode.Escape);
        run.Until("the book after the credits", () => LevelRun.Scene == GameHook.MetaMapLevel, 900);
        run.Step(60);
        Assert.False(AudioEngine.Current.IsPlaying(music), "the credits' music plays on in the book");
        // A quaternion and its negative stand for the same rotation, so the sign of the dot is
        // dropped before comparing.
        Assert.True(MathF.Abs(Quaternion.Dot(rig.Transform.Rotation, turned)) > 0.9999f, $"the rig did not get its turn back: {rig.Transform.Rotation}");
    }

    [Theory]
    [InlineData(KeyCode.LeftArrow)]
    [InlineData(KeyCode.RightArrow)]
    [InlineData(KeyCode.UpArrow)]
    public void Balloon_DriftsWhereTheArrowsSteerIt_AndStaysInView(KeyCode key)
    {
        using var run = LevelRun.Shipped(UILoadCreditsOnClick.CreditsScene);
        run.Step(30);
        var balloon = SceneObject.FindFirst<MetamapBalloonController>()!;
        var start = balloon.Transform.Position;

        run.Hold(key);
        run.Step(90);
        // Measured after 90 steps, while the balloon is still on its way; the long push after it
        // is only there to test the limits of its drift.
        var moved = balloon.Transform.Position - start;
        // Pushing on for long: held inside its corner of the screen.
        run.Step(600);
        run.Release(key);
        run.Step(30);

        // Turns the movement into a distance along the pushed direction, positive when right. Left
        // counts -X, right X, and up counts Z rather than height, which the next check holds
        // fixed.
        float along = key switch { KeyCode.LeftArrow => -moved.X, KeyCode.RightArrow => moved.X, _ => moved.Z };
        Assert.True(along > 0.1f, $"{key} moved the balloon by {moved}");
        Assert.Equal(start.Y, balloon.Transform.Position.Y, 3);
        ViewChecks.AssertInViewAndBeforeBook(balloon.SceneObject);
    }

    [Theory]
    [InlineData("English", false)]
    [InlineData("French", true)]
    public void TranslationCredit_RollsOnlyInFrench(string language, bool shown)
    {
        // A returning player who plays in the language: the book and the credits start in it.
        using var run = LevelRun.BootHavingSeenTheIntro();
        // The language was chosen at an earlier start: no first-start language menu this time.
        TutorialEvents.Instance.Complete(UIIntroScene.FirstTimeLanguageTutorialItem);
        PersistentSettings.Instance.CurrentLanguageName = language;
        // Saved to file as well as set active, so the language holds whether the game reads its
        // settings again or uses the ones in memory.
        Assert.True(PersistentSettings.Instance.SaveToFile());
        Assert.True(Localization.SetActiveLanguage(language));
        var list = run.OpenFromTheBook();
        int credits = list.ListObjects.FindIndex(item => item?.Name == "Credits");
        Assert.True(run.TapUntil(KeyCode.DownArrow, () => list.SelectionIndex == credits, 600, every: 45), "down never reached the credits entry");
        run.Step(30);
        run.Tap(KeyCode.Return);
        run.Until("the credits scene", () => LevelRun.Scene == UILoadCreditsOnClick.CreditsScene, 600);
        run.Step(30);

        // Confirms that the language lasted through the title and the book, so a hidden or shown
        // line is judged in the right language.
        Assert.Equal(language, Localization.ActiveLanguage?.LanguageName);
        var line = Line("Translation");
        Assert.Equal(shown, line.ActiveInHierarchy);
        if (shown)
            Assert.Equal(Localization.GetString("credits_translation"), line.GetComponent<WorldText>()!.Text);
    }

    // The voice of the last music start posted.
    private static uint MusicVoice()
    {
        // The tests rely on the null output here because it keeps a record of each post; with any
        // other output the cast throws.
        var output = (NullAudioOutput)AudioEngine.Current!.Output;
        uint play = AudioIds.FromName(MusicPlayInitialization.MusicPlayEvent);
        // Searched from the newest record back, so the first match is the latest start, even if
        // the title or the book started music earlier.
        for (int i = output.RecordCount - 1; i >= 0; i--)
        {
            var record = output.GetRecord(i);
            if (record.Kind == AudioRecordKind.Post && record.Id == play)
                return record.PlayId;
        }
        Assert.Fail("no music was started");
        // Never reached, as Assert.Fail throws, but the compiler still wants a value on this path.
        return 0;
    }

    /// <summary>
    /// Looks below the board by name and has to find lines that are switched off too, since the
    /// English case checks that the line is inactive.
    /// </summary>
    private static SceneObject Line(string name) => SceneObject.FindFirst<RollingCredits>()!.Transform.Find(name)!.SceneObject;
}
