using System.Globalization;
using Quilby.Engine.Rendering;
using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Player;

/// <summary>
/// A lost life reloads the level and spawns a new hero from the shipped template: what it takes back from the hero
/// before it (its parts' material copies) starts as a new one would, whatever that hero did with it.
/// </summary>
public sealed class HeroRestartTests
{
    private const string Arena = "BrambleArena-Boss";
    private const int SeenAfterStart = 60;

    [Fact]
    public void RestartedHero_TakesBackItsPartsMaterialCopies_ResetToWhatANewCopyHolds()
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
