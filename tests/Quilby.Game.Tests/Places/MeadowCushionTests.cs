using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Particles;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// The moss cushion where the meadow's first jump comes down throws up fluff as fast as the hero fell on it, with a
/// soft landing sound; walking onto it stirs nothing.
/// </summary>
public sealed class MeadowCushionTests
{
    private const string Level = "MeadowPath-A";

    [Fact]
    public void MossCushion_ThrowsFluffByTheLandingSpeed_WhenTheHeroJumpsOntoIt_AndNotWhenTheHeroWalksOn()
    {
        using var run = PlaceRun.Start(Level);
        var cushion = PlaceRun.Find("MossCushion");
        var fluff = cushion.GetComponentInChildren<ParticleEmitter>()!;
        float fell = 0f;
        PlaceRun.RunPast(run, Level, 4.5f);
        run.Hold(KeyCode.W);
        run.Until("the hero lands past the thorns", () =>
        {
            var hero = LevelRun.Hero!;
            fell = MathF.Min(fell, hero.LowestRecentYVelocity);
            return hero.ControllerState == PlayerControllerState.Grounded;
        }, 200);
        run.Release(KeyCode.W);
        run.Step(2);

        Assert.InRange(LevelRun.Hero!.Transform.Position.Z, 11.4f, 14.2f);
        Assert.True(fell < -4f, $"the hero came down at only {fell}");
        Assert.True(fluff.ParticleCount > 0, "the cushion threw no fluff");
        Assert.Equal(fluff.StartSpeed.Min, fluff.StartSpeed.Max);
        Assert.Equal(-fell * 0.5f, fluff.StartSpeed.Max, 0.35f);
        Assert.Single(PostedSounds.All(), "LILYPAD_LAND");

        // On to the checkpoint and back onto the cushion at a walk.
        run.Until("the fluff settles", () => fluff.ParticleCount == 0, 120);
        HeroWalk.To(run, cushion.Transform.Position + new Vector3(0f, 0f, 2.6f), 0.3f, 300);
        HeroWalk.To(run, cushion.Transform.Position, 0.4f, 300);
        run.Step(30);
        Assert.Equal(0, fluff.ParticleCount);
        Assert.Single(PostedSounds.All(), "LILYPAD_LAND");
        PlaceRun.AssertOnlyKnownSounds(run);
    }
}
