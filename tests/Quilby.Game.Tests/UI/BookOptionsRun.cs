using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>A returning player's way to the book's options: boot, the book at rest, Escape.</summary>
public static class BookOptionsRun
{
    /// <summary>Boots to the book and opens its options; the options menu's list.</summary>
    public static UIList OpenFromTheBook(this LevelRun run)
    {
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        Assert.True(run.StepUntil(() => UIBook.Instance is { IsTurningOrFading: false }, 900), "the book never settled");
        UIOptionsMenu? options = null;
        Assert.True(run.TapUntil(KeyCode.Escape, () => (options = SceneObject.FindFirst<UIOptionsMenu>()) is not null, 600), "Escape never opened the options");
        return options!.GetComponent<UIList>()!;
    }
}
