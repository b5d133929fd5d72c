using System.Globalization;
using Quilby.Engine;
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Effects;
using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.Player;

/// <summary>
/// A lost life reloads the level and spawns a new hero from the shipped template: what it takes back from the hero
/// before it (its parts' material copies, the bursts it readied, its display's hearts, its anim-effect table) starts
/// as a new one would,
/// whatever that hero did with it.
/// </summary>
public sealed class HeroRestartTests
{
    private const string Arena = "BrambleArena-Boss";
    private const int SeenAfterStart = 60;

    [Fact]
    public void RestartedHero_TakesBackTheMaterialCopiesOfTheHeroBefore_ResetToWhatANewCopyHolds()
    {
        using var run = LevelRun.Shipped(Arena);
        int loads = 0;
        run.Host.Scenes.SceneLoaded += (_, _) => loads++;
        run.Step(SeenAfterStart);
        var first = Visual();
        var copies = first.PlayerMaterials!.ToArray();
        Assert.NotEmpty(copies);
        var fresh = Describe(copies, first);

        // Left as a hurt, see-through, recoloured hero leaves them: values, a keyword, a queue, a name, a shader.
        var other = Shader.Find(BuiltInShaders.Overlay)!;
        foreach (var copy in copies)
        {
            copy.SetColor(first.DamageColorPropertyName, new Color(1f, 0f, 0f, 1f));
            copy.SetColor(first.ShoeColorPropertyName, new Color(0f, 0f, 1f, 1f));
            copy.SetFloat("_Glow", 3f);
            copy.EnableKeyword("_ALPHABLEND_ON");
            copy.RenderQueue = 3000;
            copy.Shader = other;
            copy.Name = "worn";
        }
        run.Until("the arena restarts", () => loads == 1, 2400);
        Assert.Equal(GameHook.LoadType.LifeLost, GameHook.Instance!.LastLoadType);
        run.Step(SeenAfterStart);

        var second = Visual();
        Assert.NotSame(first, second);
        Assert.Equal(copies, second.PlayerMaterials!);
        Assert.Equal(fresh, Describe(second.PlayerMaterials!, second));
    }

    [Fact]
    public void RestartedHero_FindsTheBurstsReadiedBeforeInTheNewLevel_AndPlaysOneAsItJumps()
    {
        using var run = LevelRun.Shipped(Arena);
        int loads = 0;
        run.Host.Scenes.SceneLoaded += (_, _) => loads++;
        run.Step(SeenAfterStart);
        var jump = Effect.GetEffectSetup(Visual().JumpEffect)?.Prefab;
        Assert.NotNull(jump);
        var readied = new List<SceneObject>();
        run.Host.Scenes.SceneUnloading += (_, _) => readied = FreeCopies(jump);
        run.Until("the arena restarts", () => loads == 1, 2400);
        Assert.Equal(GameHook.LoadType.LifeLost, GameHook.Instance!.LastLoadType);
        run.Step(SeenAfterStart);

        // The new hero readied its bursts from the copies kept through the reload, now the new level's.
        Assert.NotEmpty(readied);
        Assert.Equal(readied.ToHashSet(), FreeCopies(jump).ToHashSet());
        Assert.All(readied, copy => Assert.Same(SceneManager.ActiveScene, copy.Scene));
        run.Until("the new hero has control", () => LevelRun.Hero is { } h && !h.IsDead
            && Time.GameTime > h.LastSpawn + GameHook.PauseAfterSpawnDelay + 0.2f, 600);
        run.Tap(KeyCode.Space);
        run.Until("the jump shows a kept burst", () => readied.Exists(static copy => copy.ActiveSelf), 30);
    }

    [Fact]
    public void RestartedHero_TakesBackTheHeartsOfTheHeroBefore_ResetToWhatANewDisplayShows()
    {
        using var run = LevelRun.Shipped(Arena);
        int loads = 0;
        run.Host.Scenes.SceneLoaded += (_, _) => loads++;
        run.Step(SeenAfterStart);
        var fresh = DescribeHearts();
        Assert.Equal(UIHero.MaxHealth, fresh.Length);
        // The first reload makes the copy hearts are set back to; from the second on they are kept.
        run.Until("the arena restarts", () => loads == 1, 2400);
        run.Step(SeenAfterStart);
        Assert.Equal(fresh, DescribeHearts());
        var hearts = Hearts();

        // Left as a worn row leaves them, on top of the empty hearts of the lost life: shown on, pictures swapped,
        // their body moved, grown and switched off.
        foreach (var heart in hearts)
        {
            heart.Visible = true;
            heart.On = true;
            heart.FullHeart!.SetActive(false);
            heart.EmptyHeart!.SetActive(true);
            var body = heart.ToShow!;
            body.Transform.LocalPosition = new System.Numerics.Vector3(0f, 1f, 0f);
            body.Transform.LocalScale = new System.Numerics.Vector3(2f, 2f, 2f);
            body.SetActive(false);
        }
        run.Until("the arena restarts again", () => loads == 2, 2400);
        Assert.Equal(GameHook.LoadType.LifeLost, GameHook.Instance!.LastLoadType);
        run.Step(SeenAfterStart);

        Assert.Equal(hearts, Hearts());
        Assert.Equal(fresh, DescribeHearts());
    }

