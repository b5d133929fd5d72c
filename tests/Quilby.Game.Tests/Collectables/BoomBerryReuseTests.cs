using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Content;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Enemies.Spawners;
using Quilby.Game.Level;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Collectables;

/// <summary>
/// Face Smash's berry bushes as they ship, with the shipped hero: a berry that bursts is taken back by its pool and
/// comes out of a bush again as a new one, so that once each step has run, picking up, throwing, the burst and the
/// berry growing again copy nothing.
/// </summary>
public sealed class BoomBerryReuseTests
{
    private const string Level = "FaceSmash-Minigame";
    // Left of the bushes' row, facing +X: the throw comes down on open stone, clear of the panels and bushes.
    private static readonly Vector3 ThrowSpot = new(-7f, 0.1f, -8f);

    private static ExplodeOnHitAfterThrow GrownBerry(LevelRun run, List<ExplodeOnHitAfterThrow> berries)
    {
        run.Until("a boom-berry grows", () =>
        {
            berries.Clear();
            SceneObject.FindAll(berries);
            return berries.Exists(b => !b.Primed && b.GetComponent<CanBePickedUp>() is { CanReallyBePickedUp: true });
        }, 600);
        return berries.Find(b => !b.Primed && b.GetComponent<CanBePickedUp>() is { CanReallyBePickedUp: true })!;
    }

    private static bool HasEnded(ExplodeOnHitAfterThrow berry) => !berry.Exists() || !berry.SceneObject.ActiveSelf;

    /// <summary>One round: walk into a grown berry, carry it to the throw spot, throw it, see it burst and both bushes bear again.</summary>
    private static (long Pickup, long Throw, long Regrowth, ExplodeOnHitAfterThrow Thrown) Round(LevelRun run, List<ExplodeOnHitAfterThrow> berries)
    {
        var hero = LevelRun.Hero!;
        var berry = GrownBerry(run, berries);
        ExplodeOnHitAfterThrow? carried = null;
        // The waits' conditions are made before each step is measured: only the game's bytes count.
        Func<bool> carries = () => hero.PickedUpObject is not null;
        Func<bool> burst = () => HasEnded(carried!);
        Func<bool> bothBear = () =>
        {
            berries.Clear();
            SceneObject.FindAll(berries);
            return berries.Count == 2;
        };
        hero.Warp(berry.Transform.Position + new Vector3(0, 0.3f, -0.6f));
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Hold(KeyCode.W);
        run.Until("the hero carries a berry", carries, 120);
        run.Release(KeyCode.W);
        run.Step(2);
        long pickup = GC.GetAllocatedBytesForCurrentThread() - before;
        carried = hero.PickedUpObject!.GetComponent<ExplodeOnHitAfterThrow>()!;

        hero.Warp(ThrowSpot);
        run.Hold(KeyCode.D);
        run.Step(12);
        run.Release(KeyCode.D);
        run.Step();
        before = GC.GetAllocatedBytesForCurrentThread();
        run.Tap(KeyCode.F);
        run.Until("the thrown berry bursts", burst, 240);
        run.Step(3);
        long thrown = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        run.Until("both bushes bear a berry", bothBear, 600);
        // The pool's top-up after the hand-out, a quarter of a second later.
        run.Step(60);
        long regrowth = GC.GetAllocatedBytesForCurrentThread() - before;
        return (pickup, thrown, regrowth, carried);
    }

    // What a round still costs once warm: nothing when this game runs alone (the hero's contact with a berry sends
    // its kept collision event; a berry made anew costs some 6 KB, a burst copied instead of shown again 1 KB or more,
    // a berry's first growth routine, its node's first set-back or the effect history growing 24-200 B). Run beside
    // the rest of the suite, each throw and burst has been seen to make one small object more.
    private const long PickupBytes = 0;
    private const long RoundStepBytes = 72;

