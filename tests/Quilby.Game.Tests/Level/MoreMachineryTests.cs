/*
 * Builds a volcano, a swing, a conveyor belt and a wrecking ball in code and checks how they
 * behave as simulated time passes. Each test sets up its own objects, advances the host in the
 * `_game` field by steps or seconds, then reads the component's state. xUnit creates a new
 * instance of the class per test case, so objects and clock are not carried over through that
 * field.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Level;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Level;

public sealed class MoreMachineryTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Volcano_ThrowsAtItsRate_ButNeedsAHero()
    {
        new SceneObject("Rig").AddComponent<CameraMotor>();
        var rock = new SceneObject("Rock", active: false);
        rock.AddComponent<RigidBody>();
        var volcano = new SceneObject("Volcano").AddComponent<VolcanoSpawner>();
        volcano.RockPrefab = rock;
        _game.Host.RunFor(1f);
        Assert.True(volcano.IsErupting);
        Assert.Equal(0, volcano.RocksLaunched);

        StillHero.Create();
        // RocksLaunched is a running total, so the rate is measured from here. The largest rise in
        // a single step must be 1, which rules out rocks thrown in batches.
        int before = volcano.RocksLaunched;
        int most = 0;
        for (int i = 0; i < 90; i++)
        {
            int was = volcano.RocksLaunched;
            _game.Host.Step();
            most = Math.Max(most, volcano.RocksLaunched - was);
        }

        Assert.InRange(volcano.RocksLaunched - before, 9, 11);
        Assert.Equal(1, most);
    }

    [Fact]
    public void Swing_StartsHalfBackAndSwingsAcrossTheWholeAngle()
    {
        var obj = new SceneObject("Swing", active: false);
        var swing = obj.AddComponent<PlatformSwing>();
        // A quarter of a turn is 90 degrees, so the swing runs from -45 to 45. It is configured
        // while inactive, so activation sees these values.
        swing.SwingAngle = 0.25f;
        swing.Delay = 0f;
        obj.SetActive(true);
        _game.Host.Step();
        float start = obj.Transform.LocalEulerAngles.Z;
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(start, -45f)) < 2f, $"start {start}");

        _game.Host.RunFor(1f);

        Assert.True(MathF.Abs(MathUtil.DeltaAngle(obj.Transform.LocalEulerAngles.Z, 45f)) < 2f);
        swing.Paused = true;
        float held = obj.Transform.LocalEulerAngles.Z;
        _game.Host.RunFor(0.5f);
        Assert.Equal(held, obj.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void ConveyorBelt_GivesItsSurfaceTheBeltMotion_InWorldAxesWhenTurned()
    {
        var belt = new SceneObject("Belt");
        var surface = belt.AddComponent<SurfaceModifier>();
        belt.Transform.Rotation = RotationUtil.AngleAxis(90f, Vector3.UnitY);
        var conveyor = belt.AddComponent<ConveyorBelt>();
        conveyor.GroundDeltaPerSecond = Vector3.UnitX;
        _game.Host.Step();

        Assert.Equal(Vector3.UnitX, surface.DeltaPerSecond);
        // Turning 90 degrees about Y carries +X onto -Z. The surface keeps the unturned vector;
        // WorldDelta holds the turned one.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, conveyor.WorldDelta) < 1e-4f);
    }

    [Fact]
    public void WreckingBall_SwingsWithinItsAmplitude()
    {
        var ball = new SceneObject("Ball").AddComponent<WreckingBall>();
        float min = 0f, max = 0f;
        for (int i = 0; i < 600; i++)
        {
            _game.Host.Step();
            float z = MathUtil.DeltaAngle(0f, ball.Transform.LocalEulerAngles.Z);
            min = MathF.Min(min, z);
            max = MathF.Max(max, z);
        }

        // This is the full sweep from one extreme to the other, about 40 degrees to a side if it
        // is even.
        Assert.InRange(max - min, 78f, 81f);
    }
}
