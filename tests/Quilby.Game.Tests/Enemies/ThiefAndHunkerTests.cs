/*
 * Checks how a coin thief picks, takes and counts coins and then vanishes, and how a hunkering NPC
 * times its hunker and its spikes. Coins are bare mapped objects in the "coin" group. Most tests
 * make the controller the NPC's active one, step once to start it, then set a target or a hunker
 * and run the clock for a measured time.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Enemies.Controllers;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Enemies;

public sealed class ThiefAndHunkerTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    private static MappedTransform Coin(Vector3 at)
    {
        var obj = SceneObject.Create("Coin", at, Quaternion.Identity);
        var mapped = obj.AddComponent<MappedTransform>();
        mapped.GroupName = "coin";
        return mapped;
    }

    [Fact]
    public void Thief_ChoosesTheNearestCoinWithinReach_AndTheFirstListedOfEquals()
    {
        // Two coins lie exactly 3 away and one 10 away, so the tie can only be settled by order;
        // the expected coin has to be created first.
        var tied = Coin(new Vector3(3, 0, 0));
        Coin(new Vector3(-3, 0, 0));
        Coin(new Vector3(0, 0, 10));
        var npc = _world.Npc(Vector3.Zero, body: false);
        var thief = NpcFixture.Add<NPCThiefController>(npc);
        _world.Step();
        thief.FindNearestCoin();
        Assert.Same(tied, thief.NearestCoin);

        // The limit is exclusive: coins at exactly 3 are out of reach when the maximum is 3, and
        // the earlier choice is cleared to null.
        thief.MaximumCoinDistance = 3f;
        thief.FindNearestCoin();
        Assert.Null(thief.NearestCoin);
    }

    [Fact]
    public void Thief_SnatchesCoinsInReach()
    {
        Coin(new Vector3(1, 0, 0));
        Coin(new Vector3(0, 0, 1.5f));
        var npc = _world.Npc(Vector3.Zero, body: false);
        npc.WaitAfterAlert = false;
        var thief = NpcFixture.Add<NPCThiefController>(npc);
        npc.ActiveController = thief;
        _world.Step();
        npc.Target = SceneObject.Create("Hero", new Vector3(0, 0, -5), Quaternion.Identity);
        // The coins lie 1 and 1.5 away, and both must be taken within 1.2 s of the target being
        // set.
        _world.Game.Host.RunFor(1.2f);
        Assert.Equal(2, thief.CoinsStolen);
    }

    [Fact]
    public void Thief_SnatchingAFairy_CountsItsShimmers_AndLetsItBurst()
    {
        var fairyCoin = Coin(new Vector3(1, 0, 0));
        var fairy = fairyCoin.SceneObject.AddComponent<Quilby.Game.Collectables.FairyCollectable>();
        fairy.ShimmersGranted = 5;
        Coin(new Vector3(0, 0, 1.5f));
        var npc = _world.Npc(Vector3.Zero, body: false);
        npc.WaitAfterAlert = false;
        var thief = NpcFixture.Add<NPCThiefController>(npc);
        npc.ActiveController = thief;
        _world.Step();
        npc.Target = SceneObject.Create("Hero", new Vector3(0, 0, -5), Quaternion.Identity);
        _world.Game.Host.RunFor(1.2f);

        // The fairy counts for its 5 shimmers and the plain coin for 1, which makes 6.
        Assert.Equal(6, thief.CoinsStolen);
        Assert.False(fairyCoin.SceneObject.Exists());
    }

    [Fact]
    public void Thief_ThatDisappears_WithNoCoinInReach_VanishesAtOnce_AndIsGoneWithoutScore()
    {
        var npc = _world.Npc(Vector3.Zero, body: false);
        npc.WaitAfterAlert = false;
        var thief = NpcFixture.Add<NPCThiefController>(npc);
        thief.DisappearsAfterCollecting = true;
        npc.ActiveController = thief;
        _world.Step();
        npc.Target = SceneObject.Create("Hero", new Vector3(0, 0, -5), Quaternion.Identity);
        _world.Step();
        // There are no coins to collect, so a single step after the target appears already starts
        // the disappearance; the object itself is gone within a further 2.2 s.
        Assert.True(thief.IsDisappearing);
        _world.Game.Host.RunFor(2.2f);
        Assert.False(npc.Exists());
        Assert.Equal(0, Quilby.Game.Game.Score.CurrentScore);
    }

    [Fact]
    public void Hunker_TailSwipeWhileHunkered_RestartsTheHunker_AndMovesTheNextPulse()
    {
        var npc = _world.Npc(Vector3.Zero, body: false);
        var hunker = NpcFixture.Add<NPCHunkerController>(npc);
        npc.ActiveController = hunker;
        var changes = new List<bool>();
        // Records each hunker event in order, so a restart shows up as a second true.
        npc.Events.AddExplicitReceiver<NPCHunkerEvent>(e => changes.Add(e.HunkerState));
        var hero = NpcFixture.Hero(new Vector3(20, 0, 0));
        _world.Step();
        hunker.Hunkering = true;
        Assert.True(npc.MostlyHarmless);
        Assert.True(npc.CanBeStunned);
        _world.Game.Host.RunFor(2.5f);

        // Sent by hand because the hero stands 20 away and never touches the NPC.
        npc.Events.Send(new PlayerCollisionEvent(hero, null, Vector3.UnitY, PlayerCollisionType.TailSwipe));
        float swipe = Time.GameTime;
        Assert.Equal(swipe + 9f, hunker.NextPulse, 3);
        // The swipe comes 2.5 s into the hunker. It still holds 3.9 s after the swipe, 6.4 s from
        // its start, and is over by 4.1 s after it, so the time is counted anew from the swipe.
        _world.Game.Host.RunFor(3.9f);
        Assert.True(hunker.Hunkering);
        _world.Game.Host.RunFor(0.2f);

        Assert.False(hunker.Hunkering);
        Assert.False(npc.CanBeStunned);
        // Start, restart by the swipe, end: the swipe sends true again without a false between.
        Assert.Equal([true, true, false], changes);
    }

    [Fact]
    public void Hunker_StunnedWhileArmed_Hunkers()
    {
        var npc = _world.Npc(Vector3.Zero, body: false);
        var hunker = NpcFixture.Add<NPCHunkerController>(npc);
        _world.Step();
        // The hunker is checked without a step, so it must begin inside the StunFor call.
        npc.StunFor(1f);
        Assert.True(hunker.Hunkering);
    }

    [Fact]
    public void Hunker_SpikesJumpInWhenHunkering_GrowBackAndAreReleased_UnlessHunkeredAgainMeanwhile()
    {
        var npc = _world.Npc(Vector3.Zero, body: false);
        var hunker = NpcFixture.Add<NPCHunkerController>(npc);
        var spike = new SceneObject("Spike").AddComponent<Quilby.Game.Effects.ScaleMeConstantly>();
        hunker.SpikeScaleControllers.Add(spike);
        _world.Step();
        // Start-up grows the held spike back to full size and lets it go.
        _world.Game.Host.RunFor(0.5f);
        Assert.False(spike.Enabled);
        Assert.Equal(1f, spike.Scale.X, 3);

        hunker.Hunkering = true;
        _world.Step();
        Assert.True(spike.Enabled);
        // Hunkering sets the spike to a tenth of its size within one step instead of shrinking it
        // gradually.
        Assert.Equal(new Vector3(0.1f), spike.Transform.LocalScale);

        hunker.Hunkering = false;
        // After 0.2 s the spike is caught partly grown, which the next hunker has to interrupt.
        _world.Game.Host.RunFor(0.2f);
        Assert.InRange(spike.Scale.X, 0.2f, 0.9f);
        hunker.Hunkering = true;
        // This ends 0.5 s after the growth began, time enough for a full one. The spike still
        // being enabled and at 0.1 shows that the interrupted growth neither went on nor released
        // it.
        _world.Game.Host.RunFor(0.3f);
        Assert.True(spike.Enabled);
        Assert.Equal(0.1f, spike.Scale.X, 3);

        hunker.Hunkering = false;
        _world.Game.Host.RunFor(0.5f);
        Assert.False(spike.Enabled);
        Assert.Equal(1f, spike.Scale.X, 3);
        Assert.Equal(Vector3.One, spike.Transform.LocalScale);
    }
}
