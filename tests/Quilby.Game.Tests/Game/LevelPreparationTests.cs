using System.Globalization;
using System.Numerics;
using Quilby.Engine;
using Quilby.Engine.Audio;
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.Game;

/// <summary>
/// The shipped game reads the scene it is about to load on a worker, and the load takes what was read: the start
/// scene while the window opens; and while a transition's fade runs, the scene it leads to (the boot's way to the
/// book, from the book into a level, a lost life back into it, the level's end back to the book), each load
/// landing while the fade covers the whole view, with the templates it instances built in the fade's frames. A
/// restarted level is built from the parse kept from its first read.
/// </summary>
public sealed class LevelPreparationTests
{
    private const string FirstLevel = "QuilbysHome-A";
    private const string Arena = "BrambleArena-Boss";
    private const int SeenAfterRestart = 60;
    private const int RestartBytes = 112 * 1024;
    private const string TitleScene = "BookTitle";

    [Theory]
    [InlineData(FirstLevel)]
    [InlineData(null)]
    public void Start_ReadsTheStartSceneWhileTheWindowOpens_AndTheFirstLoadTakesIt(string? startScene)
    {
        using var host = new TestHost(rethrowHookExceptions: true);
        bool readingAtOpen = false;
        var platform = new GamePlatform
        {
            OpenRenderer = () =>
            {
                // The project is applied by now: its scene list names the default start.
                readingAtOpen = host.Scenes.IsPrepared(startScene ?? host.Scenes.SceneList[0]);
                return new NullRenderBackend();
            },
            Input = new NullInputBackend(),
            OpenAudio = static () => new NullAudioOutput(),
        };

        Assert.True(GameBoot.Configure(host.Runtime, platform, startScene));
        Assert.True(readingAtOpen, "the start scene was not being read when the window opened");
        Assert.True(GameBoot.LoadStartScene(host.Runtime, startScene));
        Assert.Equal(startScene ?? host.Scenes.SceneList[0], LevelRun.Scene);
        Assert.False(host.Scenes.IsPrepared(LevelRun.Scene));
        host.Step(2);

        if (startScene is not null)
            Assert.NotNull(LevelRun.Hero);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void EveryTransitionOfAPlay_PreparesTheSceneItLoads_BeforeTheLoad_AndTheLoadTakesIt()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        var scenes = run.Host.Scenes;
        // The shipped rule decides which frames build ahead (only those the fade covers); their slice of wall time
        // is lifted, so a slow or busy machine cannot leave templates for the load.
        scenes.WarmUpBudget = static () => Quilby.Game.Game.Game.PreparedLevelWarmUpMilliseconds() > 0 ? 60_000 : 0;
        // Each single load's frame, and how much of the view the fade covered in it.
        var cover = new List<string>();
        scenes.SceneLoaded += (scene, mode) =>
        {
            if (mode == SceneLoadMode.Single)
                cover.Add(string.Create(CultureInfo.InvariantCulture, $"{scene.Name} {CameraMotor.Instance?.ShownFadeIntensity ?? 0f:0.00}"));
        };
        // The boot's fades: the opening to the title, the title's opening book to the book.
        var readAhead = new List<string>();
        Assert.True(run.TapUntil(KeyCode.Return, () =>
        {
            foreach (string next in (string[])[TitleScene, GameHook.MetaMapLevel])
            {
                if (scenes.IsPrepared(next) && LevelRun.Scene != next && !readAhead.Contains(next))
                    readAhead.Add(next);
            }
            return LevelRun.Scene == GameHook.MetaMapLevel;
        }, 1200), "the boot never reached the book");
        Assert.Equal([TitleScene, GameHook.MetaMapLevel], readAhead);
        Assert.True(run.StepUntil(() => UIBook.Instance is { IsTurningOrFading: false }, 900), "the book never settled");

        // The book's play button: the level is read while the book fades.
        Assert.True(run.TapUntil(KeyCode.Return, () => UIBook.Instance is { IsDoingLevelLoad: true }, 600), "the book never started a level");
        Assert.Equal(GameHook.MetaMapLevel, LevelRun.Scene);
        Assert.True(scenes.IsPrepared(FirstLevel));
        run.Until("the first level loads with its hero", () => LevelRun.Scene == FirstLevel && LevelRun.Hero is not null, 600);
        Assert.False(scenes.IsPrepared(FirstLevel));
        // Its templates (the hero's among them) were built in the fade's frames, not in the load's.
        Assert.Equal(0, scenes.LastLoad.Templates);

        // A fall: the level is read again while the lost life is shown.
        run.Until("the hero has control", () => LevelRun.Hero is { } h && !h.IsDead
            && Engine.Timing.Time.GameTime > h.LastSpawn + GameHook.PauseAfterSpawnDelay + 0.2f, 600);
        var hero = LevelRun.Hero!;
        hero.Warp(new Vector3(hero.Transform.Position.X, HeroServices.DeathY - 2f, hero.Transform.Position.Z));
        run.Until("the fall starts the way back into the level", () => scenes.IsPrepared(FirstLevel), 600);
        Assert.Same(hero, LevelRun.Hero);
        run.Until("the level is loaded again with a new hero", () => LevelRun.Hero is { } h && !ReferenceEquals(h, hero), 1500);
        Assert.False(scenes.IsPrepared(FirstLevel));

        // The level's end: the book is read while the level fades out.
        bool bookPrepared = false;
        Assert.True(run.RunCourse(LevelRun.JumpsByLevel[FirstLevel], 2400, done: () =>
        {
            bookPrepared |= LevelRun.Scene == FirstLevel && scenes.IsPrepared(GameHook.MetaMapLevel);
            return LevelRun.Scene != FirstLevel;
        }), "the hero never left the first level");
        Assert.True(bookPrepared, "the level's end never prepared the book before loading it");
        run.Until("the book loads", () => LevelRun.Scene == GameHook.MetaMapLevel, 900);
        Assert.False(scenes.IsPrepared(GameHook.MetaMapLevel));

        // Every load of the play landed inside its fade, with the view fully covered.
        Assert.Equal([$"{GameHook.IntroSceneName} 1.00", $"{TitleScene} 1.00", $"{GameHook.MetaMapLevel} 1.00", $"{FirstLevel} 1.00", $"{FirstLevel} 1.00", $"{GameHook.MetaMapLevel} 1.00"], cover);
    }

