/*
 * Plays MeadowPath-A frame by frame and judges the butterfly from the scene itself. One test
 * samples its position, wings and bank over a long idle stretch and asserts only on what was
 * gathered; the other sends the hero after it until the object is gone, then reads the score. Both
 * get a hero already standing on the ground from PlaceRun.Start, and each disposes its own run.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// The butterfly past the meadow's thorns wanders about its perch flapping, tips its wings into its turns as it
/// drifts left or right across the view, and turns into a coin for the hero that catches it.
/// </summary>
public sealed class MeadowButterflyTests
{
    [Fact]
    public void Butterfly_WandersAboutItsPerch_BankingItsWingsTheWayItDrifts()
    {
        using var run = PlaceRun.Start("MeadowPath-A");
        var butterfly = SceneObject.Find("Butterfly")!.GetComponent<ButterflyController>()!;
        var animator = butterfly.GetComponent<Animator>()!;
        var wings = butterfly.Transform.Find("Wings")!;
        var perch = butterfly.SpawnPosition;
        float farthest = 0f, wingsWidest = 0f, wingsNarrowest = 1f;
        bool bankedLeft = false, bankedRight = false;
        var last = butterfly.Transform.Position;
        for (int frame = 0; frame < 20 * 90; frame++)
        {
            run.Step();
            var now = butterfly.Transform.Position;
            farthest = MathF.Max(farthest, Vector3.Distance(now, perch));
            wingsWidest = MathF.Max(wingsWidest, wings.LocalScale.X);
            wingsNarrowest = MathF.Min(wingsNarrowest, wings.LocalScale.X);
            float bank = animator.GetFloat("Bank");
            float roll = wings.LocalRotation.Z;
            // All three signs must agree within one frame, and roll runs opposite to bank: a drift
            // to the left needs a bank below -0.5 but a roll above 0.1. Once seen, the flag stays
            // set.
            bankedLeft |= bank < -0.5f && now.X < last.X && roll > 0.1f;
            bankedRight |= bank > 0.5f && now.X > last.X && roll < -0.1f;
            last = now;
        }
        // The lower bound proves it left the perch, the upper one that it stayed within 1.4 units
        // of it.
        Assert.InRange(farthest, 0.4f, 0.9f + 0.5f);
        Assert.True(wingsWidest - wingsNarrowest > 0.15f, "the wings never flapped");
        Assert.True(bankedLeft, "the butterfly never tipped its wings into a drift to the left");
        Assert.True(bankedRight, "the butterfly never tipped its wings into a drift to the right");
    }

    [Fact]
    public void Butterfly_CaughtByTheHero_BecomesACoinTheHeroCollects()
    {
        using var run = PlaceRun.Start("MeadowPath-A");
        var butterfly = SceneObject.Find("Butterfly")!;
        PlaceRun.RunPast(run, "MeadowPath-A", 12f);
        run.Step(30);
        // Read after the run to z 12, so shimmers picked up on that stretch do not count towards
        // the catch.
        int before = Score.SaveData!.Shimmers;
        // The butterfly keeps moving while the hero walks to where it was, so each try aims afresh
        // and jumps once.
        for (int tries = 0; tries < 20 && butterfly.Exists(); tries++)
        {
            HeroWalk.To(run, butterfly.Transform.Position, 0.5f, 240);
            run.Tap(KeyCode.Space, 15);
            run.Step(40);
        }
        Assert.False(butterfly.Exists(), "the hero never caught the butterfly");
        run.Step(30);
        Assert.Equal(before + 1, Score.SaveData!.Shimmers);
    }
}
