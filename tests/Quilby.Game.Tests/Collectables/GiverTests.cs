/*
 * Checks the objects that hand out collectables: a bush touched for coins, a mailbox, a row of
 * spawned givers, a paw coin, a breaking platform's shower and the look-alikes that only vanish.
 * Each test gets its own CollectWorld and hero from the constructor, and Dispose ends that world.
 * Touches, hits and breaks are sent as events or direct calls, so no test depends on physics
 * bringing two objects together. The bush tests also set the game mode before the first step,
 * since the mode decides whether the bush gives anything.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.Tests.Core;

namespace Quilby.Game.Tests.Collectables;

public sealed class GiverTests : IDisposable
{
    private readonly CollectWorld _world = new();
    /// <summary>
    /// Spawned 30 units out, away from the props, so that a touch happens when a test sends one.
    /// </summary>
    private readonly HeroProxy _hero;

    public GiverTests() => _hero = _world.SpawnHeroWithShimmers(new Vector3(30, 0, 0));

    public void Dispose() => _world.Dispose();

    private PlayerCollisionEvent Touch() => new(_hero.Hero, null, Vector3.Zero, PlayerCollisionType.Physics);

    [Fact]
    public void ShimmerOnTouch_GivesOneCoinPerTouch_ThenSwitchesOffItsObject()
    {
        _world.SetMode(_world.AddMode<NormalModeController>());
        var leftover = new SceneObject("Leaves");
        var bush = new SceneObject("Bush").AddComponent<ShimmerOnTouch>();
        bush.ShimmerCount = 3;
        bush.ToDisableWhenAllCollected = leftover;
        _world.Step();

        // Four touches against a count of three: the last must add nothing, which is why the save
        // is expected to hold 3 and not 4.
        for (int touch = 0; touch < 4; touch++)
        {
            bush.Events.SendExplicit(Touch());
            _world.Step();
        }

        Assert.Equal(3, _world.Save.Shimmers);
        Assert.Equal(0, bush.ShimmerSpawnCount);
        Assert.False(leftover.ActiveSelf);
    }

    [Fact]
    public void ShimmerOnTouch_StillGivesItsCoins_AfterALostLifeBackToACheckpointThatRecordedTheFirstGone()
    {
        CheckpointManager.EnsureInstance();
        _world.SetMode(_world.AddMode<NormalModeController>());
        var bush = new SceneObject("Bush").AddComponent<ShimmerOnTouch>();
        bush.ShimmerCount = 2;
        _world.Step();

        bush.Events.SendExplicit(Touch());
        _world.Step(2);
        // The checkpoint is taken after the first of two coins. Once the temporary states are
        // cleared, the second touch must still pay out, for 2 in all.
        CheckpointManager.MarkCheckpoint(Vector3.Zero, true);
        // As after a lost life: only the checkpoint's records count from now on.
        CheckpointManager.ClearTemporaryStates();
        bush.Events.SendExplicit(Touch());
        _world.Step(2);

        Assert.Equal(2, _world.Save.Shimmers);
    }

    [Fact]
    public void ShimmerOnTouch_InTheCoinHunt_GivesNothing_AndKeepsItsCount()
    {
        _world.SetMode(_world.AddMode<RedCoinModeController>());
        var bush = new SceneObject("Bush").AddComponent<ShimmerOnTouch>();
        _world.Step();

        bush.Events.SendExplicit(Touch());
        _world.Step();

        Assert.Equal(0, _world.Save.Shimmers);
        // The count was left at its default of 1, and a refused touch must not use it up.
        Assert.Equal(1, bush.ShimmerCount);
    }

    [Fact]
    public void MailBox_IgnoresEntriesWhileOpen_AndThrowsTheNextParcelOnceClosed()
    {
        var parcel = SceneObject.Create("Parcel", new Vector3(50, 0, 0), Quaternion.Identity);
        // Without gravity the template stays where it was put instead of falling for the length of
        // the test.
        parcel.AddComponent<RigidBody>().UseGravity = false;
        var box = SceneObject.Create("MailBox", Vector3.Zero, Quaternion.Identity).AddComponent<MailBox>();
        box.spawner = parcel;
        box.SpawnsRemaining = 2;
        _world.Step();

        box.Events.SendExplicit(new PlayerTriggerEvent(_hero.Hero, null, false));
        _world.Step(90);
        // This entry comes while the box is still open from the first, so the count goes from 2 to
        // 1 and no lower.
        box.Events.SendExplicit(new PlayerTriggerEvent(_hero.Hero, null, false));
        _world.Step(2);
        Assert.Equal(1, box.SpawnsRemaining);

        // Gives the box time to close; the entry after it throws the second parcel, and at 0 left
        // the box disables itself.
        _world.Host.RunFor(2.5f);
        box.Events.SendExplicit(new PlayerTriggerEvent(_hero.Hero, null, false));
        _world.Step();

        Assert.Equal(0, box.SpawnsRemaining);
        Assert.False(box.Enabled);
        var bodies = new List<RigidBody>();
        SceneObject.FindAll(bodies);
        // The hero, the parcel template and the two parcels thrown.
        Assert.Equal(4, bodies.Count);
    }

    [Fact]
    public void SpawnAlongPath_FillsEveryPoint_AndCountsItsPoints()
    {
        var a = SceneObject.Create("A", new Vector3(1, 0, 0), Quaternion.Identity);
        var b = SceneObject.Create("B", new Vector3(2, 0, 0), Quaternion.Identity);
        var row = new SceneObject("Row").AddComponent<SpawnAlongPath>();
        var template = SceneObject.Create("Shower", new Vector3(50, 0, 0), Quaternion.Identity);
        template.AddComponent<ShimmerOnTouch>().ShimmerCount = 2;
        row.SpawnPrefab = template;
        // The null entry is deliberate: it still counts as a point and still gets a child.
        row.PathPoints = [a, b, null];
        _world.Step(2);

        // Three points times the template's 2 shimmers makes 6.
        Assert.Equal(6, row.ShimmerSpawnCount);
        Assert.Equal(3, row.Transform.ChildCount);
        Assert.Equal(new Vector3(2, 0, 0), row.Transform.GetChild(1).Position);
    }

    [Fact]
    public void SpawnAlongPath_WithNeitherPointsNorPath_LogsAndSpawnsNothing()
    {
        var row = new SceneObject("Row").AddComponent<SpawnAlongPath>();
        _world.Step(2);

        Assert.Equal(0, row.Transform.ChildCount);
        Assert.Contains(_world.Host.Log.Errors, e => e.Message.Contains("Need either a path name", StringComparison.Ordinal));
        _world.Host.Log.Clear();
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void PawCoin_HitByABall_IsCollectedOnlyWhenTheBallAllowsIt(bool allow, bool stays)
    {
        var paw = SceneObject.Create("Paw", Vector3.Zero, Quaternion.Identity);
        var collider = paw.AddComponent<SphereCollider>();
        var coin = paw.AddComponent<PawCoin>();
        _world.Step();

        // No ball object is needed: the paw's own transform and collider fill the event, and the
        // two rows differ only in the allow flag.
        coin.Events.SendExplicit(new BallHitEvent(paw.Transform, Vector3.Zero, collider, allow));
        _world.Host.RunFor(1.2f);

        Assert.Equal(stays, paw.Exists());
        // Zero in both rows, as a collected paw coin does not count as a shimmer.
        Assert.Equal(0, _world.Save.Shimmers);
    }

    [Fact]
    public void Shower_ReleasesTwentyPhysicalCoinsOverASecond_OnTheFirstBreakOnly()
    {
        var platform = SceneObject.Create("Crumbler", new Vector3(0, 2, 0), Quaternion.Identity);
        var shower = platform.AddComponent<ShowerCollectablesOnPlatformAction>();
        _world.Step();

        shower.Events.Send(new PlatformActionEvent(PlatformActionType.OnBreak));
        // The second break must be ignored; a second shower would push the final count above
        // Count.
        shower.Events.Send(new PlatformActionEvent(PlatformActionType.OnBreak));
        _world.Host.RunFor(0.5f);
        int halfway = CountPickups();
        _world.Host.RunFor(0.7f);

        // Coins released evenly over one second are about half out after 0.5 s, hence a band
        // around 10. The further 0.7 s runs past the end of the shower.
        Assert.InRange(halfway, 9, 12);
        Assert.Equal(ShowerCollectablesOnPlatformAction.Count, CountPickups());
    }

    [Fact]
    public void LookAlikes_VanishAtTheHerosTouch_AndAtNothingElse()
    {
        var fake = new SceneObject("Fake").AddComponent<FakePickup>();
        var other = new SceneObject("Other").AddComponent<destroyOnTouch>();
        var rock = SceneObject.Create("Rock", Vector3.Zero, Quaternion.Identity).AddComponent<SphereCollider>();
        var heroCollider = _hero.SceneObject.GetComponent<Collider>()!;

        // The rock comes first: both objects must survive it, or the later check would not show
        // that it was the hero who removed them.
        fake.OnTriggerEnter(rock);
        other.OnTriggerEnter(rock);
        Assert.True(fake.Exists() && other.Exists());
        fake.OnTriggerEnter(heroCollider);
        other.OnTriggerEnter(heroCollider);

        Assert.False(fake.Exists());
        Assert.False(other.Exists());
    }

    /// <summary>
    /// Counts each WorldPickup that FindAll returns, whoever spawned it, so a test using it must
    /// not place pickups of its own.
    /// </summary>
    private static int CountPickups()
    {
        var pickups = new List<WorldPickup>();
        SceneObject.FindAll(pickups);
        return pickups.Count;
    }
}