    [Fact]
    public void ArenaRestarts_PlayAlike_AndCostAlike_BuiltFromTheSceneKeptFromItsFirstRead()
    {
        // The hero standing at the spawn loses a life to the arena's creatures and the arena is loaded again.
        using var run = LevelRun.Shipped(Arena);
        var restarts = new List<string[]>();
        var costs = new List<(long Load, long Next)>();
        int loads = 0;
        run.Host.Scenes.SceneLoaded += (_, _) => loads++;
        for (int cycle = 1; cycle <= 4; cycle++)
        {
            // Checked before each frame: the bytes between two checks are one frame's, the last one the load's.
            long mark = GC.GetAllocatedBytesForCurrentThread(), loadFrame = 0;
            run.Until($"the arena restarts ({cycle})", () =>
            {
                long now = GC.GetAllocatedBytesForCurrentThread();
                (loadFrame, mark) = (now - mark, now);
                return loads == cycle;
            }, 2400);
            Assert.Equal(GameHook.LoadType.LifeLost, GameHook.Instance!.LastLoadType);
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            costs.Add((loadFrame, GC.GetAllocatedBytesForCurrentThread() - before));
            run.Step(SeenAfterRestart - 1);
            Assert.NotNull(LevelRun.Hero);
            restarts.Add(Snapshot());
        }

        // Restarts start alike: the same objects, made in the same order with the same parts, once the load's
        // after-step and the start hooks have run (later, play differs: where the creatures wander and hit).
        Assert.Equal(restarts[0], restarts[1]);
        Assert.Equal(restarts[0], restarts[2]);
        Assert.Equal(restarts[0], restarts[3]);
        // And cost alike: the load's frame and the next (the hero's copy, the start hooks) allocate no more at the
        // third and fourth restart than at the second (the first makes what is kept for the others, once). A pool
        // or cache growing per restart, or the scenery merged again, shows here.
        var second = costs[1].Load + costs[1].Next;
        for (int later = 2; later < costs.Count; later++)
            Assert.True(costs[later].Load + costs[later].Next <= second + 2048, $"restart {later + 1} allocated {costs[later]} B against {costs[1]} B at the second");
        // And little, once the first has made what is kept: the scene's objects and the hero's copy, with what the
        // build reads kept with the parse and the hero's contact pool, trail ring, copy names, its parts' material
        // copies and anim-effect table, its display's hearts and the effect pools' readied bursts kept for the next.
        for (int later = 1; later < costs.Count; later++)
            Assert.True(costs[later].Load + costs[later].Next <= RestartBytes, $"restart {later + 1} allocated {costs[later]} B, over {RestartBytes} B");
    }

