/*
 * Drives the hero through a jump, a coin pick-up and a fatal fall in a shipped level, and waits
 * for the matching effect to appear with live particles. A second test asks the prefab manager for
 * pick-ups and checks what it builds. Both start a level run of their own and wait for the hero
 * before acting, because the hero is not assumed to be there at the start.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Content;

/// <summary>What the hero does in the shipped first level shows an effect from the shipped effect set-ups.</summary>
public sealed class ShippedEffectTests
{
    /// <summary>
    /// The first value picks the branch of the switch, with "fall" taking the default one; the
    /// second is the start of the expected emitter object's name.
    /// </summary>
    public static TheoryData<string, string> Moments => new()
    {
        { "jump", "Player Land" },
        { "coin", "Collect Coin" },
        { "fall", "Player Fall Death" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void TheHerosMoment_SpawnsItsEffect_WithParticlesOnScreen(string moment, string effect)
    {
        using var run = LevelRun.Shipped("QuilbysHome-A");
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        run.Step(30);
        var hero = LevelRun.Hero!;
        switch (moment)
        {
            case "jump":
                run.Tap(KeyCode.Space, 5);
                break;
            case "coin":
                // Placed half a unit above the hero's position, so the hero need not walk to reach
                // it.
                run.Place("Prefabs/Coin", hero.Transform.Position + new Vector3(0f, 0.5f, 0f));
                break;
            default:
                // The hero's presentation wakes on the level start or the first input.
                run.Tap(KeyCode.W, 2);
                run.Step(10);
                // Only Y changes: the hero goes two units below the death height and keeps X and
                // Z.
                hero.Warp(hero.Transform.Position with { Y = HeroServices.DeathY - 2f });
                break;
        }
        var emitters = new List<ParticleEmitter>();
        run.Until($"the {moment} shows \"{effect}\"", () =>
        {
            // The list is shared by successive polls, so it is emptied first and only emitters
            // found now are judged.
            emitters.Clear();
            SceneObject.FindAll(emitters);
            // Matching the start of the name accepts a copy whose name has more text after the
            // effect's. The emitter must also hold a particle, so a spawned but empty effect keeps
            // the wait going.
            return emitters.Exists(e => e.SceneObject.Name.StartsWith(effect, StringComparison.Ordinal) && e.ParticleCount > 0);
        }, 240);
    }


    [Fact]
    public void TheSetUpsTemplateMap_MakesAShimmerForTheCoinGivers()
    {
        using var run = LevelRun.Shipped("QuilbysHome-A");
        run.Until("the hero is in the level", () => LevelRun.Hero is not null, 300);
        var shimmer = PrefabManager.Instance.CreateObject(PrefabManager.PrefabType.CollectableStar, LevelRun.Hero!.Transform.Position);
        Assert.NotNull(shimmer);
        Assert.NotNull(shimmer.GetComponent<Quilby.Game.Collectables.WorldPickup>());
        // Shows that the manager in use sits on the set-up object, so the pick-ups come from that
        // object's template map.
        Assert.Equal(Quilby.Game.Game.Game.SetupObjectName, PrefabManager.Instance.SceneObject.Name);
        Assert.NotNull(PrefabManager.Instance.CreateObject(PrefabManager.PrefabType.CollectableHealth, Vector3.Zero));
    }
}