    [Fact]
    public void BoomBerry_PickedUpThrownBurstAndGrownAgain_MakesNoNewCopies_AfterTheFirstRounds()
    {
        using var run = LevelRun.Shipped(Level);
        run.Until("the hero stands", () => LevelRun.Hero is { InputEnabled: true }, 1200);
        // The minigame's own attacks would hit the hero between rounds; only the berries are measured here.
        LevelSettings.Instance.PlayerIsInvulnerable = true;
        var berries = new List<ExplodeOnHitAfterThrow>(4);
        var spawner = SceneObject.FindFirst<PeriodicPrefabSpawner>()!;
        // The first rounds copy the template twice (the pool's first top-ups, before any berry has come back) and
        // run each step's first time.
        for (int round = 0; round < 3; round++)
            Round(run, berries);

        var spent = new List<string>();
        var thrown = new HashSet<ExplodeOnHitAfterThrow>(ReferenceEqualityComparer.Instance);
        for (int round = 3; round < 7; round++)
        {
            var (pickup, throwAndBurst, regrowth, berry) = Round(run, berries);
            thrown.Add(berry);
            if (pickup > PickupBytes || throwAndBurst > RoundStepBytes || regrowth > RoundStepBytes)
                spent.Add($"round {round}: pickup {pickup} B, throw and burst {throwAndBurst} B, regrowth {regrowth} B");
        }

        Assert.True(spent.Count == 0, string.Join("; ", spent));
        Assert.Equal(9, spawner.TotalSpawned);
        // Two berries out and two waiting: the four copies the pool made go round.
        Assert.True(thrown.Count <= 4, $"{thrown.Count} different berries thrown: copies were made anew");
    }

    [Fact]
    public void BoomBerry_TakenBackAndGrownAgain_StartsAsANewOne()
    {
        using var run = LevelRun.Shipped(Level);
        run.Until("the hero stands", () => LevelRun.Hero is { InputEnabled: true }, 1200);
        LevelSettings.Instance.PlayerIsInvulnerable = true;
        var berries = new List<ExplodeOnHitAfterThrow>(4);
        var pool = PreallocPrefabPool.GetPool(Resources.LoadTemplate("Prefabs/Bosses/BoomBerry"))!;
        Assert.True(pool.TakesCopiesBack);

        var (_, _, _, first) = Round(run, berries);
        // Burst, set back, and brought in again by the top-up: the same object, switched off, as a new copy is.
        Assert.True(first.Exists(), "the burst berry was destroyed instead of taken back");
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Null(LevelRun.Hero!.PickedUpObject);

        // Round by round until that very berry has come out of a bush again.
        for (int round = 0; round < 4 && !first.SceneObject.ActiveSelf; round++)
            Round(run, berries);
        run.Until("the first berry grows again", () => first.SceneObject.ActiveSelf, 900);
        var obj = first.SceneObject;
        var body = obj.GetComponent<RigidBody>()!;
        var sphere = obj.GetComponent<SphereCollider>()!;
        var pick = obj.GetComponent<CanBePickedUp>()!;
        var fling = obj.GetComponent<Quilby.Game.Effects.ForceEverythingAtTheCameraOnDestroy>()!;
        Assert.False(first.Primed);
        Assert.False(first.HasExploded);
        Assert.False(fling.Primed);
        Assert.False(body.IsKinematic);
        Assert.True(sphere.Enabled);
        Assert.Equal(0.35f, sphere.Radius, 0.0001f);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Null(obj.Transform.Parent);
        Assert.True(pick.Enabled);
        Assert.StartsWith(PreallocPrefabPool.PooledPrefix + "BoomBerry", obj.Name, StringComparison.Ordinal);
        Assert.DoesNotContain(PreallocPrefabPool.PooledPrefix + PreallocPrefabPool.PooledPrefix, obj.Name, StringComparison.Ordinal);

        // It lands at its bush, is picked up, swells when thrown and bursts as a new one does.
        var hero = LevelRun.Hero!;
        run.Until("it can be picked up", () => pick.CanReallyBePickedUp && body.Velocity.Length() < 0.1f, 300);
        hero.Warp(obj.Transform.Position + new Vector3(0, 0.3f, -0.6f));
        run.Hold(KeyCode.W);
        run.Until("the hero carries the berry grown again", () => ReferenceEquals(hero.PickedUpObject, obj), 120);
        run.Release(KeyCode.W);
        Assert.True(body.IsKinematic);
        hero.Warp(ThrowSpot);
        run.Hold(KeyCode.D);
        run.Step(12);
        run.Release(KeyCode.D);
        run.Tap(KeyCode.F);
        run.Until("it is primed", () => first.Primed && fling.Primed, 30);
        float largest = 0f;
        run.Until("it bursts again", () =>
        {
            if (HasEnded(first))
                return true;
            largest = MathF.Max(largest, sphere.Radius);
            return false;
        }, 240);
        Assert.InRange(largest, 0.45f, 0.35f * 1.6f + 0.001f);
        Assert.Null(hero.PickedUpObject);
    }
}
