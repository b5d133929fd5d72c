using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Tests.Player;

namespace Quilby.Game.Tests.Regression;

/// <summary>
/// Found with the shipped enemies: blasts (a mole's burst, an exploder, a bomber's bombs) damage what a sphere overlap
/// finds, and the overlap never found the shipped hero, whose character capsule has no shape of its own in the world.
/// </summary>
public sealed class BlastDamageTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Blast_NextToTheShippedHero_HurtsHim_UnlessItSparesTheHero(bool damagesPlayer, int damage)
    {
        using var run = HeroCourse.Start();
        // Past the hero's protection after a spawn.
        run.Step(200);
        int before = HeroCourse.Hero.HealthValue;
        var bomb = new SceneObject("Bomb");
        bomb.Transform.Position = HeroCourse.Hero.Position + new Vector3(1f, 0.5f, 0f);

        HelperFunctions.DamageInRadius(bomb, 2f, damagesPlayer);
        run.Step(2);

        Assert.Equal(before - damage, HeroCourse.Hero.HealthValue);
    }
}
