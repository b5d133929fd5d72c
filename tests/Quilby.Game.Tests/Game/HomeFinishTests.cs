/*
 * Plays the shipped QuilbysHome-A level from its intro to its finish and checks that the finish
 * locks the hero while the level ends. The test waits for the intro to take and release the hero,
 * warps it near the exit and walks it in with W, so the lock comes from entering the trigger. It
 * then presses S against the lock, and last waits for the level to go.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Game;

/// <summary>The story's end of Quilby's Home: the finish at the exit takes the hero out of the player's hands while the level ends.</summary>
public sealed class HomeFinishTests
{
    [Fact]
    public void Story_WalkedIntoTheFinish_LocksTheHero_AndTheLevelEnds()
    {
        using var run = LevelRun.Shipped("QuilbysHome-A");
        var intro = SceneObject.FindFirst<HomeAIntroSequence>()!;
        run.Until("the intro takes the hero", () => intro.IsControllingPlayer, 300);
        run.Until("the intro lets the hero go", () => !intro.IsControllingPlayer && LevelRun.Hero is { MovementEnabled: true, InputEnabled: true }, 900);
        var hero = LevelRun.Hero!;
        var finish = SceneObject.FindFirst<CompleteLevelOnPlayerEnter>()!;
        hero.Warp(new Vector3(0f, 1.1f, 31.5f));
        run.Step(5);

        run.Hold(KeyCode.W);
        run.Until("the finish takes the hero", () => finish.LevelEnded, 240);
        run.Step(2);
        Assert.Equal(PlayerControllerState.MovementLocked, hero.ControllerState);
        run.Release(KeyCode.W);
        run.Hold(KeyCode.S);
        float z = hero.Position.Z;
        run.Step(30);
        run.Release(KeyCode.S);
        // Staying put or gliding on passes; only a lower Z, the way S walks, fails.
        Assert.True(hero.Position.Z >= z, $"the locked hero turned back at the player's key, from z {z} to {hero.Position.Z}");
        run.Until("the level ends", () => GameHook.ReloadingLevel || LevelRun.Scene != "QuilbysHome-A", 600);
    }
}
