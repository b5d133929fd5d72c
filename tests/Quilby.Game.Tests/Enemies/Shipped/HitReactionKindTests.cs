/*
 * Plays the hero's stomps and swipes against enemies placed on a flat field and checks what a hit
 * changes: a lost helmet, a stun, a knockback, rage, or the freedom of the pieces. A test opens a
 * run, places an enemy through Release (turned toward the hero) or straight through run.Place,
 * strikes with Stomp or SwipeAhead, and then polls with run.Until, because both strikes return
 * before their effect shows. The hero comes from static state that the run fills, so
 * EnemyField.Run must come before EnemyField.Hero. Waits on Invulnerable stand before steps that
 * need him hurtable.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Input;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Modifiers;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>Enemies whose templates change how the shipped hero's hits land: helmets, rage and knockbacks.</summary>
public sealed class HitReactionKindTests
{
    /// <summary>
    /// Added to the enemy's Y when Stomp places the hero, so over an enemy at 0.1 he starts falling
    /// from 2.6.
    /// </summary>
    private const float DropHeight = 2.5f;

    [Fact]
    public void HelmetGrunt_FirstStompKnocksItsHelmetOff_TheSecondBeatsIt()
    {
        using var run = EnemyField.Run();
        var hero = EnemyField.Hero;
        var npc = Release(run, "HelmetGrunt", new Vector3(0, 0.1f, 6));
        var helmet = npc.Transform.Find("Helmet")!.SceneObject;
        var start = hero.HealthState;
        // Primed is true while the heart is still held and false once it has been let go. Checking
        // it here makes the last wait of the test a real change and not a state that held from the
        // start.
        var carrier = npc.GetComponent<NPCLaunchObjectToNearestMappedTransformOnDeath>()!;
        Assert.True(carrier.Primed, "it carries the heart");
        Assert.True(npc.Transform.Find("HeartBadge")!.SceneObject.ActiveSelf, "and shows it");
        run.Until("it notices the hero", () => npc.Target == hero.SceneObject, 400);
        run.Until("it hurts the hero", () => hero.HealthState < start, 900);
        run.Until("the hero is hurtable again", () => !hero.Invulnerable, 600);

        Stomp(hero, npc);
        // Waits for the helmet object itself to be gone, which is why its reference is taken
        // before the fight begins.
        run.Until("the stomp knocks the helmet off", () => !helmet.Exists(), 120);
        Assert.True(npc.IsAlive, "the helmet took the first stomp");
        Assert.True(npc.Transform.Find("Body/Bandage")!.SceneObject.ActiveSelf, "the lost life shows");
        // "Not stunned" is also true before a stun sets in, so the stomp gets 40 steps to take
        // effect before the next wait asks whether the grunt stands again.
        run.Step(40);
        run.Until("it stands again", () => npc.State != NPCState.Stunned, 300);
        Stomp(hero, npc);
        run.Until("the second stomp beats it", () => !npc.Exists() || !npc.IsAlive, 200);
        // It was the one carrying the heart: it lets it go as it dies (the hero, right there, may snap it up at once).
        run.Until("it drops its heart", () => !carrier.Primed, 120);
    }

    [Fact]
    public void HelmetGrunt_SwipedFromBehind_LosesItsHelmet_AndTurnsOnTheHero()
    {
        using var run = EnemyField.Run();
        var hero = EnemyField.Hero;
        run.Until("the hero can be hurt", () => !hero.Invulnerable, 600);
        // Facing away, it does not see him coming.
        var npc = run.Place("Prefabs/Enemies/HelmetGrunt", new Vector3(0, 0.1f, 2.2f)).GetComponent<NPCElement>()!;
        var helmet = npc.Transform.Find("Helmet")!.SceneObject;
        run.Step(5);
        // With no target before the swipe, the target found afterwards must come from the hit and
        // not from the grunt having seen him.
        Assert.Null(npc.Target);
        SwipeAhead(run);
        run.Until("the swipe stuns it", () => npc.State == NPCState.Stunned, 60);
        Assert.Same(hero.SceneObject, npc.Target);
        run.Until("the stun knocks the helmet off", () => !helmet.Exists(), 30);
    }

    /// <summary>The bog grunt comes up out of the mud; stunned it falls to any touch, and left alone it sinks away.</summary>
    [Fact]
    public void BogGrunt_RisesOutOfTheMud_AndASwipeFinishesIt()
    {
        using var run = EnemyField.Run();
        var hero = EnemyField.Hero;
        run.Until("the hero can be hurt", () => !hero.Invulnerable, 600);
        var npc = run.Place("Prefabs/Enemies/BogGrunt", new Vector3(0, 0.1f, 2.2f)).GetComponent<NPCElement>()!;
        run.Step(2);
        // It was placed at 0.1, so a height below -1 after two steps shows that the grunt lowers
        // itself on starting.
        Assert.True(npc.Transform.Position.Y < -1f, "it starts in the mud");
        // Either state counts as risen, since with the hero only 2.2 away it may already be
        // alerted when it comes up.
        run.Until("it has risen", () => npc.State == NPCState.Idle || npc.State == NPCState.Alerted, 200);
        // The third argument is a tolerance: heights from -0.05 to 0.25 pass, so it is back at the
        // height it was placed at.
        Assert.Equal(0.1f, npc.Transform.Position.Y, 0.15f);
        // The swipe stuns it, and the same swipe's touch finishes the stunned grunt: the hero bounces off it.
        SwipeAhead(run);
        run.Until("the swipe finishes it", () => !npc.Exists() || !npc.IsAlive, 60);
        run.Until("the hero bounces off", () => hero.ControllerState == PlayerControllerState.InAir, 30);
    }

    [Fact]
    public void BogGrunt_LeftAlone_SinksBackIntoTheMud()
    {
        using var run = EnemyField.Run();
        // At 18 from the hero it is expected to settle into Idle, the one state the next wait
        // accepts.
        var npc = run.Place("Prefabs/Enemies/BogGrunt", new Vector3(0, 0.1f, 18)).GetComponent<NPCElement>()!;
        run.Until("it has risen", () => npc.State == NPCState.Idle, 200);
        run.Step(300);
        Assert.True(npc.IsAlive, "it waits a while first");
        // No hit is made here, so reaching Dying is the grunt's own doing; its object disappears
        // only later, which the last wait covers.
        run.Until("it sinks", () => npc.State == NPCState.Dying, 400);
        run.Until("it is gone", () => !npc.Exists(), 200);
    }

    /// <summary>The ambusher lies low under its leaves until the hero comes close, then bursts out at him.</summary>
    [Fact]
    public void Ambusher_LiesLowUntilTheHeroComesNear_BurstsOut_HurtsHim_AndIsStomped()
    {
        using var run = EnemyField.Run();
        var hero = EnemyField.Hero;
        run.Until("the hero can be hurt", () => !hero.Invulnerable, 600);
        var npc = run.Place("Prefabs/Enemies/Ambusher", new Vector3(0, -0.5f, 9)).GetComponent<NPCElement>()!;
        npc.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var ambush = npc.GetComponent<NPCAmbushController>()!;
        run.Step(120);
        Assert.True(ambush.IsHidden);
        // The tight tolerance of 0.01 shows that it neither sinks nor gets pushed up while hidden,
        // even after 120 steps.
        Assert.Equal(-0.5f, npc.Transform.Position.Y, 0.01f);

        // Brings the hero from 9 away to 4 away, which is what sets off the ambush.
        hero.Warp(new Vector3(0, 0.1f, 5));
        var start = hero.HealthState;
        run.Until("it bursts out at the hero", () => !ambush.IsHidden, 200);
        Assert.Same(hero.SceneObject, npc.Target);
        run.Until("it hurts the hero", () => hero.HealthState < start, 900);
        run.Until("the hero is hurtable again", () => !hero.Invulnerable, 600);
        run.Until("it stands", () => npc.State != NPCState.Stunned, 600);
        Stomp(hero, npc);
        run.Until("it is stomped", () => !npc.Exists() || !npc.IsAlive, 200);
    }

    /// <summary>A stomped splitter's pieces tumble free as they fly out, and stand up square once they go for the hero.</summary>
    [Fact]
    public void SplitterPieces_TumbleFreeUntilTheyGoForTheHero()
    {
        using var run = EnemyField.Run();
        var hero = EnemyField.Hero;
        var npc = Release(run, "Splitter", new Vector3(0, 0.1f, 5));
        run.Until("the hero is hurtable", () => !hero.Invulnerable, 600);
        Stomp(hero, npc);
        var pieces = new List<NPCReleaseConstraintsUntilTarget>();
        run.Until("the pieces fly out", () =>
        {
            // Cleared on each poll so that the list holds the result of a single search.
            pieces.Clear();
            SceneObject.FindAll(pieces);
            return pieces.Count > 0;
        }, 300);
        var piece = pieces[0].NPC!;
        Assert.Equal(Quilby.Engine.Physics.FreezeFlags.None, piece.Body!.Freeze);
        // Back off the field of pieces, so that none is landed on.
        hero.Warp(new Vector3(0, 0.1f, -1.5f));
        // The wait also ends if the piece disappears, so the Exists check after it tells that
        // outcome from a piece that found its target.
        run.Until("the piece goes for the hero", () => !piece.Exists() || piece.Target == hero.SceneObject, 900);
        Assert.True(piece.Exists());
        Assert.Equal(Quilby.Engine.Physics.FreezeFlags.Rotation, piece.Body.Freeze);
    }

    [Fact]
    public void Bully_StunnedByASwipe_WakesEnraged_ChasesFaster_AndIsStillStomped()
    {
        using var run = EnemyField.Run();
        var hero = EnemyField.Hero;
        var npc = Release(run, "Bully", new Vector3(0, 0.1f, 2.2f));
        var rage = npc.GetComponent<NPCEnrageOnStun>()!;
        var brows = npc.Transform.Find("Body/AngryBrows")!.SceneObject;
        var chase = npc.GetComponent<NPCChasingController>()!;
        run.Step(5);
        Assert.False(rage.Enraged);

        SwipeAhead(run);
        run.Until("the swipe stuns it", () => npc.State == NPCState.Stunned, 60);
        // Rage, brows and speed are checked while it is still stunned: the stun itself switches
        // them on, not the waking.
        Assert.True(rage.Enraged);
        Assert.True(brows.ActiveSelf, "it frowns");
        // An exact figure, so retuning the enraged chase speed means changing it here too.
        Assert.Equal(7f, chase.ChaseSpeed);

        var start = hero.HealthState;
        run.Until("it wakes", () => npc.State != NPCState.Stunned, 600);
        run.Until("the hero is hurtable again", () => !hero.Invulnerable, 600);
        run.Until("the enraged bully hurts the hero", () => hero.HealthState < start, 900);
        run.Until("the hero is hurtable again", () => !hero.Invulnerable, 600);
        run.Until("it stands", () => npc.State != NPCState.Stunned, 600);
        Stomp(hero, npc);
        run.Until("it is stomped", () => !npc.Exists() || !npc.IsAlive, 200);
    }

    [Fact]
    public void Hopper_Swiped_IsStunnedAndKnockedBackAwayFromTheHero()
    {
        using var run = EnemyField.Run();
        var hero = EnemyField.Hero;
        var npc = Release(run, "Hopper", new Vector3(0, 0.1f, 2.2f));
        run.Step(5);
        var before = npc.Transform.Position;
        SwipeAhead(run);
        run.Until("the swipe stuns it", () => npc.State == NPCState.Stunned, 60);
        // Both halves are needed: low height alone holds before it leaves the ground, and distance
        // alone can be met in mid-air. From about Z 2.2 it must pass 4.7 and be below 0.5.
        run.Until("it comes down away from the hero", () => npc.Transform.Position.Y < 0.5f && npc.Transform.Position.Z - before.Z > 2.5f, 300);
        // Accepts a knockback of 2.5 to 5.5 along Z, centred on 4.
        Assert.Equal(before.Z + 4f, npc.Transform.Position.Z, 1.5f);
    }

    /// <summary>A stunned creature's spin puff is as big as the creature; the same puff shown again for the next stun is not grown twice.</summary>
    [Fact]
    public void Splitter_StunnedTwice_SpinPuffIsScaledByItsSizeEachTime_FromOneReusedCopy()
    {
        using var run = EnemyField.Run();
        var hero = EnemyField.Hero;
        var npc = Release(run, "Splitter", new Vector3(0, 0.1f, 2.2f));
        float scale = npc.Transform.LocalScale.Z;
        // At a scale of 1 a scaled puff and an unscaled one would be the same size, and the test
        // would prove nothing.
        Assert.NotEqual(1f, scale);
        // The unscaled size to compare with. For example, a minimum of 2 at scale 1.5 must give 3
        // on both stuns; growing the reused copy again would give 4.5.
        var template = Resources.LoadTemplate("Effects/" + NPCVisualElement.StunSpinEffect)!.GetComponent<ParticleEmitter>()!.StartSize;
        var spins = new List<ParticleEmitter>();
        for (int stun = 0; stun < 2; stun++)
        {
            run.Step(5);
            SwipeAhead(run);
            run.Until("the swipe stuns it", () => npc.State == NPCState.Stunned, 60);
            var spin = SpinPuffs().Find(e => e.SceneObject.ActiveInHierarchy)!;
            spins.Add(spin);
            Assert.Equal(template.Min * scale, spin.StartSize.Min, 4);
            Assert.Equal(template.Max * scale, spin.StartSize.Max, 4);
            run.Until("it stands again", () => npc.State != NPCState.Stunned, 600);
            // The puff must be inactive before the next stun, or the second one could not be
            // expected to reuse the same copy.
            run.Until("the puff has faded", () => !spin.SceneObject.ActiveInHierarchy, 120);
            run.Until("the hero can be hurt", () => !hero.Invulnerable, 600);
            // Restores the starting gap of 2.2, since the swipe may have moved either of them.
            hero.Warp(npc.Transform.Position - new Vector3(0f, 0f, 2.2f));
        }
        Assert.Same(spins[0], spins[1]);
    }

    /// <summary>
    /// Collects the spin emitters by name prefix, whether showing or not; the caller picks the
    /// active one.
    /// </summary>
    private static List<ParticleEmitter> SpinPuffs()
    {
        var all = new List<ParticleEmitter>();
        SceneObject.FindAll(all);
        return all.FindAll(e => e.SceneObject.Name.StartsWith("Mob_Spin", StringComparison.Ordinal));
    }

    private static NPCElement Release(LevelRun run, string kind, Vector3 at)
    {
        run.Until("the hero can be hurt", () => !EnemyField.Hero.Invulnerable, 600);
        var enemy = run.Place("Prefabs/Enemies/" + kind, at);
        // Half a turn about Y points it along -Z, toward the hero at the origin.
        enemy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return enemy.GetComponent<NPCElement>()!;
    }

    /// <summary>A step forward turns the hero to face what is ahead (the camera looks along +Z), then the swipe.</summary>
    private static void SwipeAhead(LevelRun run)
    {
        run.Hold(KeyCode.W);
        // These steps also carry him a little closer, so the 2.2 placements in the tests depend on
        // this count.
        run.Step(6);
        run.Release(KeyCode.W);
        run.Tap(KeyCode.F);
    }

    /// <summary>
    /// Aims at where the enemy is at the moment of the call and only moves the hero there; the fall
    /// and the hit happen in the steps the caller runs next.
    /// </summary>
    private static void Stomp(PlayerControllerElement hero, NPCElement npc) =>
        hero.Warp(npc.Transform.Position + new Vector3(0, DropHeight, 0));
}