    [Fact]
    public void RestartedHero_TakesBackTheAnimEffectTableOfTheHeroBefore_FilledAndBoundToItsOwnBones()
    {
        using var run = LevelRun.Shipped(Arena);
        int loads = 0;
        run.Host.Scenes.SceneLoaded += (_, _) => loads++;
        run.Step(SeenAfterStart);
        var first = Visual();
        var table = first.AnimEffects;
        var fresh = DescribeAnimEffects(first);
        Assert.Contains(table.Values, static entry => entry.BoneTransform is not null);

        // Left as a hero that played with it leaves it: an entry changed, one bound to another part, one added.
        var entries = table.Values.ToArray();
        entries[0].Effect = "worn";
        entries[^1].BoneTransform = first.Transform;
        table["Worn"] = new PlayerVisualElement.AnimEffectEntry { Event = "Worn", Effect = "worn" };
        run.Until("the arena restarts", () => loads == 1, 2400);
        Assert.Equal(GameHook.LoadType.LifeLost, GameHook.Instance!.LastLoadType);
        run.Step(SeenAfterStart);

        var second = Visual();
        Assert.NotSame(first, second);
        Assert.Same(table, second.AnimEffects);
        Assert.Equal(fresh, DescribeAnimEffects(second));
        Assert.All(second.AnimEffects.Values, entry => Assert.True(entry.BoneTransform is null || entry.BoneTransform.IsChildOf(second.Transform), entry.Event));
    }

    // Each entry as its hero sees it: a bone by its path below the hero.
    private static string[] DescribeAnimEffects(PlayerVisualElement visual)
    {
        var seen = new List<string>();
        foreach (var (name, entry) in visual.AnimEffects)
        {
            string bone = entry.BoneTransform is { } t ? PathBelow(t, visual.Transform) : "-";
            seen.Add(string.Create(CultureInfo.InvariantCulture,
                $"{name} {entry.Event} {entry.Bone} {entry.Effect} {entry.RequireAnimSpeed} {entry.MinAnimSpeedToPlay} {entry.MaxAnimSpeedToPlay} {bone}"));
        }
        return [.. seen];
    }

    private static string PathBelow(Transform node, Transform root)
    {
        var path = node.SceneObject.Name;
        for (var t = node.Parent; t is not null && !ReferenceEquals(t, root.Parent); t = t.Parent)
            path = t.SceneObject.Name + "/" + path;
        return path;
    }

    private static List<UIHeartContainer> Hearts()
    {
        var display = UIHeartDisplay.Instance;
        Assert.NotNull(display);
        Assert.Same(LevelRun.Hero!.SceneObject, display.Transform.Root.SceneObject);
        return display.Hearts.Cast<UIHeartContainer>().ToList();
    }

    private static string[] DescribeHearts()
    {
        var hearts = Hearts();
        var seen = new string[hearts.Count];
        for (int i = 0; i < seen.Length; i++)
        {
            var heart = hearts[i];
            var body = heart.ToShow!;
            seen[i] = string.Create(CultureInfo.InvariantCulture,
                $"{heart.SceneObject.Name} {heart.Transform.LocalPosition} on{heart.On} v{heart.Visible} {body.Name} {body.ActiveSelf} {body.Transform.LocalPosition} {body.Transform.LocalScale} full{heart.FullHeart!.ActiveSelf} empty{heart.EmptyHeart!.ActiveSelf} {heart.FullHeart.Transform.LocalScale}");
        }
        return seen;
    }

    /// <summary>The switched-off root copies of the template, in any loaded scene.</summary>
    private static List<SceneObject> FreeCopies(SceneObject template)
    {
        var roots = new List<SceneObject>();
        EngineRuntime.Current.Scenes.GetAllRoots(roots, activeOnly: false);
        string name = template.Name + " (Copy)";
        return roots.FindAll(r => !r.ActiveSelf && r.Name == name);
    }

    private static PlayerVisualElement Visual()
    {
        var hero = LevelRun.Hero;
        Assert.NotNull(hero);
        var visual = hero.SceneObject.GetComponentInChildren<PlayerVisualElement>();
        Assert.NotNull(visual);
        return visual;
    }

    private static string[] Describe(IReadOnlyList<Material> materials, PlayerVisualElement visual)
    {
        var seen = new string[materials.Count];
        for (int i = 0; i < seen.Length; i++)
        {
            var m = materials[i];
            seen[i] = string.Create(CultureInfo.InvariantCulture,
                $"{m.Name} {m.Shader.Name} q{m.RenderQueue} t{m.IsTransparent} d{m.HasValue(visual.DamageColorPropertyName)} g{m.HasValue("_Glow")} {m.Color} {m.GetColor(visual.ShoeColorPropertyName)} {m.GetColor(visual.CapeColorPropertyName)}");
        }
        return seen;
    }
}
