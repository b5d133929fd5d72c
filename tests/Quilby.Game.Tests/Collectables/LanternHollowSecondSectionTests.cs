using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Collectables;

/// <summary>
/// The puzzles and props of Lantern Hollow's second section with the shipped hero: the button that opens the
/// bramble cage for good, the seed bell whose pod bursts into coins, the beach ball and the pet house that shoots
/// beach balls when landed on hard.
/// </summary>
public sealed class LanternHollowSecondSectionTests
{
    private const string Level = "LanternHollow-B";

    private static LevelRun Start()
    {
        var run = LevelRun.Shipped(Level);
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        return run;
    }

    private static SceneObject Find(string name) => SceneObject.Find(name) ?? throw new InvalidOperationException($"no '{name}' in {Level}");

    /// <summary>Runs the course, jumping where it asks, until the hero stands past <paramref name="z"/>.</summary>
    private static void RunTo(LevelRun run, float z)
    {
        var jumps = LevelRun.JumpsByLevel[Level];
        int next = 0;
        run.Hold(KeyCode.W);
        run.Until($"the hero stands past z {z}", () =>
        {
            if (LevelRun.Hero is not { } hero)
                return false;
            if (next < jumps.Length && hero.Transform.Position.Z > jumps[next])
            {
                next++;
                run.Tap(KeyCode.Space, 20);
            }
            return hero.Transform.Position.Z > z && hero.ControllerState == PlayerControllerState.Grounded;
        }, 1500);
        run.Release(KeyCode.W);
        run.Step(30);
    }

    [Fact]
    public void CageButton_OpensTheBrambleCage_AMomentLater_AndTheLifeInsideIsTheHeros()
    {
        using var run = Start();
        var cage = Find("BrambleCage");
        var life = Find("CagedLife");
        RunTo(run, 23f);

        HeroWalk.To(run, Find("CageButton").Transform.Position, 0.3f, 600);
        Assert.True(cage.Exists(), "the cage opened at once");
        run.Until("the cage opens", () => !cage.Exists(), 120);

        HeroWalk.To(run, life.Transform.Position, 0.45f, 600);
        run.Until("the hero takes the life", () => !life.Exists() || !life.ActiveInHierarchy, 60);
    }

    [Fact]
    public void SeedBell_RungByASwipe_BurstsItsPodIntoARingOfCoins()
    {
        using var run = Start();
        var pod = Find("SeedPod");
        var centre = pod.Transform.Position;
        HeroWalk.To(run, centre + new Vector3(1.8f, 0f, 0f), 0.3f, 600);
        int collected = 0;
        LevelRun.Hero!.Events.AddExplicitReceiver<WorldPickupCollectedEvent>(_ => collected++);

        run.Tap(KeyCode.F);
        run.Until("the pod bursts", () => !pod.Exists(), 60);
        run.Step();
        var coins = new List<WorldPickup>();
        SceneObject.FindAll(coins);
        var ring = coins.Where(c => c.Exists() && Vector3.Distance(c.Transform.Position, centre) is > 1.5f and < 1.7f).ToList();
        Assert.Equal(8, ring.Count + collected);
    }

    [Fact]
    public void BeachBall_HopsWhenItAppears_BouncesOnLanding_AndIsGoneOnceKnockedOffTheIsland()
    {
        var run = LevelRun.Shipped(Level);
        using (run)
        {
            var ball = Find("BeachBall");
            var body = ball.GetComponent<RigidBody>()!;
            float start = ball.Transform.Position.Y, top = start;
            int rises = 0;
            bool falling = false;
            for (int i = 0; i < 240; i++)
            {
                run.Step();
                top = MathF.Max(top, ball.Transform.Position.Y);
                if (body.Velocity.Y < -1f)
                    falling = true;
                else if (falling && body.Velocity.Y > 1f)
                {
                    falling = false;
                    rises++;
                }
            }
            Assert.True(top > start + 0.8f, $"the ball rose to {top} from {start}");
            Assert.True(rises >= 1, "the ball never bounced");

            run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
            HeroWalk.To(run, ball.Transform.Position - new Vector3(1.3f, 0f, 0f), 0.3f, 600);
            HeroWalk.To(run, ball.Transform.Position, 0.9f, 120);
            run.Tap(KeyCode.F);
            run.Until("the knocked ball falls out of the level", () => !ball.Exists(), 900);
        }
    }

