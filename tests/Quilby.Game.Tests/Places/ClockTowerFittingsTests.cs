using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// The clock tower's fittings that ride on its machines without being their children in the scene: the lift car's
/// sign, plumb weight, guide shoe, rope grip and swing lamp, and the dial and end lamp of the first turning beam.
/// </summary>
public sealed class ClockTowerFittingsTests
{
    private const float GalleryTop = 7f;

    private static LevelRun Start()
    {
        var run = LevelRun.Shipped("ClockTower-A");
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        return run;
    }

    private static Transform Named(string name) =>
        SceneObject.Find(name)?.Transform ?? throw new InvalidOperationException($"no '{name}' in ClockTower-A");

    private static void Near(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"{what}: expected {expected}, is at {actual}");

    [Fact]
    public void LiftFittings_RideUpToTheGalleryWithTheCar_AndTheSwingLampTrailsIt()
    {
        using var run = Start();
        var car = SceneObject.Find("TowerLift")!.GetComponent<PlatformNodeFollowing>()!.ToMove[0].ToMove!;
        var sign = Named("LiftSign");
        var weight = Named("Weight");
        var shoe = Named("GuideShoe");
        var grip = Named("RopeGrip");
        var lantern = car.Find("SwingLamp")!;
        var restY = car.Position.Y;

        // Swing lamp lag: how far it trails the point it hangs from while the car climbs.
        float lag = 0f;
        run.Until("the car climbs to the gallery", () =>
        {
            lag = MathF.Max(lag, Vector3.Distance(lantern.Position, car.TransformPoint(new Vector3(0.95f, 1.1f, 0.95f))));
            return car.Position.Y > GalleryTop - 0.25f;
        }, 900);
        run.Step(150);

        var at = car.Position;
        Assert.True(at.Y > restY + 4.5f, $"the car is at {at}");
        Assert.Same(car, sign.Parent);
        Near(at + new Vector3(0f, 0.95f, -1.2f), sign.Position, 0.01f, "the sign on the back rail");
        Near(at - new Vector3(0f, 0.8f, 0f), weight.Position, 0.01f, "the plumb weight under the deck");
        Near(at + new Vector3(-1.35f, 0f, 0f), shoe.Position, 0.01f, "the guide shoe on the shaft");
        Near(at + new Vector3(0f, 0.8f, 0f), grip.Position, 0.01f, "the rope grip");
        Assert.True(lag > 0.05f, $"the swing lamp trailed the car by only {lag}");
        Near(car.TransformPoint(new Vector3(0.95f, 1.1f, 0.95f)), lantern.Position, 0.01f, "the swing lamp once the car rests");
    }

    [Fact]
    public void TurningBeam_CarriesItsEndLamp_AndTheDialShowsItsTurn()
    {
        using var run = Start();
        var pointer = Named("DialPointer");
        var beam = SceneObject.Find("DialPointer")!.GetComponent<FollowRotation>()!.Other!;
        var lamp = Named("EndLamp");
        var clockwork = beam.SceneObject.GetComponent<ClockworkPlatform>()!;

        run.Until("the beam makes its first quarter turn", () => clockwork.TargetRotation != Quaternion.Identity
            && Quaternion.Dot(beam.Rotation, clockwork.TargetRotation) > 0.99999f, 900);
        run.Step(2);

        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(beam.Rotation.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.InRange(angle, 89f, 91f);
        Assert.True(MathF.Abs(Quaternion.Dot(pointer.Rotation, beam.Rotation)) > 0.99999f, $"the dial shows {pointer.Rotation}, the beam is at {beam.Rotation}");
        Near(beam.TransformPoint(new Vector3(2.1f, 0f, 0f)), lamp.Position, 0.01f, "the lamp at the beam's end");
        Assert.True(MathF.Abs(MathF.Abs(lamp.Position.Y - 1.5f) - 2.1f) < 0.01f, $"the lamp did not turn to stand over or under the pivot: {lamp.Position}");
    }
}
