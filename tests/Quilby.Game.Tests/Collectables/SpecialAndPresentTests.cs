/*
 * Covers collectables whose state outlives the object: special collectibles, presents, and the
 * reward boxes that presents unlock. Special collectibles are looked up in the level's record,
 * while presents and rewards use the save, so a test prepares one or the other before stepping the
 * world. Enter then plays the hero walking in, and the checks read the record, the save or the
 * objects' visibility. CheckpointManager.SaveData is static, so a test that swaps it has to put it
 * back.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.Tests.Core;

namespace Quilby.Game.Tests.Collectables;

public sealed class SpecialAndPresentTests : IDisposable
{
    private readonly CollectWorld _world = new();
    private readonly HeroProxy _hero;

    public SpecialAndPresentTests() => _hero = _world.SpawnHero(new Vector3(30, 0, 0));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Sends the entry straight to the component's own Events and then steps once, so callers see
    /// the state one step after contact. The cast means only components deriving from Element can
    /// be passed.
    /// </summary>
    private void Enter(Engine.Scenes.Component target)
    {
        ((Element)target).Events.SendExplicit(new PlayerTriggerEvent(_hero.Hero, null, false));
        _world.Step();
    }

    /// <summary>
    /// The item is recorded before the component exists, so the component finds it already
    /// collected when it starts. Entering twice must still report the score and must not remove the
    /// object.
    /// </summary>
    [Fact]
    public void SpecialCollectible_CollectedBefore_ShowsItsCollectedMaterial_AndScoresAgain()
    {
        _world.Level.CollectItem("golden_acorn");
        var obj = new SceneObject("Acorn");
        var renderer = obj.AddComponent<MeshRenderer>();
        var special = obj.AddComponent<SpecialCollectible>();
        special.CollectableName = "golden_acorn";
        // Throws if the shader is missing, so the test stops here and not at a puzzling material
        // mismatch later.
        special.CollectedMaterial = new Material(BuiltInShaders.Find(BuiltInShaders.Lit) ?? throw new InvalidOperationException());
        _world.Step(2);

        Assert.Same(special.CollectedMaterial, renderer.SharedMaterial);
        Enter(special);
        Enter(special);

        Assert.Equal(SpecialCollectible.CollectScore, _world.Level.LastScore);
        Assert.Equal("golden_acorn", SpecialCollectible.LastCollected);
        Assert.True(obj.Exists());
    }

    /// <summary>
    /// The item is already in the detached save, yet the present stays for three steps while
    /// SaveData is null. It must therefore keep looking until a save exists, and it disappears
    /// within two steps of getting one.
    /// </summary>
    [Fact]
    public void Present_AlreadyInTheSave_DisappearsOnceTheSaveExists()
    {
        var save = CheckpointManager.SaveData;
        CheckpointManager.SaveData = null;
        var present = new SceneObject("Present").AddComponent<PresentPickUp>();
        present.PresentID = "costume_hat";
        save!.CollectItem("costume_hat");
        _world.Step(3);
        Assert.True(present.Exists());

        CheckpointManager.SaveData = save;
        _world.Step(2);

        Assert.False(present.Exists());
    }

    /// <summary>
    /// The save is written on contact, not on removal. The second entry hits a present that is
    /// already waiting out its 0.5 s delay, and the object is gone by 0.6 s.
    /// </summary>
    [Fact]
    public void Present_Collected_GoesIntoTheSave_AndIsRemovedAfterItsDelay()
    {
        var present = new SceneObject("Present").AddComponent<PresentPickUp>();
        present.PresentID = "costume_cape";
        present.DestroyDelay = 0.5f;
        _world.Step();

        Enter(present);
        Enter(present);

        Assert.True(_world.Save.HasCollectedItem("costume_cape"));
        Assert.False(present.Enabled);
        _world.Host.RunFor(0.6f);
        Assert.False(present.Exists());
    }

    [Fact]
    public void FirstPresent_ShowsItsTutorialOnceTheHeroLands_AndASecondPresentDoesNot()
    {
        var tutorial = new SceneObject("PresentTutorial");
        tutorial.AddComponent<Engine.Physics.BoxCollider>();
        // Completed events are kept in the shared TutorialEvents instance, so a unique name stops
        // an earlier completion from suppressing this tutorial.
        var eventName = "collected_first_present_" + Guid.NewGuid().ToString("N");
        PresentPickUp MakePresent(string id)
        {
            var present = new SceneObject("Present " + id).AddComponent<PresentPickUp>();
            present.PresentID = id;
            present.TutorialUI = tutorial;
            present.TutorialEvent = eventName;
            return present;
        }
        var first = MakePresent("costume_a");
        var second = MakePresent("costume_b");
        // Picking up in mid-air must only queue the tutorial. Ten steps in the air add nothing,
        // and the copy appears within two steps of landing.
        _hero.Hero.ControllerState = PlayerControllerState.InAir;
        _world.Step();

        Enter(first);
        _world.Step(10);
        // The template itself is the first one counted.
        Assert.Equal(1, CountTutorials());
        _hero.Hero.ControllerState = PlayerControllerState.Grounded;
        _world.Step(2);
        Assert.Equal(2, CountTutorials());
        Assert.True(TutorialEvents.Instance.HasCompleted(eventName));

        Enter(second);
        _world.Step(3);
        Assert.Equal(2, CountTutorials());
    }

    private static int CountTutorials()
    {
        var colliders = new List<Engine.Physics.BoxCollider>();
        SceneObject.FindAll(colliders);
        return colliders.Count;
    }

    /// <summary>
    /// Two save entries tell the states apart: the plain ID means the present was found, and the
    /// prefixed ID means it was opened. With neither, entering does nothing. With the first,
    /// CheckStatus reports it as waiting. After opening, the contents replace the wrapping and the
    /// animated box is hidden.
    /// </summary>
    [Fact]
    public void PresentReward_ShowsItsThreeStates_AndOpensOnlyAWaitingPresent()
    {
        new SceneObject("Rig").AddComponent<CameraMotor>();
        var hide = new SceneObject("Wrapped");
        var show = new SceneObject("Contents");
        var animated = new SceneObject("Box");
        var reward = new SceneObject("Reward").AddComponent<PresentRewardController>();
        reward.PresentID = "costume_hat";
        reward.ObjectToHide = hide;
        reward.ObjectToShow = show;
        reward.PresentAnimator = animated.AddComponent<Engine.Animation.Animator>();
        _world.Step(2);

        Assert.True(hide.ActiveSelf);
        Assert.False(show.ActiveSelf);
        Assert.False(animated.ActiveSelf);
        Enter(reward);
        Assert.False(_world.Save.HasCollectedItem(PresentRewardController.HadCollectedPrefix + "costume_hat"));

        _world.Save.CollectItem("costume_hat");
        animated.SetActive(true);
        reward.CheckStatus();
        Assert.True(reward.IsWaiting);
        Enter(reward);
        // Called directly because the animator here has been given no controller to play an
        // opening.
        reward.OnPresentOpened();

        Assert.True(_world.Save.HasCollectedItem(PresentRewardController.HadCollectedPrefix + "costume_hat"));
        Assert.False(hide.ActiveSelf);
        Assert.True(show.ActiveSelf);
        Assert.False(animated.ActiveSelf);
    }
}
