/*
 * Plays through EmberCaves-A with the PlaceRun helpers and checks its machines by position,
 * rotation, counters and the colour they are drawn in. Colours come from the renderer's recorded
 * draws, so a step is needed after a change before DrawOf can show it. Plates supplies the tower
 * plates in the order the hero meets them, which the tower test relies on when it matches each one
 * with a trigger count.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// The machines of Ember Caves as the shipped hero meets them: the three plates on his way that topple the signal
/// tower in the lava sea, the coolant unit that breaks when he bumps it, and the zone that holds the deep hall.
/// </summary>
public sealed class EmberCavesMachineryTests
{
    private const string Level = "EmberCaves-A";

    /// <summary>
    /// Blue is the colour before the hero's touch, green a pressed plate and grey the broken unit.
    /// </summary>
    private static readonly Color Blue = new(0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    private static PlayerControllerElement Hero => LevelRun.Hero!;

    [Fact]
    public void TowerPlates_PressedOneByOneOnTheWay_TopplesTheSignalTowerAtTheThird()
    {
        using var run = PlaceRun.Start(Level);
        var tower = SceneObject.Find("SignalTower")!.GetComponent<RadioTower>()!;
        var plates = Plates();
        Assert.Equal(3, plates.Count);
        // Rest heights in the same order as plates, so that index i means the same plate in both
        // lists.
        var rests = plates.ConvertAll(p => p.Transform.Position.Y);
        var stood = tower.Transform.Position;
        var upright = tower.Transform.Rotation;
        foreach (var plate in plates)
            LevelRun.AssertColor(Blue, run.DrawOf(plate.GetComponent<MeshRenderer>()!).Color, "a plate waiting for the hero");
        Assert.Equal(0, tower.triggersSoFar);

        for (int i = 0; i < plates.Count; i++)
        {
            // Runs 0.8 past the plate, so the checks below also show that it stays pressed and
            // counted once after he has stepped off.
            PlaceRun.RunPast(run, Level, plates[i].Transform.Position.Z + 0.8f);
            Assert.Equal(i + 1, tower.triggersSoFar);
            Assert.Equal(rests[i] - 0.125f, plates[i].Transform.Position.Y, 0.001f);
            run.Step();
            LevelRun.AssertColor(Green, run.DrawOf(plates[i].GetComponent<MeshRenderer>()!).Color, $"plate {i + 1} once pressed");
            // The tower must not move before the third press; the last plate is left out because
            // the tower has dropped by then.
            if (i < plates.Count - 1)
                Assert.Equal(stood, tower.Transform.Position);
        }

        // The drop of 2.5 is already complete here, while the turn is given another 300 steps.
        Assert.Equal(stood.Y - 2.5f, tower.Transform.Position.Y, 0.001f);
        run.Step(300);
        // Angle between two rotations: a quarter turn gives a dot product of cos 45° = 0.707, and
        // twice its arc cosine is 90. Abs is needed because q and -q are the same rotation, and
        // the clamp keeps rounding from making Acos return NaN.
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(upright, tower.Transform.Rotation)), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(90f, turned, 0.5f);
        // A quarter turn about the vertical would pass the angle check but leave the tower
        // upright; this rules it out.
        Assert.True(MathF.Abs(tower.Transform.Up.Y) < 0.01f, $"the tower lies in the lava: up {tower.Transform.Up}");
        Assert.Equal(3, tower.triggersSoFar);
    }

    [Fact]
    public void CoolantUnit_BreaksTheFirstTimeTheHeroBumpsIt_AndOnlyThen()
    {
        using var run = PlaceRun.Start(Level);
        var unit = SceneObject.Find("CoolantUnit")!;
        var renderer = unit.GetComponent<MeshRenderer>()!;
        var whole = unit.Transform.LocalRotation;
        run.Step();
        LevelRun.AssertColor(Blue, run.DrawOf(renderer).Color, "the unit before anything touches it");

        PlaceRun.RunTo(run, Level, 28f);
        Assert.Equal(whole, unit.Transform.LocalRotation);
        run.Hold(KeyCode.D);
        run.Hold(KeyCode.W);
        // The flag works in reverse: trigger is true until the bump and false afterwards.
        run.Until("the hero bumps the coolant unit", () => !unit.GetComponent<ACUnit_Breaks>()!.trigger, 200);
        run.Release(KeyCode.W);
        run.Release(KeyCode.D);
        run.Step(60);
        LevelRun.AssertColor(Grey, run.DrawOf(renderer).Color, "the broken unit");
        var broken = unit.Transform.LocalRotation;
        // Multiplying on the right tilts the unit about its own axis, whatever way it was placed
        // in the level.
        var expected = whole * Quaternion.CreateFromAxisAngle(-Vector3.UnitX, 16f * MathF.PI / 180f);
        // The limit of 0.9999 leaves room for about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, broken)) > 0.9999f, $"tipped 16 degrees over its left axis: {broken}");

        // Steps away and walks back for longer than he left, to bump the unit again. A second
        // break would change the rotation, which must stay exactly the same.
        run.Hold(KeyCode.A);
        run.Step(30);
        run.Release(KeyCode.A);
        run.Hold(KeyCode.D);
        run.Step(40);
        run.Release(KeyCode.D);
        run.Step(60);
        Assert.Equal(broken, unit.Transform.LocalRotation);
    }

    [Fact]
    public void DeepHallZone_HoldsTheHeroOnlyOnceHeIsInTheDeepHall()
    {
        using var run = PlaceRun.Start(Level);
        var zone = SceneObject.Find("DeepHallZone")!.GetComponent<SpatialPartitioningZone>()!;
        Assert.False(zone.Contains(Hero.Position));
        PlaceRun.RunTo(run, Level, 40f);
        Assert.False(zone.Contains(Hero.Position));
        PlaceRun.RunTo(run, Level, 50f);
        Assert.True(zone.Contains(Hero.Position), $"the hero at {Hero.Position} is in the deep hall");
        // Probes the zone's edge along X from its centre: 4.9 is inside and 5.1 outside, so the
        // half-width lies between them.
        Assert.True(zone.Contains(zone.Transform.Position + new Vector3(4.9f, 0f, 0f)));
        Assert.False(zone.Contains(zone.Transform.Position + new Vector3(5.1f, 0f, 0f)));
    }

    /// <summary>
    /// Finds the plates by component among the scene's root objects, so one nested under another
    /// object would be missed. They are sorted by ascending Z, the direction the hero runs.
    /// </summary>
    private static List<SceneObject> Plates()
    {
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene.GetRootObjects(roots);
        var plates = roots.FindAll(r => r.GetComponent<TowerTriggerPlat>() is not null);
        plates.Sort((a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
        return plates;
    }
}
