/*
 * Exercises two boss encounters and the projectile launcher that one of them uses. In the smash
 * minigame, panels cycle through faces, and a hit on a good face ends the game while a hit on a
 * bad one hurts the hero. The rail boss moves between rest, waiting, attack and defeat. The
 * helpers Minigame and Rail build each boss on an inactive object and activate it when its fields
 * are filled in; the tests then run the clock, send damage events or report lost eyes, and read
 * the resulting state.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Enemies.Bosses;
using Face = Quilby.Game.Enemies.Bosses.TargetSmashTargetController.FaceState;

namespace Quilby.Game.Tests.Enemies;

public sealed class MinigameAndRailTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds a boss with one phase and one action, and returns it with the minigame already
    /// started. Boss and game are tied together only by the string "smash", which must match in
    /// ActionName and _actionName. The 1000 s delay after completion keeps the boss from going on
    /// to anything else during a test.
    /// </summary>
    private (TargetSmashMinigameController Game, TargetSmashTargetController[] Panels) Minigame(params Face[][] frames)
    {
        var obj = new SceneObject("Boss", active: false);
        var boss = obj.AddComponent<BossController>();
        boss._phases.Add(new BossController.BossPhase
        {
            MoveToNextPhaseWhenActionsAreCompleted = false,
            Actions = { new BossController.PhaseAction { ActionName = "smash", DelayAfterCompleted = 1000f } },
        });
        var panels = new TargetSmashTargetController[3];
        // Panels are created from last to first, so creation order is the reverse of their order
        // along X. The game gets no reference to them, and a test expects its Targets in index
        // order all the same.
        for (int i = 2; i >= 0; i--)
        {
            var panelObj = SceneObject.Create("Panel" + i, new Vector3(i, 0, 0), Quaternion.Identity);
            panelObj.AddComponent<MappedTransform>().GroupName = "smash_target";
            panels[i] = panelObj.AddComponent<TargetSmashTargetController>();
        }
        var game = obj.AddComponent<TargetSmashMinigameController>();
        game._actionName = "smash";
        var settings = new TargetSmashMinigameControllerSettings();
        foreach (var frame in frames)
            settings.Frames.Add(new TargetSmashMinigameControllerSettings.Frame { States = [.. frame] });
        game.PhaseSettings.Add(settings);
        _world.Step();
        obj.SetActive(true);
        _world.Step(2);
        return (game, panels);
    }

    [Fact]
    public void Minigame_PlaysItsFramesInALoop_AndShortFramesLeaveTheRestAlone()
    {
        // The first frame covers one panel and leaves the others at Bad. The second has four
        // entries for three panels, and the surplus one has no effect. In the third, Empty leaves
        // panel 0 at the Bad it had, panel 1 turns Bad, and panel 2, which has no entry, keeps its
        // Good.
        var (game, panels) = Minigame([Face.Good], [Face.Bad, Face.Good, Face.Good, Face.Good], [Face.Empty, Face.Bad]);
        Assert.Equal([panels[0], panels[1], panels[2]], game.Targets);
        _world.Game.Host.RunFor(1f);
        Assert.Equal(Face.Good, panels[0].State);
        Assert.Equal(Face.Bad, panels[1].State);
        _world.Game.Host.RunFor(1f);
        Assert.Equal([Face.Bad, Face.Good, Face.Good], panels.Select(p => p.State));
        _world.Game.Host.RunFor(1f);
        Assert.Equal([Face.Bad, Face.Bad, Face.Good], panels.Select(p => p.State));
        // The fourth second wraps round to the first frame, which turns panel 0 Good again.
        _world.Game.Host.RunFor(1.1f);
        Assert.Equal(Face.Good, panels[0].State);
    }

    [Fact]
    public void HittingAGoodFace_EndsTheGameOnce_AndABadFaceHurtsTheHero()
    {
        var hero = NpcFixture.Hero(new Vector3(0, 0, -5));
        int hurt = 0;
        // Damage is counted where the hero receives it, so the count shows what a panel sends back
        // when it is hit.
        LocalEventsHelper.FindLocalEvents(hero, true)!.Events.AddExplicitReceiver<DamageEvent>(_ => hurt++);
        var (game, panels) = Minigame([Face.Good, Face.Bad]);
        _world.Game.Host.RunFor(1.05f);
        // Two hits in a row hurt twice, so a bad face is not used up by being hit.
        panels[1].Events.Send(new DamageEvent(hero.SceneObject, panels[1].SceneObject, 1));
        panels[1].Events.Send(new DamageEvent(hero.SceneObject, panels[1].SceneObject, 1));
        Assert.Equal(2, hurt);

        // The game ends inside this call: no step runs before the checks below, and by then the
        // panels have all turned Bad.
        panels[0].Events.Send(new DamageEvent(hero.SceneObject, panels[0].SceneObject, 1));

        Assert.False(game.IsRunning);
        Assert.False(game.DoingAction);
        Assert.All(panels, p => Assert.Equal(Face.Bad, p.State));
        // Panel 0 is Bad by now, so the hit that won the game a moment ago costs the hero a third
        // point of damage.
        panels[0].Events.Send(new DamageEvent(hero.SceneObject, panels[0].SceneObject, 1));
        Assert.Equal(3, hurt);
    }

    /// <summary>
    /// Sets the positions, target and counts before activation. No launcher is assigned, so a test
    /// that wants real shots adds its own.
    /// </summary>
    private RailShooterBossController Rail(int projectiles, int eyes)
    {
        var obj = new SceneObject("Rail", active: false);
        var rail = obj.AddComponent<RailShooterBossController>();
        rail.RestingPosition = SceneObject.Create("Rest", Vector3.Zero, Quaternion.Identity).Transform;
        rail.DefeatPosition = SceneObject.Create("Defeat", new Vector3(0, -3, 0), Quaternion.Identity).Transform;
        rail.Target = new SceneObject("Player").Transform;
        rail.ProjectilesPerAttack = projectiles;
        rail.TotalEyes = eyes;
        obj.SetActive(true);
        _world.Step();
        return rail;
    }

    [Fact]
    public void RailBoss_RunsItsCycle_RestThenAttackThenRest()
    {
        var rail = Rail(projectiles: 3, eyes: 2);
        Assert.True(_world.Game.Host.StepUntil(() => rail.CurrentState == RailShooterBossController.State.Resting, 50));
        _world.Game.Host.RunFor(2.05f);
        Assert.True(_world.Game.Host.StepUntil(() => rail.CurrentState == RailShooterBossController.State.WaitingToAttack, 20));
        // Still waiting after 3.95 s and attacking a few steps later, so the wait lasts about four
        // seconds, after a rest of about two.
        _world.Game.Host.RunFor(3.95f);
        Assert.Equal(RailShooterBossController.State.WaitingToAttack, rail.CurrentState);
        Assert.True(_world.Game.Host.StepUntil(() => rail.CurrentState == RailShooterBossController.State.Attacking, 10));
        // The attack is still going at 1.4 s and over by 1.55 s, which is about half a second for
        // each of the three shots. ProjectilesFired reaches 3 even though Rail assigned no
        // launcher.
        _world.Game.Host.RunFor(1.4f);
        Assert.Equal(RailShooterBossController.State.Attacking, rail.CurrentState);
        _world.Game.Host.RunFor(0.15f);
        Assert.Equal(RailShooterBossController.State.WaitingAfterAttack, rail.CurrentState);
        Assert.Equal(3, rail.ProjectilesFired);
    }

    [Fact]
    public void RailBoss_FiresItsLauncherOncePerShot()
    {
        var launcher = new SceneObject("Launcher").AddComponent<Quilby.Game.Collectables.ProjectileLauncher>();
        launcher.ProjectilePrefab = new SceneObject("Shot", active: false);
        launcher.UsesAmmo = true;
        launcher.Ammo = 10;
        var rail = Rail(projectiles: 3, eyes: 2);
        // Assigned after the boss has started, which is early enough because the first attack is
        // still seconds away. Three shots take the ammo from 10 to 7.
        rail.Launcher = launcher;

        Assert.True(_world.Game.Host.StepUntil(() => rail.CurrentState == RailShooterBossController.State.WaitingAfterAttack, 2000));

        Assert.Equal(3, rail.ProjectilesFired);
        Assert.Equal(7, launcher.Ammo);
    }

    [Fact]
    public void Launcher_FireSingle_IsReachableByName_AndSpendsNothingWhenEmpty()
    {
        var launcher = new SceneObject("Launcher").AddComponent<Quilby.Game.Collectables.ProjectileLauncher>();
        launcher.ProjectilePrefab = new SceneObject("Shot", active: false);
        launcher.UsesAmmo = true;
        launcher.Ammo = 1;

        // The method is called by its name as a string, so renaming FireSingle would break this
        // without a compile error. The second call finds no ammo and must leave the count at 0,
        // not -1.
        Quilby.Engine.Messages.MessageExtensions.SendMessage(launcher.SceneObject, "FireSingle");
        Quilby.Engine.Messages.MessageExtensions.SendMessage(launcher.SceneObject, "FireSingle");

        Assert.Equal(0, launcher.Ammo);
    }

    [Fact]
    public void RailBoss_LosingEyes_SendsItToRest_ThenToItsDefeat()
    {
        var rail = Rail(projectiles: 1, eyes: 2);
        // Jumps straight into the attack instead of waiting out the cycle. With two eyes, losing
        // the first breaks off the attack, and losing the second defeats the boss.
        rail.SetState(RailShooterBossController.State.Attacking);
        rail.OnEyeLost();
        Assert.Equal(RailShooterBossController.State.GoingToRest, rail.CurrentState);
        rail.OnEyeLost();
        Assert.Equal(RailShooterBossController.State.Defeated, rail.CurrentState);
        // Ten seconds is longer than the rest and the wait together, so a boss that went back to
        // its cycle would show up here.
        _world.Game.Host.RunFor(10f);
        Assert.Equal(RailShooterBossController.State.Defeated, rail.CurrentState);
        Assert.True(Vector3.Distance(rail.Transform.Position, new Vector3(0, -3, 0)) < 0.2f);
    }
}
