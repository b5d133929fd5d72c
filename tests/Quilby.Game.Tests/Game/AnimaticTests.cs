/*
 * Drives the story animatic and the home intro through whole frames and checks which scene is
 * showing, who controls the hero and what is left behind. The animatic tests build a controller in
 * code on a GameFlowHost and move it by running time, pressing Return or sending a cue. The home
 * tests add the intro to a started Forest, because what it does depends on the checkpoint and the
 * ForceFullIntro flag it finds then. The diorama test instead loads a shipped scene through
 * LevelRun and compares the fade controller's value with the colour drawn.
 */
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Tests.Game;

/// <summary>The story animatic: advances by timer or confirm key, cue jumps, and the load at its end.</summary>
public sealed class AnimaticTests : IDisposable
{
    /// <summary>
    /// The order of the names matters: the animatic plays in Boot and the last test expects the
    /// load to land on Cave, two entries further on.
    /// </summary>
    private readonly GameFlowHost _flow = new GameFlowHost(null, "Boot", "Forest", "Cave", "MetamapBook");

    public AnimaticTests() => _flow.Start("Boot");

    public void Dispose() => _flow.Dispose();

    /// <summary>
    /// The object stays inactive until every setting and cue is in place, so the component wakes
    /// with these values and not with its defaults. Tests that need other delays overwrite them
    /// after this returns but before the first step.
    /// </summary>
    private static AnimaticSceneController Make(bool canSkip, params SceneSharedTrigger[] cues)
    {
        var obj = new SceneObject("Animatic", active: false);
        var animatic = obj.AddComponent<AnimaticSceneController>();
        animatic.CanSkip = canSkip;
        animatic.InitialDelay = 0.5f;
        animatic.InitialDelayBeforeFadeIn = 0f;
        animatic.AutomaticProgressDuration = 1f;
        animatic.MinimumDurationBeforeSkip = 2f;
        animatic.Triggers.AddRange(cues);
        obj.SetActive(true);
        return animatic;
    }

    /// <summary>
    /// One frame down and one frame up, so a second call counts as a new press. Each call therefore
    /// uses two frames of the animatic's time.
    /// </summary>
    private void Confirm()
    {
        _flow.Key(KeyCode.Return, true);
        _flow.Step();
        _flow.Key(KeyCode.Return, false);
        _flow.Step();
    }

    /// <summary>
    /// The checks fall at about 0.6, 2.65, 5.15 and 5.75 s, plus three frames. Scene 1 follows the
    /// 0.5 s initial delay. Scene 2 lasts its cue's 3 s and ends between the last two checks, so it
    /// began after about 2.15 s. That fits scene 1 lasting the 2 s minimum rather than the 1 s
    /// automatic duration.
    /// </summary>
    [Fact]
    public void WithoutSkipping_TheConfirmKeyDoesNothing_AndEachSceneLastsItsCueOrTheDefault()
    {
        var animatic = Make(false, new SceneSharedTrigger { TargetScene = 2, TimeTillNext = 3f });
        _flow.Step();
        Confirm();
        Assert.Equal(0, animatic.Scene);
        _flow.RunFor(0.6f);
        Assert.Equal(1, animatic.Scene);
        _flow.RunFor(2.05f);
        Assert.Equal(2, animatic.Scene);
        _flow.RunFor(2.5f);
        Assert.Equal(2, animatic.Scene);
        _flow.RunFor(0.6f);
        Assert.Equal(3, animatic.Scene);
    }

    /// <summary>
    /// The 100 s delays keep the timer out of the test, so only the key can advance. The first
    /// press moves 0 to 1; the second comes two frames later, well inside the 2 s minimum, and is
    /// ignored.
    /// </summary>
    [Fact]
    public void TwoConfirmsWithinTheMinimum_AdvanceOneScene()
    {
        var animatic = Make(true);
        animatic.AutomaticProgressDuration = 100f;
        animatic.InitialDelay = 100f;
        _flow.Step();
        Confirm();
        Confirm();
        Assert.Equal(1, animatic.Scene);
    }

    [Fact]
    public void ACueTrigger_JumpsToItsScene_AndTheNextAdvanceFollowsFromThere()
    {
        var animatic = Make(true, new SceneSharedTrigger { TriggerName = "story_cue_5", TargetScene = 5 });
        animatic.AutomaticProgressDuration = 100f;
        animatic.InitialDelay = 100f;
        _flow.Step();
        SharedTrigger.Send(animatic, "story_cue_5", ClockworkTriggerType.Manual);
        _flow.Step();
        Assert.Equal(5, animatic.Scene);
        // Waits out the 2 s minimum counted from the jump; a confirm pressed earlier would be
        // ignored and the scene would stay at 5.
        _flow.RunFor(2.1f);
        Confirm();
        Assert.Equal(6, animatic.Scene);
    }

    [Fact]
    public void AfterTheLastScene_SelectsTheStoryMode_ForcesTheFullIntro_AndLoadsTwoScenesLater()
    {
        // Starts from another mode, so that finding "normal" at the end proves the animatic
        // changed it.
        GameFlow.Instance.SetActiveMode("red_coin");
        var animatic = Make(false);
        animatic.Scene = 0;
        animatic.ItemToCollect = "intro_seen";
        // Completion and the scene load are awaited separately, since the load comes some frames
        // after IsComplete turns true.
        Assert.True(_flow.Host.StepUntil(() => animatic.IsComplete, 2000));
        Assert.True(_flow.Host.StepUntil(() => GameFlowHost.ActiveScene == "Cave", 300));
        Assert.Equal("normal", GameFlow.ActiveMode?.ID);
        Assert.True(StaticData.Get<HomeAIntroSequence.ForceFullIntro>().Value);
        var save = LoadSave();
        Assert.True(save.HasCollectedItem("intro_seen"));
    }

