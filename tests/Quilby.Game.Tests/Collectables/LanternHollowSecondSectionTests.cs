/*
 * Plays a shipped level through simulated key presses and fixed steps, then checks how its props
 * react to the hero. Each test loads its own run and disposes it. Props are looked up by name,
 * usually before anything happens to them, so that their later disappearance or movement can be
 * measured. Long stretches along +Z go through RunTo and its jump marks, while HeroWalk.To places
 * the hero precisely beside a prop. Waits are bounded by a number of steps, and the order of
 * walking, settling and acting matters because every step also moves the rest of the level.
 */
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
    /// <summary>
    /// Serves both as the level to load and as the key into the table of jump marks, so the two
    /// must agree.
    /// </summary>
    private const string Level = "LanternHollow-B";

    /// <summary>
    /// Loads the level and steps it until the hero exists and is on the ground, for at most 300
    /// steps. The caller owns the returned run and must dispose it.
    /// </summary>
    private static LevelRun Start()
    {
        var run = LevelRun.Shipped(Level);
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        return run;
    }

    /// <summary>
    /// Throws instead of returning null, so a renamed or missing prop fails at the lookup with its
    /// name and not later on a null reference.
    /// </summary>
    private static SceneObject Find(string name) => SceneObject.Find(name) ?? throw new InvalidOperationException($"no '{name}' in {Level}");

    /// <summary>Runs the course, jumping where it asks, until the hero stands past <paramref name="z"/>.</summary>
    private static void RunTo(LevelRun run, float z)
    {
        // Z positions at which to jump. They must be in ascending order, because only the next
        // unused mark is compared with the hero.
        var jumps = LevelRun.JumpsByLevel[Level];
        // Starts at zero on every call. A call made further along the course first works through
        // the marks already behind the hero, one per check, before it reaches those ahead.
        int next = 0;
        run.Hold(KeyCode.W);
        run.Until($"the hero stands past z {z}", () =>
        {
            // A missing hero counts as not there yet, so the wait goes on instead of failing on
            // null.
            if (LevelRun.Hero is not { } hero)
                return false;
            if (next < jumps.Length && hero.Transform.Position.Z > jumps[next])
            {
                next++;
                run.Tap(KeyCode.Space, 20);
            }
            // Being past z is not enough: a hero in mid-jump would lose its forward key over a
            // gap, so the run ends only once it is also grounded.
            return hero.Transform.Position.Z > z && hero.ControllerState == PlayerControllerState.Grounded;
        }, 1500);
        run.Release(KeyCode.W);
        // Gives the hero time to come to rest before the caller measures or walks on from here.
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
        // Checked straight after the button is reached, so a cage that opens without its delay
        // fails here, and one that never opens fails in the wait below.
        Assert.True(cage.Exists(), "the cage opened at once");
        run.Until("the cage opens", () => !cage.Exists(), 120);

        HeroWalk.To(run, life.Transform.Position, 0.45f, 600);
        // Either outcome counts as taken: the life may be destroyed or merely switched off.
        run.Until("the hero takes the life", () => !life.Exists() || !life.ActiveInHierarchy, 60);
    }

    [Fact]
    public void SeedBell_RungByASwipe_BurstsItsPodIntoARingOfCoins()
    {
        using var run = Start();
        var pod = Find("SeedPod");
        // Kept as a value because the pod is gone by the time the ring of coins is measured around
        // it.
        var centre = pod.Transform.Position;
        HeroWalk.To(run, centre + new Vector3(1.8f, 0f, 0f), 0.3f, 600);
        int collected = 0;
        // Attached only after the walk, so coins picked up on the way to the pod are not counted.
        LevelRun.Hero!.Events.AddExplicitReceiver<WorldPickupCollectedEvent>(_ => collected++);

        run.Tap(KeyCode.F);
        run.Until("the pod bursts", () => !pod.Exists(), 60);
        // One more step after the pod vanishes, before the scene is searched for the coins.
        run.Step();
        var coins = new List<WorldPickup>();
        SceneObject.FindAll(coins);
        // The narrow band from 1.5 to 1.7 around the pod's centre keeps the ring apart from the
        // level's other pickups.
        var ring = coins.Where(c => c.Exists() && Vector3.Distance(c.Transform.Position, centre) is > 1.5f and < 1.7f).ToList();
        // The hero stands about 1.8 from the centre, close enough to take coins from the ring at
        // once. Six coins still lying there and two collected would also make eight.
        Assert.Equal(8, ring.Count + collected);
    }

    [Fact]
    public void BeachBall_HopsWhenItAppears_BouncesOnLanding_AndIsGoneOnceKnockedOffTheIsland()
    {
        // Start is not used here, because its wait for a grounded hero would step past the hop the
        // ball makes as it appears.
        var run = LevelRun.Shipped(Level);
        using (run)
        {
            var ball = Find("BeachBall");
            var body = ball.GetComponent<RigidBody>()!;
            float start = ball.Transform.Position.Y, top = start;
            int rises = 0;
            // Set once the ball falls faster than 1, and cleared when it next rises faster than 1,
            // which counts one bounce. Vertical speeds of 3, -2, 0.5 and 2 give one: the first hop
            // has no fall before it, and 0.5 is too slow to count.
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

            // The run was not begun through Start, so the wait for a grounded hero has to come
            // before the first walk.
            run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
            // Goes to the ball's -X side first and then closes in, so that the hero faces the ball
            // along +X when it swipes.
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
        // Two waypoints bring the hero round to x 4 in front of the house, so that holding W
        // afterwards carries it straight onto the roof.
        HeroWalk.To(run, new Vector3(1.5f, 0f, 44.3f), 0.4f, 900);
        HeroWalk.To(run, new Vector3(4f, 0f, 44.3f), 0.3f, 900);
        // No ball may have been shot before the first stomp; the level's own beach ball is left
        // out of the count.
        Assert.Equal(0, Balls());

        // Both serve only the failure message below. The second keeps the lowest vertical
        // velocity, so the fastest fall is its most negative value.
        float highest = 0f, fastest = 0f;
        run.Hold(KeyCode.W);
        run.Tap(KeyCode.Space, 20);
        run.Until("the hero is over the roof", () =>
        {
            var hero = LevelRun.Hero!;
            highest = MathF.Max(highest, hero.Transform.Position.Y);
            return hero.Transform.Position.Z > 46.3f;
        }, 120);
        // Forward is let go before the stomp, so that the hero comes down on the roof and does not
        // carry on past it.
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
            // The hero has to be off the ground before the stomp key; if it were still grounded,
            // the wait for landing would be met at once.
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
        // Listens from before the walk, so the exact count of three also requires that no other
        // coin is taken on the way to the bush.
        LevelRun.Hero!.Events.AddExplicitReceiver<WorldPickupCollectedEvent>(_ => collected++);

        HeroWalk.To(run, bush.Transform.Position + new Vector3(-1.6f, 0f, 0f), 0.3f, 600);
        // The hero stands 1.6 to the -X side of the bush, and D pushes it along +X into it.
        run.Hold(KeyCode.D);
        run.Until("the bush is empty", () => shimmers.ShimmerCount == 0, 120);
        run.Release(KeyCode.D);
        run.Step(30);
        Assert.Equal(3, collected);
        // The berries are switched off and not destroyed, hence the check on the active flag.
        Assert.False(berries.ActiveSelf);
    }

    [Fact]
    public void BounceShroom_SquashesUnderAJumpingHero_AndReArmsAfterItsPause()
    {
        using var run = Start();
        var shroom = Find("BounceShroom").GetComponent<ShroomShakeTrigger>()!;
        var cap = shroom.shakeTransform!;
        // The scale before any contact, against which both the squash and the full recovery are
        // judged.
        var rest = cap.LocalScale;
        HeroWalk.To(run, shroom.Transform.Position + new Vector3(0f, 0f, 1.3f), 0.3f, 600);

        // The hero waits on the +Z side of the shroom, so it has to jump backwards, towards -Z, to
        // come down on it.
        run.Hold(KeyCode.S);
        run.Tap(KeyCode.Space, 20);
        run.Until("the hero is over the shroom", () => LevelRun.Hero!.Transform.Position.Z < shroom.Transform.Position.Z + 0.8f, 60);
        run.Release(KeyCode.S);
        float widest = 0f;
        run.Until("the shroom squashes", () =>
        {
            widest = MathF.Max(widest, cap.LocalScale.X);
            // The flag going false is the sign that the shroom has been set off; it stays false
            // during the pause.
            return !shroom.retriggerable;
        }, 90);
        run.Step(20);
        // The first half catches a cap seen wider than at rest before the trigger, the second a
        // cap that is still deformed 20 steps after it.
        Assert.True(widest > rest.X || cap.LocalScale.X != rest.X, "the cap never moved");
        run.Until("the shroom re-arms", () => shroom.retriggerable, 90);
        // Compared without tolerance: by the time the shroom can be set off again, the cap must be
        // back at exactly its old scale.
        Assert.Equal(rest, cap.LocalScale);
    }

    [Fact]
    public void PathLamp_ShinesWhileTheHeroWalksEitherStretch_WithoutAFlicker_AndGoesDarkAfterItLeaves()
    {
        using var run = Start();
        // The light sits on the lamp's second child, so reordering the lamp's children breaks this
        // lookup.
        var light = Find("PathLamp").Transform.GetChild(1).SceneObject.GetComponent<Engine.Rendering.Light>()!;
        Assert.Equal(0f, light.Intensity);

        HeroWalk.To(run, new Vector3(0f, 0f, 0.5f), 0.4f, 300);
        Assert.Equal(2f, light.Intensity);
        run.Hold(KeyCode.W);
        run.Until("the hero crosses into the second stretch", () =>
        {
            // Asserted inside the wait, so it is tested at every check on the way across. A lamp
            // that dims even briefly between the two stretches fails, though it is lit at both
            // ends.
            Assert.Equal(2f, light.Intensity);
            return LevelRun.Hero!.Transform.Position.Z > 3.5f;
        }, 120);
        run.Release(KeyCode.W);
        // Steps sideways off the path at the same depth, so the lamp goes dark because the hero
        // left and not because it walked further on.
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
        // The third puff is not visited and must still be there, which shows that the others burst
        // from contact and not from time passing.
        Assert.True(Find("DandelionPuff2").Exists());
    }

    [Fact]
    public void BallGame_WokenByItsPad_EachBallKickedIntoItsColoursBin_WinsThePrizeWhenTimeIsUp()
    {
        using var run = Start();
        // The game sleeps (inactive) until its pad wakes it.
        var pad = Find("BallGamePad");
        // Reached through the pad's own list, so the test also depends on the pad being wired to
        // the game.
        var game = pad.GetComponent<Quilby.Game.Level.ActivateListOnPlayerTrigger>()!.ObjectsToActivate[0];
        var puzzle = game.GetComponent<BallMatchingPuzzle>()!;
        var timer = game.GetComponent<VisualTimer>()!;
        var prize = puzzle.ObjectToActivateOnWin!;
        // Gathered now, inactive ones included, because the end flag later detaches them and a
        // search below it would no longer find them.
        var streamers = puzzle.ObjectToActivateOnEnd!.GetComponentsInChildren<RigidBody>(includeInactive: true);
        var bins = new[] { Find("BinAmber").GetComponent<BallMatchingBin>()!, Find("BinMint").GetComponent<BallMatchingBin>()! };
        Assert.False(game.ActiveSelf);
        RunTo(run, 42.5f);
        HeroWalk.To(run, new Vector3(-5.5f, 0f, 49f), 0.4f, 600);
        HeroWalk.To(run, pad.Transform.Position, 0.4f, 300);
        run.Until("the game starts its clock", () => game.ActiveSelf && !timer.Paused, 600);

        // Each pass handles one kick, whether it scores or misses, and the loop ends when the two
        // bins hold four balls together.
        for (int kick = 0; bins.Sum(b => b.Scored) < 4; kick++)
        {
            Assert.True(kick < 8, "eight kicks and the balls are still not in");
            SceneObject? ball = null;
            // The active ball is looked up afresh by its tag at every check, since it changes as
            // balls are scored. It must lie below height 1 and be slower than 0.2 before the hero
            // lines up.
            bool settled = run.StepUntil(() =>
            {
                ball = Quilby.Game.Core.UniqueTag.GetObject(BallMatchingPuzzle.ActiveBallTag);
                return ball is not null && ball.Transform.Position.Y < 1f && ball.GetComponent<RigidBody>()!.Velocity.Length() < 0.2f;
            }, 600);
            Assert.True(settled, $"no ball to kick with {string.Join(", ", bins.Select(b => b.BinPrefix + " " + b.Scored))} scored");
            // A ball belongs to the bin whose prefix begins its name; a ball that matches neither
            // bin makes this throw.
            var bin = bins.First(b => ball!.Name.StartsWith(b.BinPrefix, StringComparison.Ordinal));
            var at = ball!.Transform.Position;
            // Unit vector on the ground from the bin to the ball. With the bin at (0, 0, 0) and
            // the ball at (3, 0, 4) it is (0.6, 0, 0.8), so a hero standing further along it has
            // the ball between itself and the bin.
            var away = Vector3.Normalize(new Vector3(at.X - bin.Transform.Position.X, 0f, at.Z - bin.Transform.Position.Z));
            // The same direction turned a quarter, (0.8, 0, -0.6) in that example. The first
            // waypoint is then (5.24, 0, 4.32), behind and beside the ball, so that the hero goes
            // round it without pushing it.
            var side = new Vector3(away.Z, 0f, -away.X);
            HeroWalk.To(run, at + away * 1.6f + side * 1.6f, 0.4f, 400);
            // A ball may still be rolling a little: line up behind it where it is now.
            for (int look = 0; look < 3; look++)
            {
                at = ball.Transform.Position;
                away = Vector3.Normalize(new Vector3(at.X - bin.Transform.Position.X, 0f, at.Z - bin.Transform.Position.Z));
                HeroWalk.To(run, at + away * 1.1f, 0.3f, 300);
            }
            run.Tap(KeyCode.F);
            int before = bins.Sum(b => b.Scored);
            // A ball that misses is kicked again where it lies.
            run.StepUntil(() => bins.Sum(b => b.Scored) > before, 240);
            // Checked after every kick, because balls scored after the clock has run out would not
            // show that the game can be won in time.
            Assert.True(timer.TimeRemaining > 0f, "the clock ran out before the balls were in");
        }
        Assert.All(bins, b => Assert.Equal(2, b.Scored));
        Assert.True(puzzle.BonusStarted);
        // Winning early does not hand out the prize: it stays hidden until the timer completes.
        Assert.False(prize.ActiveSelf);

        run.Until("the clock runs out", () => timer.IsComplete, 4000);
        run.Step(5);
        Assert.True(prize.ActiveSelf);
        Assert.True(puzzle.ObjectToActivateOnEnd!.ActiveSelf);
        // The end flag flings its streamers out.
        Assert.Equal(6, streamers.Count);
        // Flung out means three things at once: detached from the flag, handed over to physics,
        // and moving faster than 0.5.
        Assert.All(streamers, b => Assert.True(b.Transform.Parent is null && !b.IsKinematic && b.Velocity.Length() > 0.5f, $"{b.SceneObject.Name} stayed put"));
        // Catches sound names used during this run that the game does not know, which would
        // otherwise only leave a log entry.
        Assert.DoesNotContain(run.Log.Entries, e => e.Message.Contains("Unknown sound event", StringComparison.Ordinal));
    }

    [Fact]
    public void LanternShards_OneOnEachIsland_TakenByTouch_MakeTheLanternWhole()
    {
        using var run = Start();
        var lantern = Quilby.Game.Collectables.PuzzleElement.Get("lantern_hollow")!;
        var shards = new List<SceneObject>();
        var pieces = new List<PuzzlePiece>();
        SceneObject.FindAll(pieces);
        // Sorting by Z makes shard i lie on the island at index i of the table below, which the
        // loop relies on.
        shards.AddRange(pieces.Where(p => p.PuzzleID == "lantern_hollow").OrderBy(p => p.Transform.Position.Z).Select(p => p.SceneObject));
        Assert.Equal(3, shards.Count);

        // How far to run before looking for each shard. Zero stands for the start island, where no
        // run is needed.
        float[] islands = [0f, 23f, 42.5f];
        for (int i = 0; i < shards.Count; i++)
        {
            if (islands[i] > 0f)
            {
                // Back on the course line, facing on, so that the camera settles behind the hero again.
                HeroWalk.To(run, new Vector3(0f, 0f, LevelRun.Hero!.Transform.Position.Z - 1.5f), 0.3f, 300);
                HeroWalk.To(run, new Vector3(0f, 0f, LevelRun.Hero!.Transform.Position.Z + 1.2f), 0.3f, 300);
                run.Step(90);
                RunTo(run, islands[i]);
            }
            HeroWalk.To(run, shards[i].Transform.Position, 0.35f, 600);
            run.Step(5);
            Assert.False(shards[i].Exists(), $"shard {i + 1} is still there");
            // Checked after every shard, so one touch must add exactly one piece to the lantern.
            Assert.Equal(i + 1, lantern.CollectedPieces.Count);
        }
        Assert.True(lantern.IsCompleted);
    }

    [Fact]
    public void JumpTrail_SetsItsCoinsOnItsMarks_AndTheFoolsCoinIsNoCoin()
    {
        using var run = Start();
        var trail = Find("JumpTrail").GetComponent<SpawnAlongPath>()!;
        var marks = trail.PathPoints!.Select(p => p!.Transform.Position).ToArray();
        // Only children that carry a pickup are compared, since the trail may have other children
        // as well.
        var coins = Enumerable.Range(0, trail.Transform.ChildCount).Select(trail.Transform.GetChild)
            .Where(c => c.SceneObject.GetComponent<WorldPickup>() is not null).ToArray();
        // Compares position by position, so the number of coins, their order and their exact
        // places must all match the marks.
        Assert.Equal(marks, coins.Select(c => c.Position));

        var fake = Find("FoolsCoin");
        HeroWalk.To(run, fake.Transform.Position + new Vector3(1.0f, 0f, -1.2f), 0.3f, 600);
        // Counting starts only beside the fake coin, so real coins taken on the approach do not
        // matter.
        int collected = 0;
        LevelRun.Hero!.Events.AddExplicitReceiver<WorldPickupCollectedEvent>(_ => collected++);
        HeroWalk.To(run, fake.Transform.Position, 0.3f, 300);
        Assert.False(fake.Exists());
        Assert.Equal(0, collected);
    }

    [Fact]
    public void RaftLanternAndPennant_RideTheRaft_AsIfTheyWerePartOfIt()
    {
        using var run = Start();
        var follow = Find("RaftLantern").GetComponent<Quilby.Game.Core.FollowAsIfChild>()!;
        var raft = follow.ToFollow!;
        // The lantern's place as seen from the raft. It stays constant only if the lantern follows
        // the raft's turning as well as its movement.
        var local = raft.InverseTransformPoint(follow.Transform.Position);
        // The pennant was set in the raft's socket at the start, its grip on the socket.
        var socket = Find("FlagSocket").Transform;
        var grip = Find("Grip").Transform;
        Assert.Same(socket, Find("RaftPennant").Transform.Parent);
        Assert.True(Vector3.Distance(grip.Position, socket.Position) < 0.01f, $"the grip is at {grip.Position}, the socket at {socket.Position}");
        float start = raft.Position.Y, lowest = start;
        RunTo(run, 36.5f);
        for (int i = 0; i < 120; i++)
        {
            run.Step();
            lowest = MathF.Min(lowest, raft.Position.Y);
            Assert.True(Vector3.Distance(local, raft.InverseTransformPoint(follow.Transform.Position)) < 0.02f, "the lantern slipped on the raft");
            Assert.True(Vector3.Distance(grip.Position, socket.Position) < 0.01f, "the pennant slipped on the raft");
        }
        // Guards the checks in the loop: on a raft that stayed still they would pass without
        // proving anything.
        Assert.True(lowest < start - 0.05f, $"the raft never moved under the hero ({start} to {lowest})");
    }

    [Fact]
    public void RollingAcorn_CarriedAndThrown_RollsOnAtItsOwnPace()
    {
        using var run = Start();
        var acorn = Find("RollingAcorn");
        var roll = acorn.GetComponent<KeepRollingAfterThrow>()!;
        var body = acorn.GetComponent<RigidBody>()!;
        RunTo(run, 23f);
        HeroWalk.To(run, acorn.Transform.Position + new Vector3(1.3f, 0f, -0.6f), 0.3f, 600);
        HeroWalk.To(run, acorn.Transform.Position, 0.5f, 200);
        run.Until("the hero picks the acorn up", () => LevelRun.Hero!.PickedUpObject == acorn, 60);
        HeroWalk.To(run, LevelRun.Hero!.Transform.Position + new Vector3(0f, 0f, 0.8f), 0.2f, 120);
        run.Step(30);

        run.Tap(KeyCode.F);
        run.Until("the acorn is thrown", () => roll.Thrown, 30);
        // Lets the throw itself die down before the speed is measured over the next 20 steps.
        run.Step(20);
        for (int i = 0; i < 20; i++)
        {
            run.Step();
            // Only horizontal speed counts, so falling or bouncing does not disturb the result: a
            // velocity of (3, -2, 4) gives 5.
            var flat = new Vector2(body.Velocity.X, body.Velocity.Z);
            Assert.Equal(roll.TargetSpeed, flat.Length(), 0.05f);
        }
    }

    [Fact]
    public void Puffball_BouncesTheHeroOffAtATouch()
    {
        using var run = Start();
        var puff = Find("Puffball");
        RunTo(run, 42.5f);
        HeroWalk.To(run, puff.Transform.Position + new Vector3(-1.8f, 0f, 0f), 0.3f, 600);
        float highest = 0f;
        run.Hold(KeyCode.D);
        // The condition is never met on purpose: all 60 steps run while the highest upward speed
        // is recorded. No jump is tapped here, so the rise has to come from the puffball.
        run.StepUntil(() =>
        {
            highest = MathF.Max(highest, LevelRun.Hero!.Velocity.Y);
            return false;
        }, 60);
        run.Release(KeyCode.D);
        Assert.True(highest > 2f, $"the hero never bounced off the puffball (rose at {highest} m/s at most)");
    }

    [Fact]
    public void MagicSeed_LeftAlone_ShakesAndSproutsAGlowShroom()
    {
        using var run = Start();
        var seed = Find("MagicSeed");
        var at = seed.Transform.Position;
        run.Step(200);
        // Together with the wait below this sets a window: the seed must last 200 steps and be
        // gone within 300 more.
        Assert.True(seed.Exists(), "the seed sprouted before its time");
        run.Until("the seed sprouts", () => !seed.Exists(), 300);
        run.Step();
        var parts = new List<Engine.Rendering.MeshRenderer>();
        SceneObject.FindAll(parts);
        // The shroom is found through its rendered parts by going up to their parent. Several
        // parts can share one parent, hence Distinct, and a second shroom would make
        // SingleOrDefault throw.
        var shroom = parts.Select(r => r.Transform.Parent?.SceneObject).Distinct().SingleOrDefault(o => o?.Name.StartsWith("GlowShroom", StringComparison.Ordinal) == true);
        Assert.NotNull(shroom);
        Assert.True(Vector3.Distance(shroom!.Transform.Position, at) < 0.5f, $"the shroom grew at {shroom.Transform.Position}");
    }

    [Fact]
    public void Toadstool_SwipedOver_TopplesLoose_AndRightsItselfLater()
    {
        using var run = Start();
        var toadstool = Find("Toadstool");
        var live = toadstool.GetComponent<BecomeLiveObjectOnHit>()!;
        var home = toadstool.Transform.Position;
        RunTo(run, 23f);
        HeroWalk.To(run, home + new Vector3(-1.3f, 0f, 0f), 0.3f, 600);
        // Walking up beside the toadstool must not topple it; only the swipe may.
        Assert.False(live.IsLive);

        run.Tap(KeyCode.F);
        run.Until("the toadstool topples loose", () => live.IsLive, 60);
        run.Step(30);
        Assert.True(Vector3.Distance(toadstool.Transform.Position, home) > 0.2f, "the toadstool never moved");
        run.Until("the toadstool rights itself", () => !live.IsLive, 600);
        // Allows more time after it stops being live before its position is compared with where it
        // stood.
        run.Step(60);
        Assert.True(Vector3.Distance(toadstool.Transform.Position, home) < 0.05f, $"it came back to {toadstool.Transform.Position}, not {home}");
    }

    [Fact]
    public void RipeGourd_DropsWhenTheHeroBrushesIt()
    {
        using var run = Start();
        var gourd = Find("RipeGourd");
        var body = gourd.GetComponent<RigidBody>()!;
        float hanging = gourd.Transform.Position.Y;
        RunTo(run, 42.5f);
        run.Step(60);
        // Running onto the island and waiting there must leave the gourd hanging, so the later
        // drop can be put down to the hero reaching it.
        Assert.True(body.IsKinematic);
        Assert.Equal(hanging, gourd.Transform.Position.Y, 0.001f);

        HeroWalk.To(run, gourd.Transform.Position, 0.5f, 600);
        Assert.False(body.IsKinematic);
        run.Step(60);
        Assert.True(gourd.Transform.Position.Y < hanging - 0.5f, $"the gourd hangs on at {gourd.Transform.Position.Y}");
    }

    /// <summary>
    /// Counts the balls shot by the pet house by leaving out the one placed in the level under the
    /// name BeachBall. A shot ball with that same name would be missed.
    /// </summary>
    private static int Balls()
    {
        var balls = new List<Beachball>();
        SceneObject.FindAll(balls);
        return balls.Count(b => b.Exists() && b.SceneObject.Name != "BeachBall");
    }
}