    [Fact]
    public void PetHouse_LandedOnHard_ShootsOutABeachBall_ThreeTimesAtMost()
    {
        using var run = Start();
        var house = Find("PetHouse").GetComponent<PetHouse>()!;
        RunTo(run, 42.5f);
        HeroWalk.To(run, new Vector3(1.5f, 0f, 44.3f), 0.4f, 900);
        HeroWalk.To(run, new Vector3(4f, 0f, 44.3f), 0.3f, 900);
        Assert.Equal(0, Balls());

        float highest = 0f, fastest = 0f;
        run.Hold(KeyCode.W);
        run.Tap(KeyCode.Space, 20);
        run.Until("the hero is over the roof", () =>
        {
            var hero = LevelRun.Hero!;
            highest = MathF.Max(highest, hero.Transform.Position.Y);
            return hero.Transform.Position.Z > 46.3f;
        }, 120);
        run.Release(KeyCode.W);
        run.Tap(KeyCode.Q);
        run.Until("the stomp lands", () =>
        {
            fastest = MathF.Min(fastest, LevelRun.Hero!.Velocity.Y);
            return LevelRun.Hero!.ControllerState == PlayerControllerState.Grounded;
        }, 180);
        run.Step(10);
        Assert.True(house.triggered == 1, $"the house fired {house.triggered} times; jump top {highest}, fall speed {fastest}, hero at {LevelRun.Hero!.Transform.Position}");
        Assert.Equal(1, Balls());

        // Stomping again from the roof: two more balls, then the house is spent.
        for (int stomp = 2; stomp <= 4; stomp++)
        {
            run.Tap(KeyCode.Space, 20);
            run.Step(24);
            run.Tap(KeyCode.Q);
            run.Until("the stomp lands", () => LevelRun.Hero!.ControllerState == PlayerControllerState.Grounded, 180);
            run.Step(10);
            Assert.Equal(Math.Min(stomp, 3), house.triggered);
        }
    }

    [Fact]
    public void BerryBush_BumpedByTheHero_HandsOutItsThreeCoins_ThenDropsItsBerries()
    {
        using var run = Start();
        var bush = Find("BerryBush");
        var shimmers = bush.GetComponent<ShimmerOnTouch>()!;
        var berries = Find("Berries");
        int collected = 0;
        LevelRun.Hero!.Events.AddExplicitReceiver<WorldPickupCollectedEvent>(_ => collected++);

        HeroWalk.To(run, bush.Transform.Position + new Vector3(-1.6f, 0f, 0f), 0.3f, 600);
        run.Hold(KeyCode.D);
        run.Until("the bush is empty", () => shimmers.ShimmerCount == 0, 120);
        run.Release(KeyCode.D);
        run.Step(30);
        Assert.Equal(3, collected);
        Assert.False(berries.ActiveSelf);
    }

    [Fact]
    public void BounceShroom_SquashesUnderAJumpingHero_AndReArmsAfterItsPause()
    {
        using var run = Start();
        var shroom = Find("BounceShroom").GetComponent<ShroomShakeTrigger>()!;
        var cap = shroom.shakeTransform!;
        var rest = cap.LocalScale;
        HeroWalk.To(run, shroom.Transform.Position + new Vector3(0f, 0f, 1.3f), 0.3f, 600);

        run.Hold(KeyCode.S);
        run.Tap(KeyCode.Space, 20);
        run.Until("the hero is over the shroom", () => LevelRun.Hero!.Transform.Position.Z < shroom.Transform.Position.Z + 0.8f, 60);
        run.Release(KeyCode.S);
        float widest = 0f;
        run.Until("the shroom squashes", () =>
        {
            widest = MathF.Max(widest, cap.LocalScale.X);
            return !shroom.retriggerable;
        }, 90);
        run.Step(20);
        Assert.True(widest > rest.X || cap.LocalScale.X != rest.X, "the cap never moved");
        run.Until("the shroom re-arms", () => shroom.retriggerable, 90);
        Assert.Equal(rest, cap.LocalScale);
    }

    [Fact]
    public void PathLamp_ShinesWhileTheHeroWalksEitherStretch_WithoutAFlicker_AndGoesDarkAfterItLeaves()
    {
        using var run = Start();
        var light = Find("PathLamp").Transform.GetChild(1).SceneObject.GetComponent<Engine.Rendering.Light>()!;
        Assert.Equal(0f, light.Intensity);

        HeroWalk.To(run, new Vector3(0f, 0f, 0.5f), 0.4f, 300);
        Assert.Equal(2f, light.Intensity);
        run.Hold(KeyCode.W);
        run.Until("the hero crosses into the second stretch", () =>
        {
            Assert.Equal(2f, light.Intensity);
            return LevelRun.Hero!.Transform.Position.Z > 3.5f;
        }, 120);
        run.Release(KeyCode.W);
        HeroWalk.To(run, new Vector3(-3.2f, 0f, 3.5f), 0.4f, 300);
        run.Step(60);
        Assert.Equal(0f, light.Intensity);
    }

    [Fact]
    public void StartIsland_TheStamenCurlsAndThePuffsBurst_AsTheHeroBrushesPast()
    {
        using var run = Start();
        var stamen = Find("CurlingStamen").GetComponent<RetractingStamen>()!;
        var puffs = new[] { Find("DandelionPuff0"), Find("DandelionPuff1") };
        Assert.False(stamen.Triggered);

        HeroWalk.To(run, puffs[0].Transform.Position, 0.3f, 400);
        HeroWalk.To(run, puffs[1].Transform.Position, 0.3f, 400);
        HeroWalk.To(run, stamen.Transform.Position, 0.3f, 400);
        Assert.True(stamen.Triggered);
        Assert.All(puffs, p => Assert.False(p.Exists()));
        Assert.True(Find("DandelionPuff2").Exists());
    }

    private static int Balls()
    {
        var balls = new List<Beachball>();
        SceneObject.FindAll(balls);
        return balls.Count(b => b.Exists() && b.SceneObject.Name != "BeachBall");
    }
}
