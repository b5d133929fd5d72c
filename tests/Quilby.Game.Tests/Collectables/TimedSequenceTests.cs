/*
 * Exercises TimedSequenceChallenge, which shows its child items one after another and reveals a
 * reward once they are gone. MakeChallenge builds the challenge inactive, with one child per
 * point, so a test can set its reward or triggering object before SetActive starts it. Time then
 * moves only when the test steps the shared CollectWorld, whose hero stands 40 units from the
 * origin, well away from the items.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Game;

namespace Quilby.Game.Tests.Collectables;

public sealed class TimedSequenceTests : IDisposable
{
    private readonly CollectWorld _world = new();

    public TimedSequenceTests() => _world.SpawnHero(new Vector3(40, 0, 0));

    public void Dispose() => _world.Dispose();

    private static TimedSequenceChallenge MakeChallenge(params Vector3[] points)
    {
        var obj = SceneObject.Create("Berries", Vector3.Zero, Quaternion.Identity, active: false);
        for (int i = 0; i < points.Length; i++)
            SceneObject.Create("Berry" + i, points[i], Quaternion.Identity, obj.Transform);
        var challenge = obj.AddComponent<TimedSequenceChallenge>();
        return challenge;
    }

    [Fact]
    public void Items_AreChainedByNearestNeighbour_WithTiesInChildOrder()
    {
        // Distances are taken from the rock at x = 0. Berry1 (1) and Berry2 (-1) tie and the
        // earlier child wins; from 1 the nearest is Berry3 (2); from 2, Berry0 (5) and Berry2 (-1)
        // tie at 3, so Berry0 comes before Berry2.
        var challenge = MakeChallenge(new Vector3(5, 0, 0), new Vector3(1, 0, 0), new Vector3(-1, 0, 0), new Vector3(2, 0, 0));
        challenge.TriggeringObject = new SceneObject("Rock");
        challenge.SceneObject.SetActive(true);
        _world.Step();

        Assert.Equal(["Berry1", "Berry3", "Berry0", "Berry2"], challenge.SequenceItems.ConvertAll(o => o.Name));
        Assert.All(challenge.SequenceItems, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void FourItems_AppearAQuarterSecondApart_AndTheLeftoversGoAfterFourSeconds()
    {
        var challenge = MakeChallenge(new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0), new Vector3(4, 0, 0));
        challenge.SceneObject.SetActive(true);
        _world.Step(2);
        // The copy keeps indexes 0 and 1 on the same items, even if the challenge's own list
        // changes later.
        var items = new List<SceneObject>(challenge.SequenceItems);
        Assert.True(items[0].ActiveSelf);
        Assert.False(items[1].ActiveSelf);

        _world.Host.RunFor(0.3f);
        Assert.True(items[1].ActiveSelf);
        // Destroying an item is how these tests collect it. Three stay behind, so the challenge
        // has to end by time: it still exists after about 3.8 s and is gone after about 4.1 s.
        SceneObject.Destroy(items[0]);
        _world.Host.RunFor(3.5f);
        Assert.True(challenge.Exists());
        _world.Host.RunFor(0.3f);

        Assert.False(challenge.Exists());
    }

    [Fact]
    public void CollectingEverything_RevealsTheReward()
    {
        var reward = new SceneObject("Chest");
        var challenge = MakeChallenge(new Vector3(1, 0, 0), new Vector3(2, 0, 0));
        challenge.Reward = reward;
        challenge.SceneObject.SetActive(true);
        _world.Step();
        Assert.False(reward.ActiveSelf);
        // Two items a quarter second apart have both appeared by 0.6 s.
        _world.Host.RunFor(0.6f);

        foreach (var item in challenge.SequenceItems.ToArray())
            SceneObject.Destroy(item);
        _world.Host.RunFor(0.3f);

        Assert.True(reward.ActiveSelf);
        Assert.False(challenge.Exists());
    }

    [Fact]
    public void OutsideTheStoryMode_TheChallengeRemovesItself_AndLeavesItsItems()
    {
        _world.SetMode(_world.AddMode<RedCoinModeController>());
        var challenge = MakeChallenge(new Vector3(1, 0, 0));
        // The child is fetched while the challenge still exists, because afterwards there is no
        // parent to reach it through.
        var item = challenge.Transform.GetChild(0).SceneObject;
        challenge.SceneObject.SetActive(true);
        _world.Step(2);

        Assert.False(challenge.Exists());
        Assert.True(item.ActiveSelf);
    }

    [Fact]
    public void TheLastItem_CollectedJustBeforeTheDeadline_StillRevealsTheReward()
    {
        var reward = new SceneObject("Chest");
        var challenge = MakeChallenge(new Vector3(1, 0, 0), new Vector3(2, 0, 0));
        challenge.Reward = reward;
        challenge.SceneObject.SetActive(true);
        _world.Step();
        float deadline = challenge.GetTotalDuration();

        // The reward waits RewardDelay (0.1 s) after the last pick-up; the deadline falls inside that wait.
        _world.Host.RunFor(deadline - 0.07f);
        foreach (var item in challenge.SequenceItems.ToArray())
            SceneObject.Destroy(item);
        // The pick-up comes about 0.07 s before the deadline, so the reward is due about 0.03 s
        // after it; 0.3 s covers both.
        _world.Host.RunFor(0.3f);

        Assert.True(reward.ActiveSelf, "the deadline removed a challenge that was already won");
        Assert.False(challenge.Exists());
    }
}
