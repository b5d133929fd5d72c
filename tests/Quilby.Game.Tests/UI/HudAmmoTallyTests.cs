/*
 * Checks that the UITally found under the HUD's ammunition tag follows a ProjectileLauncher. One
 * test plays a shipped level and expects no icons; the other starts a course with a launcher
 * holding three shots, waits for the tally to take them over, and fires until the row is empty.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.Tests.Player;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The HUD's ammunition row: empty in a level without a launcher, the launcher's ammunition where one spends it.</summary>
public sealed class HudAmmoTallyTests
{
    private const string HudAmmoTag = "ui_ammo";

    private static UITally HudTally() => UniqueTag.GetObject(HudAmmoTag)!.GetComponent<UITally>()!;

    /// <summary>
    /// An entry counts only if its visual exists and is switched on, so the length of Icons alone
    /// would not do.
    /// </summary>
    private static int Shown(UITally tally) => tally.Icons.Count(i => i.Visual.Exists() && i.Visual!.ActiveSelf);

    [Fact]
    public void AStoryLevel_ShowsNoAmmunition()
    {
        using var run = LevelRun.Shipped("QuilbysHome-A");
        run.Until("the hero and its HUD", () => LevelRun.Hero is not null && UniqueTag.GetObject(HudAmmoTag) is not null, 300);
        // The extra steps give an unwanted icon time to appear before the row is counted.
        run.Step(60);
        Assert.Equal(0, Shown(HudTally()));
    }

    [Fact]
    public void ALauncherSpendingAmmunition_ShowsItOnTheHud_AndEachShotTakesAnIconAway()
    {
        const string launcher = """
            {"id": 100, "name": "Launcher", "position": [0, 1, 4], "rotation": [0, 0, 0], "scale": [1, 1, 1],
             "components": [{"type": "ProjectileLauncher", "id": 101,
               "fields": {"ProjectilePrefab": "Prefabs/Enemies/SeedShot", "UsesAmmo": true, "_ammo": 3, "MaximumAmmo": 5}}]}
            """;
        using var run = HeroCourse.Start(launcher);
        var tally = HudTally();
        run.Until("the HUD shows the launcher's three shots", () => tally.Value == 3 && Shown(tally) == 3, 120);
        ViewChecks.AssertInViewAndBeforeBook(tally.SceneObject);

        var gun = SceneObject.FindFirst<ProjectileLauncher>()!;
        gun.FireSingle();
        run.Until("a shot takes an icon away", () => Shown(tally) == 2, 60);
        // Two shots are left for three calls, so the last one fires an empty launcher: the count
        // must end at 0, not at -1.
        gun.FireSingle();
        gun.FireSingle();
        gun.FireSingle();
        run.Until("the row empties and stays so", () => Shown(tally) == 0, 60);
        Assert.Equal(0, gun.Ammo);
    }
}
