using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.Tests.Player;

namespace Quilby.Game.Tests.Smoke;

/// <summary>
/// The shipped hero (a character controller without a rigid body, its colliders tagged and layered by its template)
/// runs into shipped templates: each does to it what it does in a level. These are the contacts a proxy hero with a
/// rigid body would reach by another physics path.
/// </summary>
public sealed class ShippedHeroSeamTests
{
    public enum Effect
    {
        Launches,
        Hurts,
        Kills,
        GivesALife,
        MarksTheCheckpoint,
        Scores,
    }

    public static TheoryData<string, Effect, int> Encounters => new()
    {
        { "Prefabs/Level/BouncePad", Effect.Launches, 0 },
        { "Prefabs/Level/SpikeHazard", Effect.Hurts, 0 },
        { "Prefabs/Enemies/Grunt", Effect.Hurts, 0 },
        { "Prefabs/Enemies/Smasher", Effect.Hurts, 0 },
        { "Prefabs/Level/LavaPool", Effect.Kills, 0 },
        { "Prefabs/Levels/Thorns", Effect.Kills, 0 },
        { "Prefabs/ExtraLife", Effect.GivesALife, 0 },
        { "Prefabs/Levels/Checkpoint", Effect.MarksTheCheckpoint, 1000 },
        { "Prefabs/Heart", Effect.Scores, 50 },
        { "Prefabs/SpecialCoin", Effect.Scores, 100 },
        { "Prefabs/Coin", Effect.Scores, 100 },
    };

    [Theory]
    [MemberData(nameof(Encounters))]
    public void ShippedHero_RunningIntoTheTemplate_MeetsItsEffect(string template, Effect effect, int points)
    {
        using var run = ShippedHeroRun.Built();
        // Past the hero's protection after a spawn, so that hazards can hurt it.
        run.Step(200);
        var save = CheckpointManager.SaveData!;
        int lives = save.Lives;
        int score = save.ActiveLevel!.LastScore;
        run.Hold(KeyCode.W);
        run.Until("the hero runs straight ahead", () => run.Hero.Velocity.Z > 6.5f && MathF.Abs(run.Hero.Velocity.X) < 0.5f, 180);
        run.Story.Place(template, run.Hero.Position + new Vector3(0f, 0f, 3f));
        float peak = run.Hero.Position.Y;
        int lowestHealth = run.Hero.HealthValue;
        bool died = false;
        for (int i = 0; i < 90 && !died; i++)
        {
            run.Step();
            if (LevelRun.Hero is { } hero)
            {
                peak = MathF.Max(peak, hero.Position.Y);
                lowestHealth = Math.Min(lowestHealth, hero.HealthValue);
                died = hero.IsDead;
            }
            else
            {
                died = true;
            }
        }
        run.Release(KeyCode.W);

        Assert.Equal(effect == Effect.Kills, died);
        Assert.Equal(effect == Effect.Hurts ? 2 : effect == Effect.Kills ? 0 : 3, lowestHealth);
        Assert.Equal(effect == Effect.Launches, peak > 3f);
        if (died)
            return;
        Assert.Equal(effect == Effect.GivesALife ? lives + 1 : lives, save.Lives);
        Assert.Equal(effect == Effect.MarksTheCheckpoint, CheckpointManager.HasCheckpoint);
        Assert.Equal(score + points, save.ActiveLevel!.LastScore);
    }
}