    /// <summary>
    /// Loads the record of the current profile through GameDB, so the check covers what was stored
    /// and not just the save object in use.
    /// </summary>
    private static Quilby.Game.Data.SaveFile LoadSave() =>
        Quilby.Game.Data.GameDB.LoadJSONRecord<Quilby.Game.Data.SaveFile>(Quilby.Game.Data.PersistentSettings.Instance.CurrentSaveProfile);
}

/// <summary>The home intro on a first entry without a checkpoint.</summary>
public sealed class HomeIntroTests : IDisposable
{
    private readonly GameFlowHost _flow = new GameFlowHost();

    public HomeIntroTests() => _flow.WithHero("Forest", System.Numerics.Vector3.Zero);

    public void Dispose() => _flow.Dispose();

    /// <summary>
    /// Three frames are enough for the intro to take control. A question nobody vetoes keeps
    /// ShouldWave true, as the checkpoint test below shows, so false here comes from the intro.
    /// Control is back after a further 2.2 s.
    /// </summary>
    [Fact]
    public void WithoutACheckpoint_TheIntroHoldsTheHeroUntilTheDoorCloses_AndVetoesTheSpawnWave()
    {
        _flow.Start("Forest");
        var intro = new SceneObject("Home").AddComponent<HomeAIntroSequence>();
        _flow.Step(3);
        Assert.True(intro.IsControllingPlayer);
        var question = new Quilby.Game.Player.ShouldThePlayerReallyWave();
        GlobalEvents.Node.Send(question);
        Assert.False(question.ShouldWave);

        _flow.RunFor(2.2f);
        Assert.False(intro.IsControllingPlayer);
    }

    /// <summary>
    /// The flag has to be set before the component is added. It is still true after 1 s and false
    /// after 5 s, so the intro clears it while playing and not on waking.
    /// </summary>
    [Fact]
    public void AfterTheAnimatic_TheIntroConsumesTheFullIntroRequest()
    {
        _flow.Start("Forest");
        StaticData.Get<HomeAIntroSequence.ForceFullIntro>().Value = true;
        var intro = new SceneObject("Home").AddComponent<HomeAIntroSequence>();
        _flow.RunFor(1f);
        Assert.True(StaticData.Get<HomeAIntroSequence.ForceFullIntro>().Value);
        _flow.RunFor(4f);
        Assert.False(intro.IsControllingPlayer);
        Assert.False(StaticData.Get<HomeAIntroSequence.ForceFullIntro>().Value);
    }

    [Fact]
    public void WithACheckpoint_NoIntroPlays_AndTheWaveIsNotVetoed()
    {
        _flow.Start("Forest");
        // The checkpoint must exist before the intro is added, because its presence is what keeps
        // the intro from playing.
        CheckpointManager.MarkCheckpoint(System.Numerics.Vector3.Zero, true);
        var intro = new SceneObject("Home").AddComponent<HomeAIntroSequence>();
        _flow.Step(3);
        Assert.False(intro.IsControllingPlayer);
        var question = new Quilby.Game.Player.ShouldThePlayerReallyWave();
        GlobalEvents.Node.Send(question);
        Assert.True(question.ShouldWave);
    }
}

/// <summary>The shipped story animatic's diorama fading in on its fade controller.</summary>
public sealed class ShippedAnimaticTests
{
    [Fact]
    public void TheDiorama_StartsFadedOut_FadesIn_AndEndsOnItsOwnOpaqueMaterial()
    {
        // Disposing the run at the end of the test also fails it if an undeclared error was
        // logged.
        using var run = LevelRun.Shipped("ScoreBook_Treehouse");
        run.Step(2);
        var animatic = SceneObject.FindFirst<AnimaticSceneController>()!;
        var fade = animatic.FadeController!;
        var house = SceneManager.ActiveScene.GetRootObjects().Single(o => o.Name == "House").GetComponent<MeshRenderer>()!;
        run.Until("the diorama faded out", () => fade.CurrentFade <= 0f, 30);
        // DrawOf reports the last frame drawn, so one more frame is stepped to have the house
        // drawn with the fade already at zero.
        run.Step();
        Assert.True(run.DrawOf(house).Color.A < 0.05f, $"the faded house is drawn at {run.DrawOf(house).Color}");

        // Keeps the last alpha drawn while the fade was between 0.2 and 0.8. If no frame falls in
        // that band it stays 0 and the range check below fails, so a fade that jumps straight to
        // opaque is caught.
        float seen = 0f;
        run.Until("the diorama faded in", () =>
        {
            if (fade.CurrentFade is > 0.2f and < 0.8f)
                seen = run.DrawOf(house).Color.A;
            // A value of 1 alone is not the end: the direction must also be None, meaning the
            // controller has finished.
            return fade.CurrentFade >= 1f && fade.Direction == SceneMaterialFadeController.FadeDirection.None;
        }, 120);
        Assert.InRange(seen, 0.1f, 0.9f);
        run.Step();
        Assert.Equal("Diorama", house.SharedMaterial!.Name);
        Assert.Equal(1f, run.DrawOf(house).Color.A, 2);
        // AssertColor ignores alpha, which is why the line above checks it separately. The
        // expected colour is about (0.788, 0.635, 0.478), and the three channel differences
        // together must stay under 0.02.
        LevelRun.AssertColor(new Color(0xc9 / 255f, 0xa2 / 255f, 0x7a / 255f, 1f), run.DrawOf(house).Color, "the house");
    }
}
