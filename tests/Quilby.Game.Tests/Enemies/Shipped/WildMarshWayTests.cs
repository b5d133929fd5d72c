/*
 * Plays the shipped marsh level through simulated keys and checks how single pieces of it answer
 * the hero. Each test opens its own run, waits until the hero is grounded, warps him beside the
 * piece, then either drives him with keys or lets the piece act, with a limit on each wait. Hero,
 * scene objects and game time are reached through static members, so the run has to be open before
 * they are read. The private counters pick creatures out of the live scene by name prefix, which
 * ties the tests to the names used in the level.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Collectables;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Controllers;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>Pieces of the marsh met on the way, from the cocoon on the start island to the reed gate before the prince's island.</summary>
public sealed class WildMarshWayTests
{
    /// <summary>The cocoon on the start island does not hatch while the hero carries it; set down and left alone, it shakes and a beetle comes out.</summary>
    [Fact]
    public void BeetleCocoon_KeepsWhileCarried_AndHatchesABeetleOnceLeftAlone()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 600);
        var hero = LevelRun.Hero!;
        var cocoon = SceneObject.Find("StartCocoon")!;
        // Taken before anything can hatch, so beetles already in the level cancel out of both
        // later comparisons.
        int beetles = Beetles();
        // W walks toward +Z, so standing 0.6 short on Z makes the held key carry him into the
        // cocoon.
        hero.Warp(cocoon.Transform.Position + new Vector3(0, 0f, -0.6f));
        run.Hold(KeyCode.W);
        run.Until("the hero picks it up", () => hero.PickedUpObject == cocoon, 120);
        run.Release(KeyCode.W);
        // Longer than a cocoon lying alone takes to hatch.
        float pickedAt = Time.GameTime;
        run.Until("the hero has carried it a while", () => Time.GameTime > pickedAt + 13f, 60 * 30);
        // A hatched cocoon stops existing, so existence is tested along with the hero's hold on
        // it.
        Assert.True(cocoon.Exists() && hero.PickedUpObject == cocoon, "the cocoon hatched in the hero's arms");
        Assert.Equal(beetles, Beetles());

        // From the back of the island the throw lands on it.
        hero.Warp(new Vector3(cocoon.Transform.Position.X, 0.3f, -5.5f));
        run.Step(10);
        run.Tap(KeyCode.F);
        run.Until("the hero throws it", () => hero.PickedUpObject is null, 60);
        // Follows the cocoon until it hatches: once it is gone its position can no longer be read,
        // so the last one seen marks where the beetle should be.
        var rest = cocoon.Transform.Position;
        run.Until("it hatches where it lies", () =>
        {
            if (!cocoon.Exists())
                return true;
            rest = cocoon.Transform.Position;
            return false;
        }, 60 * 30);
        // Checked before the beetle, so a throw that missed the island is reported as that and not
        // as a failed hatch.
        Assert.True(rest.Y > -0.2f && rest.Z < 6f, $"the throw took the cocoon off the island to {rest}");
        Assert.Equal(beetles + 1, Beetles());
        var beetle = FindBeetleNear(rest);
        Assert.True(beetle is not null, "no beetle came out where the cocoon lay");
    }

    /// <summary>
    /// The prefix alone would also count an object named BeetleCocoon, so that exact name is left
    /// out.
    /// </summary>
    private static int Beetles()
    {
        var all = new List<NPCElement>();
        SceneObject.FindAll(all);
        return all.Count(n => n.SceneObject.Name.StartsWith("Beetle", StringComparison.Ordinal) && n.SceneObject.Name != "BeetleCocoon");
    }

    /// <summary>
    /// Gives the first match in list order, not the nearest, and null when none lies within 1.5 of
    /// the point.
    /// </summary>
    private static NPCElement? FindBeetleNear(Vector3 at)
    {
        var all = new List<NPCElement>();
        SceneObject.FindAll(all);
        return all.Find(n => n.SceneObject.Name.StartsWith("Beetle", StringComparison.Ordinal) && Vector3.Distance(n.Transform.Position, at) < 1.5f);
    }

    /// <summary>The golden shoes at the edge of the grunts' patrol island give the slide that sweeps a patrolling grunt away.</summary>
    [Fact]
    public void SlideShoes_OnThePatrolIsland_LetTheHeroSlideThroughAPatrollingGrunt()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 600);
        var hero = LevelRun.Hero!;
        var shoes = SceneObject.Find("PatrolIslandShoes")!;
        hero.Warp(shoes.Transform.Position + new Vector3(0, -0.3f, -1.4f));
        run.Hold(KeyCode.W);
        run.Until("the hero runs into the shoes", () => hero.HasSlidePowerup, 120);
        run.Release(KeyCode.W);
        Assert.False(shoes.ActiveInHierarchy, "the shoes are still there to take");
        // The health comparison at the end proves something only if the grunt could have hurt him,
        // so any invulnerability must have run out first.
        run.Until("the hero can be hurt", () => hero is { Invulnerable: false, ControllerState: PlayerControllerState.Grounded }, 600);

        var grunts = new List<NPCElement>();
        SceneObject.FindAll(grunts);
        var grunt = grunts.Find(g => g.SceneObject.Name.StartsWith("Grunt", StringComparison.Ordinal) && g.IsAlive)!;
        int health = hero.HealthValue;
        // Placed 2.4 short of the grunt on Z, so the few steps with W held turn him toward it
        // before F is tapped; the slide then runs along that line.
        hero.Warp(grunt.Transform.Position + new Vector3(0, 0.2f, -2.4f));
        run.Step(2);
        run.Hold(KeyCode.W);
        run.Step(3);
        run.Tap(KeyCode.F);
        run.Until("the action key slides", () => hero.ActionState == PlayerActionState.Sliding, 10);
        run.Until("the slide takes the grunt", () => !grunt.IsAlive, 60);
        run.Release(KeyCode.W);
        // Leaves time for a late hit to show before health is compared.
        run.Step(30);
        Assert.Equal(health, hero.HealthValue);
    }

    /// <summary>
    /// The sucking mud where the crossing meets the cannon island, under the cannon's fire: a hero leaping over it
    /// is pulled down onto it and stopped dead.
    /// </summary>
    [Fact]
    public void SuckingMud_AtTheCannonIslandLanding_PullsALeapingHeroDownAndStopsHim()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 600);
        var hero = LevelRun.Hero!;
        var mud = SceneObject.Find("CannonLandingMud")!.Transform.Position;
        hero.Warp(new Vector3(mud.X - 4.5f, 0.3f, mud.Z));
        run.Until("the hero lands on the crossing", () => hero.ControllerState == PlayerControllerState.Grounded, 120);
        run.Hold(KeyCode.D);
        run.Until("the hero nears the mud", () => hero.Transform.Position.X > mud.X - 2.6f, 120);
        run.Tap(KeyCode.Space);
        // Speed starts at its maximum so that the loop runs at least once.
        float height = 0f, speed = float.MaxValue;
        // Ends when he is stopped, has passed 1.5 beyond the mud, or 120 steps are up; only the
        // first leaves speed under 0.5. Height is read before each step, so it keeps his height
        // just before the stop: at 0.8 up, then pulled to 0.05 and halted in one step, it stays
        // 0.8 and passes the 0.5 check.
        for (int i = 0; i < 120 && speed >= 0.5f && hero.Transform.Position.X < mud.X + 1.5f; i++)
        {
            height = hero.Transform.Position.Y;
            run.Step();
            speed = Horizontal(hero.Velocity);
        }
        run.Release(KeyCode.D);
        Assert.True(speed < 0.5f, "the hero leapt clean over the mud");
        Assert.True(height > 0.5f, $"he was only {height:0.00} m up when caught");
        Assert.InRange(hero.Transform.Position.Y, mud.Y - 0.05f, mud.Y + 0.1f);
        Assert.InRange(hero.Transform.Position.X, mud.X - 1.6f, mud.X + 1f);
    }

    /// <summary>
    /// Leaves out Y, so the downward pull does not count as movement.
    /// </summary>
    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>The hole on the cannon island sends out a mud critter while the hero is on the island, one at a time.</summary>
    [Fact]
    public void CritterHole_OnTheCannonIsland_SendsOutOneMudCritterWhileTheHeroIsThere()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 600);
        var hero = LevelRun.Hero!;
        // Shows that the hole stays quiet while the hero is away, so the critter seen later
        // answers his arrival.
        run.Step(60);
        Assert.Equal(0, MudCritters());

        hero.Warp(SceneObject.Find("CannonIsland")!.Transform.Position + new Vector3(-1.5f, 0.9f, -1.5f));
        run.Until("a mud critter comes out of the hole", () => MudCritters() == 1, 60);
        // Time for a second critter to appear, which would raise the count to 2.
        run.Step(120);
        Assert.Equal(1, MudCritters());
    }

    /// <summary>
    /// Matching by prefix still counts a critter whose name carries a suffix, such as the one
    /// copies get.
    /// </summary>
    private static int MudCritters()
    {
        var all = new List<NPCElement>();
        SceneObject.FindAll(all);
        return all.Count(n => n.SceneObject.Name.StartsWith("MudCritter", StringComparison.Ordinal));
    }

    /// <summary>The green dragon over the exit's turret drops its bomb as the hero comes onto the island, and the blast ends the turret.</summary>
    [Fact]
    public void BomberDragon_DropsItsBombOnTheTurret_WhenTheHeroComesOntoTheIsland()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 600);
        var hero = LevelRun.Hero!;
        var turret = SceneObject.FindFirst<NPCTurretController>()!.NPC!;
        var dropper = SceneObject.FindFirst<DragonBomberDropTheBomb>()!;
        // With the hero still far off, no bomb may fall and the turret must live, which ties its
        // end to his coming.
        run.Step(60);
        Assert.Null(SceneObject.FindFirst<DragonBomberBombController>());
        Assert.True(turret.IsAlive);

        hero.Warp(new Vector3(0, 0.3f, 91f));
        run.Until("the dragon lets its bomb go", () => SceneObject.FindFirst<DragonBomberBombController>() is not null, 30);
        var bomb = SceneObject.FindFirst<DragonBomberBombController>()!;
        // The bomb may be gone by the time it is checked, so a missing bomb counts as exploded.
        run.Until("the bomb falls on the turret and goes off", () => !bomb.Exists() || bomb.HasExploded, 180);
        run.Until("the blast ends the turret", () => !turret.Exists() || !turret.IsAlive, 60);
        // The flag clears again after the reload, so this holds only while the reload outlasts the
        // fall and the blast.
        Assert.True(dropper.dropped, "the dragon drops once, then waits out its reload");
        run.Until("the dragon is ready to drop again", () => !dropper.dropped, 300);
    }

    /// <summary>The reed gate on the last plank parts as the hero comes, and shuts behind him on the prince's island.</summary>
    [Fact]
    public void ReedGate_PartsForTheHeroOnThePlank_AndShutsBehindHimOnTheIsland()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 600);
        var hero = LevelRun.Hero!;
        var left = SceneObject.Find("ReedDoorLeft")!.Transform;
        var right = SceneObject.Find("ReedDoorRight")!.Transform;
        // Read while the hero is far away, as the shut positions that opening and closing are both
        // measured from.
        float shutLeft = left.Position.X, shutRight = right.Position.X;
        var gate = SceneObject.Find("PrinceGate")!.Transform.Position;

        hero.Warp(new Vector3(0, 0.4f, 84.2f));
        run.Until("the hero lands on the plank", () => hero.ControllerState == PlayerControllerState.Grounded, 120);
        // The left door moves toward -X and the right toward +X, so the gap has widened by more
        // than 2.4 in all.
        run.Until("the doors slide apart", () => left.Position.X < shutLeft - 1.2f && right.Position.X > shutRight + 1.2f, 120);

        run.Hold(KeyCode.W);
        run.Until("the hero walks through onto the island", () => hero.Transform.Position.Z > gate.Z + 2.6f, 300);
        run.Release(KeyCode.W);
        run.Until("the doors close behind him", () => MathF.Abs(left.Position.X - shutLeft) < 0.05f && MathF.Abs(right.Position.X - shutRight) < 0.05f, 120);

        // Walks him back at the shut doors; had they let him through, his Z would drop below the
        // gate's.
        run.Hold(KeyCode.S);
        run.Step(150);
        run.Release(KeyCode.S);
        Assert.True(hero.Transform.Position.Z > gate.Z, $"the shut gate lets the hero back onto the plank (z {hero.Transform.Position.Z:0.00})");
    }
}
