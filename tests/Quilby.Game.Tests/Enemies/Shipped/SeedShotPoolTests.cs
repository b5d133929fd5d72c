/*
 * Checks in the shipped boss level that a fixed set of seed shots serves volley after volley. One
 * test follows a volley until its shots are switched off, then examines a shot as it comes back
 * and puts the hero in its path. The other compares the shots waiting after the first frame with
 * those in the first volley. Both rely on object identity, so a replacement copy fails even when
 * the count is right.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Enemies.Bosses;
using Quilby.Game.Level;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>The Sky Rail wyrm fires its ended seed shots again: a shot fired a second time is whole, flies and hurts as a new one.</summary>
public sealed class SeedShotPoolTests
{
    [Fact]
    public void SeedShot_FiredAgain_IsShownWhole_FliesFromTheMaw_AndHurtsTheHero_WithNoNewCopies()
    {
        using var run = LevelRun.Shipped("SkyRail-Boss");
        var wyrm = SceneObject.FindFirst<RailShooterBossController>()!;
        var maw = SceneObject.FindFirst<ProjectileLauncher>()!;
        var template = maw.ProjectilePrefab!;

        run.Until("the first volley is fired", () => wyrm.ProjectilesFired == wyrm.ProjectilesPerAttack, 3000);
        // Taken while the volley is in flight; the list keeps its references after the shots
        // switch off, which lets the later steps recognise the same objects.
        var shots = Shots();
        Assert.Equal(wyrm.ProjectilesPerAttack, shots.Count);
        run.Until("the volley has shrunk away", () => shots.TrueForAll(s => !s.ActiveSelf), 600);
        Assert.All(shots, s => Assert.True(s.Exists(), "an ended shot is kept, not destroyed"));
        Assert.All(shots, s => Assert.True(s.Transform.LocalScale.X < template.Transform.LocalScale.X, "it ended shrunk"));

        // Looks only among the first volley's objects, so a volley made of new copies would run
        // into the time limit here.
        run.Until("the next volley starts", () => shots.Exists(s => s.ActiveSelf), 3000);
        var shot = shots.Find(s => s.ActiveSelf)!;
        // Compared as soon as the shot is seen active again: it ended smaller than the template,
        // so equality shows its scale was restored.
        Assert.Equal(template.Transform.LocalScale, shot.Transform.LocalScale);
        Assert.True(Vector3.Distance(maw.Transform.Position, shot.Transform.Position) < 0.5f, "fired from the maw");
        Assert.All(shot.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Enabled, r.SceneObject.Name + " is shown"));
        var body = shot.GetComponent<RigidBody>()!;
        run.Step();
        Assert.Equal(maw.LaunchSpeed, body.Velocity.Length(), 0.01f);

        // The hero leaps into its way, just ahead of it.
        var hero = LevelRun.Hero!;
        Assert.False(hero.Invulnerable);
        var ahead = shot.Transform.Position + Vector3.Normalize(body.Velocity) * 0.6f;
        // Puts the hero's position 0.6 below a point 0.6 ahead on the flight line, so the shot
        // meets his body rather than his feet.
        hero.Warp(ahead - new Vector3(0f, 0.6f, 0f));
        var health = hero.HealthState;
        run.Until("the shot hits the hero", () => hero.HealthState < health, 20);

        run.Until("the second volley is fired", () => wyrm.ProjectilesFired == wyrm.ProjectilesPerAttack, 600);
        // The equal count and the membership check work together: no shot is missing, and none is
        // a stranger to the first volley.
        Assert.Equal(shots.Count, Shots().Count);
        Assert.All(Shots(), s => Assert.Contains(s, shots));
        Assert.All(shots, s => Assert.NotNull(s.GetComponent<DestroyAfterTime>()));
    }

    // A volley made as it was fired copied three shots in the middle of the fight.
    [Fact]
    public void SeedShots_AreMadeWithTheLevel_AndTheFirstVolleyFiresThem()
    {
        using var run = LevelRun.Shipped("SkyRail-Boss");
        var wyrm = SceneObject.FindFirst<RailShooterBossController>()!;
        // The scene's start hooks, the maw's among them, run in its first frame.
        run.Step();
        var waiting = AllShots();
        Assert.Equal(wyrm.ProjectilesPerAttack, waiting.Count);
        Assert.All(waiting, s => Assert.False(s.ActiveSelf));

        run.Until("the first volley is fired", () => wyrm.ProjectilesFired == wyrm.ProjectilesPerAttack, 3000);

        // Sets ignore search order. The first comparison shows that firing added no copy, the
        // second that the whole waiting set is now switched on.
        Assert.Equal(waiting.ToHashSet(), AllShots().ToHashSet());
        Assert.Equal(waiting.ToHashSet(), Shots().ToHashSet());
    }

    // Switched-off shots included.
    private static List<SceneObject> AllShots()
    {
        var found = new List<KillPlayerOnHit>();
        foreach (var root in SceneManager.ActiveScene.GetRootObjects())
            found.AddRange(root.GetComponentsInChildren<KillPlayerOnHit>(includeInactive: true));
        return found.ConvertAll(k => k.SceneObject).FindAll(o => o.Name.StartsWith("SeedShot", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike the search through the roots, this one leaves out switched-off shots, so its result
    /// depends on the moment it is called.
    /// </summary>
    private static List<SceneObject> Shots()
    {
        var found = new List<KillPlayerOnHit>();
        SceneObject.FindAll(found);
        return found.ConvertAll(k => k.SceneObject).FindAll(o => o.Name.StartsWith("SeedShot", StringComparison.Ordinal));
    }
}
