using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Tests.Player;

/// <summary>A hurt puts the shipped hero's body parts on the phased layer for its invulnerable span, then back.</summary>
public sealed class ShippedHeroHurtPhaseTests
{
    // Each hurt used to add a layer toggle and its routine to every body part, about 4.5 KB a hurt; what is left
    // of a hurt after the first are its own event objects.
    [Fact]
    public void Hurt_PhasesTheBodyParts_ThenReturnsEach_AndLaterHurtsAllocateNoToggles()
    {
        using var run = HeroCourse.Start();
        var hero = HeroCourse.Hero;
        int player = Layers.NameToLayer("Player");
        int phased = Layers.NameToLayer("PlayerPhased");
        var parts = hero.SceneObject.GetComponentsInChildren<Transform>().ConvertAll(t => t.SceneObject);
        var layers = parts.ConvertAll(p => p.Layer);
        Assert.Contains(player, layers);
        Assert.Contains(layers, l => l != player);

        for (int hurt = 0; hurt < 3; hurt++)
        {
            run.Until("the hero can be hurt", () => !hero.Invulnerable, 400);
            long before = GC.GetAllocatedBytesForCurrentThread();
            hero.Events.Send(new DamageEvent(null, hero.SceneObject, 1));
            run.Step(2);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            for (int i = 0; i < parts.Count; i++)
                Assert.Equal(layers[i] == player ? phased : layers[i], parts[i].Layer);
            Assert.Empty(hero.SceneObject.GetComponentsInChildren<TemporaryLayerToggle>());

            before = GC.GetAllocatedBytesForCurrentThread();
            run.Step((int)(hero.InvulnerableSpanAfterDamage * 90f) + 10);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            for (int i = 0; i < parts.Count; i++)
                Assert.Equal(layers[i], parts[i].Layer);
            if (hurt > 0)
                Assert.InRange(allocated, 0, 1024);
            hero.FullHeal();
        }
    }
}
