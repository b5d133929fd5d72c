using System.Numerics;
using System.Text;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Spawners;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.Tests.Places;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>
/// Enemies copied before they are needed and brought to life later, or used again after they died, in the shipped
/// levels with the shipped hero: a copy that waited, and one living its second or third life, live exactly the life
/// of one copied on the spot.
/// </summary>
public sealed class MadeAheadEnemyTests
{
    /// <summary>
    /// The bog spring's grunts, one copied on the spot, one that waited under the spring, and that one again in its
    /// second and third lives: left alone, all rise, wait, sink and die frame for frame alike, with the same parts
    /// switched on at every stage.
    /// </summary>
    [Fact]
    public void BogSpring_GruntThatWaited_AndThatGruntLivingAgain_RiseWaitAndSinkLikeOneCopiedOnTheSpot()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        var spring = SceneObject.Find("BogSpring")!.GetComponent<RespawnIfMobNotInZoo>()!;
        var first = CopiedOnTheSpotAfterTheFirst(run, spring);
        var onTheSpot = NextUp(run, spring);
        Assert.NotSame(first, onTheSpot);
        // Really destroyed when it dies, so that the next is the copy that waited.
        onTheSpot.Recycler = null;
        var fresh = LifeOf(run, onTheSpot, 1200);
        var waited = NextUp(run, spring);
        Assert.NotSame(onTheSpot, waited);
        var lives = new List<Life> { LifeOf(run, waited, 1200) };
        for (int life = 2; life <= 3; life++)
        {
            Assert.Same(waited, NextUp(run, spring));
            lives.Add(LifeOf(run, waited, 1200));
        }
        Assert.Contains("Dying", fresh.Frames[^1]);
        Assert.All(lives, again =>
        {
            Assert.Equal(fresh.Frames, again.Frames);
            Assert.Equal(fresh.Parts, again.Parts);
        });
    }

    /// <summary>
    /// The spring copies a grunt a second after one comes out, never while it is coming out, and the copy waits
    /// switched off where nothing finds it. When the grunt is gone, the spring brings that same grunt back up out of
    /// the mud and the copy goes on waiting: the grunt is the only one the level sees.
    /// </summary>
    [Fact]
    public void BogSpring_BringsTheGruntThatSankBackUp_AndTheCopyMadeAheadGoesOnWaiting()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        var spring = SceneObject.Find("BogSpring")!.GetComponent<RespawnIfMobNotInZoo>()!;
        run.Step(1);
        Assert.Equal(0, spring.ReadyCount);
        run.Until("the next grunt is copied", () => spring.ReadyCount == 1, 90);
        var next = WaitingCopy(spring);
        Assert.False(next.ActiveInHierarchy);
        Assert.Equal(1, CountAlive("BogGrunt"));

        var first = spring.LastSpawned!;
        int spawns = spring.Spawns;
        run.Until("the first grunt is gone", () => !first.ActiveInHierarchy, 1200);
        Assert.True(first.Exists());
        Assert.Equal(0, CountAlive("BogGrunt"));
        run.Until("it comes up again", () => spring.Spawns > spawns, 5);
        Assert.Same(first, spring.LastSpawned);
        Assert.True(first.ActiveInHierarchy);
        Assert.Null(first.Transform.Parent);
        Assert.Equal(spring.Transform.Position.X, first.Transform.Position.X, 0.01f);
        Assert.Equal(spring.Transform.Position.Z, first.Transform.Position.Z, 0.01f);
        Assert.True(first.Transform.Position.Y < spring.Transform.Position.Y - 1f, $"it comes up out of the mud: {first.Transform.Position}");
        Assert.Same(next, WaitingCopy(spring));
        Assert.False(next.ActiveInHierarchy);
        Assert.Equal(1, CountAlive("BogGrunt"));
    }

    /// <summary>
    /// A grunt that falls far below the level is replaced in the same frame by itself, set back: it comes up out of
    /// the mud at the spring again, and it is still the only one.
    /// </summary>
    [Fact]
    public void BogSpring_GruntLostBelowTheLevel_ComesBackAtOnce_RisingAtTheSpring()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        var spring = SceneObject.Find("BogSpring")!.GetComponent<RespawnIfMobNotInZoo>()!;
        run.Until("the grunt has risen", () => spring.LastSpawned?.GetComponent<NPCElement>() is { State: NPCState.Idle }, 300);
        var grunt = spring.LastSpawned!;
        int spawns = spring.Spawns;
        var at = grunt.Transform.Position;
        grunt.Transform.Position = new Vector3(at.X, RespawnIfMobNotInZoo.LostHeight - 5f, at.Z);
        run.Until("the spring replaces it", () => spring.Spawns > spawns, 3);
        Assert.Equal(spawns + 1, spring.Spawns);
        Assert.Same(grunt, spring.LastSpawned);
        Assert.True(grunt.ActiveInHierarchy);
        Assert.Equal(NPCState.Stunned, grunt.GetComponent<NPCElement>()!.State);
        Assert.True(grunt.Transform.Position.Y < spring.Transform.Position.Y - 1f, $"it comes up out of the mud: {grunt.Transform.Position}");
        run.Step(2);
        Assert.Equal(1, CountAlive("BogGrunt"));
        Assert.Same(grunt, spring.LastSpawned);
    }

    /// <summary>
    /// The hero drops onto a grunt once it has risen and squashes it. The grunt that waited, and that grunt again in
    /// its second life, go the same way, frame for frame, as the one copied on the spot.
    /// </summary>
    [Fact]
    public void BogSpring_GruntThatWaited_AndThatGruntLivingAgain_AreSquashedByTheHeroLikeOneCopiedOnTheSpot()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        var spring = SceneObject.Find("BogSpring")!.GetComponent<RespawnIfMobNotInZoo>()!;
        run.Until("the hero can be hurt", () => LevelRun.Hero is { Invulnerable: false }, 600);
        var safe = LevelRun.Hero!.Transform.Position;
        var first = CopiedOnTheSpotAfterTheFirst(run, spring);
        SquashedByTheHero(run, first.GetComponent<NPCElement>()!, safe);
        var onTheSpot = NextUp(run, spring);
        onTheSpot.Recycler = null;
        var fresh = SquashedByTheHero(run, onTheSpot.GetComponent<NPCElement>()!, safe);
        var waited = NextUp(run, spring);
        Assert.NotSame(onTheSpot, waited);
        var squashes = new List<Squash> { SquashedByTheHero(run, waited.GetComponent<NPCElement>()!, safe) };
        Assert.Same(waited, NextUp(run, spring));
        squashes.Add(SquashedByTheHero(run, waited.GetComponent<NPCElement>()!, safe));
        Assert.Equal(["Idle", "Squish"], fresh.Stages);
        Assert.Contains("CharKick", fresh.Sounds);
        Assert.All(squashes, again =>
        {
            // Where in its frame the hero lands (the grunt wanders) can move its end by a frame.
            Assert.Equal(fresh.Stages, again.Stages);
            Assert.InRange(again.Frames, fresh.Frames - 1, fresh.Frames + 1);
            Assert.Equal(fresh.Sounds, again.Sounds);
        });
    }

    /// <summary>
    /// After its first lives (which size the lists and tables it keeps), a grunt going out and coming back allocates
    /// nothing in the frames of its end, of its return and the one after, in the quietest of three later lives. Its
    /// rise's colour flash and stun turn use the flash controller (with its material lists) and the turn modifier of
    /// its earlier lives (added anew they were about 0.55 and 0.1 KB), and its state event is the one it had (24 B).
    /// Its physics body and collider are the ones it had (new ones, with the world's first step and ground probe for
    /// them, were about 1.75 KB). The dizzy stars it gets as it rises stunned are its own copy from its earlier lives
    /// (a new copy with its particle buffers was about 4.9 KB), and so are its chasing controller's registrations and
    /// its motor's edge detector.
    /// </summary>
    [Fact]
    public void BogSpring_GruntLivingAgain_AllocatesNothingOnItsWayOutAndBack()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        var spring = SceneObject.Find("BogSpring")!.GetComponent<RespawnIfMobNotInZoo>()!;
        var grunt = NextUp(run, spring);
        long quietest = long.MaxValue;
        for (int life = 1; life <= 6; life++)
        {
            int spawns = spring.Spawns;
            run.Until("the grunt lives out its life", () => grunt.GetComponent<NPCElement>()!.State == NPCState.Dying, 1200);
            long bytes = 0;
            bool gone = false;
            for (int frame = 0; frame < 1200 && spring.Spawns == spawns; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                run.Step();
                long during = GC.GetAllocatedBytesForCurrentThread() - before;
                // The frame it is set back in, and the frame it comes back in.
                if (!gone && !grunt.ActiveInHierarchy)
                {
                    gone = true;
                    bytes += during;
                }
                else if (spring.Spawns > spawns)
                {
                    bytes += during;
                }
            }
            Assert.True(gone && spring.Spawns > spawns, $"life {life}: the grunt went and came back");
            Assert.Same(grunt, spring.LastSpawned);
            long next = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - next;
            if (life > 3)
                quietest = Math.Min(quietest, bytes);
        }
        Assert.Equal(0, quietest);
    }

    /// <summary>
    /// A grunt that notices the hero in front of it sets off in a puff of its run trail. In its later lives it shows
    /// the trail copy it made in its first one again: the frames from the hero's coming into view until the frame
    /// after it is noticed, in the quietest of three later lives, allocate no new copy of the trail (about 2.7 KB).
    /// </summary>
    [Fact]
    public void BogSpring_GruntNoticingTheHeroInALaterLife_SetsOffWithoutCopyingItsRunTrail()
    {
        const long NoTrailCopy = 1_000;
        using var run = LevelRun.Shipped("WildMarsh-A");
        var spring = SceneObject.Find("BogSpring")!.GetComponent<RespawnIfMobNotInZoo>()!;
        run.Until("the hero can be hurt", () => LevelRun.Hero is { Invulnerable: false }, 600);
        var hero = LevelRun.Hero!;
        var safe = hero.Transform.Position;
        var grunt = NextUp(run, spring);
        var npc = grunt.GetComponent<NPCElement>()!;
        long quietest = long.MaxValue;
        for (int life = 1; life <= 5; life++)
        {
            run.Until("the grunt has risen", () => npc.State is NPCState.Idle or NPCState.Alerted, 300);
            var at = grunt.Transform.Position;
            long before = GC.GetAllocatedBytesForCurrentThread();
            hero.Warp(at + grunt.Transform.Forward * 4f + new Vector3(0, 0.5f, 0));
            run.Until("it notices the hero", () => npc.Target is not null, 120);
            run.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (life > 2)
                quietest = Math.Min(quietest, bytes);
            SquashedByTheHero(run, npc, safe);
            Assert.Same(grunt, NextUp(run, spring));
        }
        Assert.InRange(quietest, 0, NoTrailCopy);
    }

    private sealed record Life(List<string> Frames, List<string> Parts);

    // The first grunt comes out as the level starts, not in the middle of a frame as later ones do, and goes for
    // good when it dies. The copy made ahead for the second is thrown away, so the second is copied on the spot.
    private static SceneObject CopiedOnTheSpotAfterTheFirst(LevelRun run, RespawnIfMobNotInZoo spring)
    {
        run.Until("the next grunt is copied", () => spring.ReadyCount == 1, 120);
        SceneObject.Destroy(WaitingCopy(spring));
        var first = spring.LastSpawned!;
        first.Recycler = null;
        return first;
    }

    private static SceneObject NextUp(LevelRun run, RespawnIfMobNotInZoo spring)
    {
        int spawns = spring.Spawns;
        run.Until("the next grunt comes up", () => spring.Spawns > spawns, 1200);
        var next = spring.LastSpawned!;
        Assert.True(next.ActiveInHierarchy);
        Assert.Null(next.Transform.Parent);
        Assert.True(next.Transform.Position.Y < spring.Transform.Position.Y - 1f, $"it comes up out of the mud: {next.Transform.Position}");
        return next;
    }

    // Every frame of one grunt's life from its first frame out to its last: its state, its height over the spring,
    // its body and its animation; and the parts that were live right after it came out and as it sank.
    private static Life LifeOf(LevelRun run, SceneObject grunt, int maxFrames)
    {
        float from = SceneObject.Find("BogSpring")!.Transform.Position.Y;
        var npc = grunt.GetComponent<NPCElement>()!;
        var frames = new List<string>();
        var parts = new List<string>();
        bool sank = false;
        run.Until("the grunt lives out its life", () =>
        {
            if (!grunt.Exists() || !grunt.ActiveInHierarchy)
                return true;
            frames.Add(Frame(npc, ref from));
            if (frames.Count == 5)
                parts.Add(Parts(grunt));
            if (!sank && npc.State == NPCState.Dying)
            {
                sank = true;
                parts.Add(Parts(grunt));
            }
            return false;
        }, maxFrames);
        return new Life(frames, parts);
    }

    // Its height is measured from where the stage began: the spring while it rises, where it stood as it goes down.
    // Where it wanders, and so its height and animation then, is the level's random draw; the rest is not.
    private static string Frame(NPCElement npc, ref float from)
    {
        var body = npc.GetComponent<RigidBody>()!;
        if (npc.State is NPCState.Idle or NPCState.Alerted)
        {
            from = float.NaN;
            return $"{npc.State} alive {npc.IsAlive} kinematic {body.IsKinematic}";
        }
        if (float.IsNaN(from))
            from = npc.Transform.Position.Y;
        // Sinking blends out of whatever it was doing as it wandered.
        var animation = npc.State == NPCState.Stunned ? npc.Visual.Animator!.GetCurrentStateInfo(0).State?.Name : "";
        // Rounded, and -0 made 0: a float step apart is the same height.
        float height = MathF.Round(npc.Transform.Position.Y - from, 3) + 0f;
        return $"{npc.State} alive {npc.IsAlive} y {height:F3} kinematic {body.IsKinematic} {animation}";
    }

    private static string Parts(SceneObject grunt)
    {
        var text = new StringBuilder();
        Append(grunt.Transform, text);
        return text.ToString();
    }

    private static void Append(Transform node, StringBuilder text)
    {
        var obj = node.SceneObject;
        text.Append(obj.Name).Append(obj.ActiveInHierarchy ? " on:" : " off:");
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var component = obj.GetComponentAt(i);
            text.Append(' ').Append(component.GetType().Name);
            if (component is Behaviour b)
                text.Append(b.IsActiveAndEnabled ? "+" : "-");
        }
        text.Append('\n');
        for (int i = 0; i < node.ChildCount; i++)
            Append(node.GetChild(i), text);
    }

    private sealed record Squash(List<string> Stages, int Frames, List<string> Sounds);

    // The hero waits out of its sight while it rises (a grunt still coming up falls to any touch), then drops onto
    // it: the animations it goes through from the touch to its end, that end, and the sounds posted meanwhile.
    private static Squash SquashedByTheHero(LevelRun run, NPCElement npc, Vector3 safe)
    {
        var hero = LevelRun.Hero!;
        hero.Warp(safe);
        run.Until("the grunt has risen", () => npc.State is NPCState.Idle or NPCState.Alerted, 200);
        hero.Warp(npc.Transform.Position + new Vector3(0, 2.5f, 0));
        var stages = new List<string>();
        int frames = 0;
        int posted = 0;
        run.Until("the drop finishes the grunt", () =>
        {
            if (!npc.Exists() || !npc.SceneObject.ActiveInHierarchy)
                return true;
            if (npc.IsAlive)
            {
                posted = PostedSounds.All().Count;
                return false;
            }
            Assert.Equal(NPCState.Dying, npc.State);
            Assert.True(npc.GetComponent<RigidBody>()!.IsKinematic);
            frames++;
            string stage = npc.Visual.Animator!.GetCurrentStateInfo(0).State!.Name;
            if (stages.Count == 0 || stages[^1] != stage)
                stages.Add(stage);
            return false;
        }, 120);
        return new Squash(stages, frames, [.. PostedSounds.All().Skip(posted)]);
    }

    private static SceneObject WaitingCopy(RespawnIfMobNotInZoo spring)
    {
        var holder = spring.Transform.Find("Ready copies")!;
        Assert.Equal(1, holder.ChildCount);
        return holder.GetChild(0).SceneObject;
    }

    private static int CountAlive(string name)
    {
        var found = new List<SceneObject>();
        SceneObject.FindAllWithTag("Enemy", found);
        return found.Count(o => o.Name.StartsWith(name, StringComparison.Ordinal));
    }
}
