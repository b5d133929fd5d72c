using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>The gate before the willow on Willow Creek's last island: it swings open as the shipped hero comes up to it and shuts behind him.</summary>
public sealed class WillowCreekGroveGateTests
{
    private const string Level = "WillowCreek-A";

    private static PlayerControllerElement Hero => LevelRun.Hero!;

    [Fact]
    public void GroveGate_OpensAsTheHeroComesUp_AndShutsWhenHeWalksAway()
    {
        using var run = PlaceRun.Start(Level);
        var leaf = SceneObject.Find("GroveGate")!.Transform.Find("Leaf")!;
        run.Step(90);
        Assert.Equal(0f, Swing(leaf), 1f);

        PlaceRun.RunTo(run, Level, 56f);
        Assert.Equal(0f, Swing(leaf), 1f);
        Walk(run, KeyCode.A, "the hero lines up with the gate", () => Hero.Position.X < -3.6f);
        Walk(run, KeyCode.W, "the hero comes up to the gate", () => Hero.Position.Z > 62.5f);
        run.Step(90);
        Assert.Equal(105f, Swing(leaf), 1f);

        Walk(run, KeyCode.S, "the hero walks away", () => Hero.Position.Z < 60.5f);
        run.Step(90);
        Assert.Equal(0f, Swing(leaf), 1f);
    }

    private static void Walk(LevelRun run, KeyCode key, string what, Func<bool> until)
    {
        run.Hold(key);
        run.Until(what, until, 300);
        run.Release(key);
    }

    /// <summary>How far the leaf has swung open about its hinge, in degrees.</summary>
    private static float Swing(Transform leaf)
    {
        var across = Vector3.Transform(Vector3.UnitX, leaf.LocalRotation);
        return MathF.Atan2(across.Z, across.X) * 180f / MathF.PI;
    }
}