    [Fact]
    public void ArenaRestart_TakesTheMergedSceneryAndPooledCopiesOfTheFirstLoad_AndItsLoadAllocatesUnderATenthOfTheFirst()
    {
        using var run = LevelRun.Shipped(Arena);
        var firstLoad = run.Host.Scenes.LastLoad.Bytes;
        var firstMerged = MergedMeshes();
        Assert.NotEmpty(firstMerged);
        int loads = 0;
        run.Host.Scenes.SceneLoaded += (_, _) => loads++;
        var pooledBefore = new List<SceneObject>();
        run.Host.Scenes.SceneUnloading += (_, _) => pooledBefore = PooledCopies();
        run.Until("the arena restarts", () => loads == 1, 2400);
        Assert.Equal(GameHook.LoadType.LifeLost, GameHook.Instance!.LastLoadType);

        // The same scenery at the same places merges into the meshes already built (and uploaded) for it.
        Assert.Equal(firstMerged, MergedMeshes());
        // The coin and fly-off pools keep their free copies, now in the new arena, and have none to make again.
        run.Step(SeenAfterRestart);
        Assert.NotEmpty(pooledBefore);
        Assert.Equal(pooledBefore.ToHashSet(), PooledCopies().ToHashSet());
        Assert.All(pooledBefore, copy => Assert.Same(SceneManager.ActiveScene, copy.Scene));
        var restart = run.Host.Scenes.LastLoad.Bytes;
        Assert.True(restart.Total * 10 < firstLoad.Total, $"the restart's load allocated {restart} against the first load's {firstLoad}");
        // The load's handlers are where the scenery merges.
        Assert.True(restart.Loaded * 10 < firstLoad.Loaded, $"the restart's loaded handlers allocated {restart.Loaded} B against {firstLoad.Loaded} B at the first load");
    }

    /// <summary>The switched-off copies of the game's coin and fly-off pools, wherever they are.</summary>
    private static List<SceneObject> PooledCopies()
    {
        var roots = new List<SceneObject>();
        EngineRuntime.Current.Scenes.GetAllRoots(roots, activeOnly: false);
        return roots.FindAll(static r => !r.ActiveSelf && r.Name.EndsWith(" (Copy)", StringComparison.Ordinal)
            && (r.Name.StartsWith(PreallocPrefabPool.PooledPrefix, StringComparison.Ordinal) || r.Name.Contains("Flyoff", StringComparison.Ordinal)));
    }

    private static HashSet<Mesh> MergedMeshes()
    {
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene.GetRootObjects(roots);
        var meshes = new HashSet<Mesh>();
        foreach (var root in roots)
        {
            if (root.Name == "Static Chunk" && root.ActiveInHierarchy && root.GetComponent<MeshHolder>()?.SharedMesh is { } mesh)
                meshes.Add(mesh);
        }
        return meshes;
    }

    /// <summary>The active roots by name, with the objects and components below them counted.</summary>
    private static string[] Snapshot()
    {
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene.GetRootObjects(roots);
        var seen = new List<string>();
        foreach (var root in roots)
        {
            if (root.ActiveInHierarchy)
                seen.Add(string.Create(CultureInfo.InvariantCulture, $"{root.Name}: {Count(root.Transform)}"));
        }
        return [.. seen];
    }

    private static (int Objects, int Components) Count(Transform transform)
    {
        var counted = (Objects: 1, Components: transform.SceneObject.GetComponents<Component>().Count);
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var below = Count(transform.GetChild(i));
            counted = (counted.Objects + below.Objects, counted.Components + below.Components);
        }
        return counted;
    }
}
