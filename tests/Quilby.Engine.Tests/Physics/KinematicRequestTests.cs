using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Engine.Tests.Physics;

/// <summary>
/// A kinematic body's move and rotation requests last one step: after it, the body stays where it is put until asked
/// again, on one thread and on the workers, among enough dynamic bodies to keep the step on the workers.
/// </summary>
public class KinematicRequestTests
{
    public static TheoryData<bool, bool> Cases => new()
    {
        { false, false },
        { false, true },
        { true, false },
        { true, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void KinematicRequest_LastsOneStep_WhenTheBodyIsTeleportedAfterIt(bool multiThreaded, bool rotation)
    {
        using var t = new PhysicsTestWorld();
        t.World.IsMultiThreaded = multiThreaded;
        t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        for (int i = 0; i < 8; i++)
            t.DynamicBody($"b{i}", new Vector3(i * 1.5f - 6f, 0.5f, 6f), ColliderKind.Box, Vector3.One, out _);
        // Dynamic bodies before and after it in the world's order.
        var mover = t.DynamicBody("mover", new Vector3(0, 2, 0), ColliderKind.Box, Vector3.One, out _);
        mover.IsKinematic = true;
        t.DynamicBody("after", new Vector3(6, 0.5f, -6f), ColliderKind.Box, Vector3.One, out _);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        if (rotation)
            mover.MoveRotation(turned);
        else
            mover.MovePosition(new Vector3(1, 2, 0));
        t.Step();

        var placed = new Vector3(-3, 4, 0);
        mover.SetPose(placed, Quaternion.Identity);
        t.Step(10);

        Assert.Equal(multiThreaded, t.World.LastStepWasMultiThreaded);
        Assert.True(Vector3.Distance(placed, mover.Position) < 1e-5f, $"mover at {mover.Position}");
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, mover.Rotation)) > 1f - 1e-6f, $"mover turned to {mover.Rotation}");
        Assert.Equal(Vector3.Zero, mover.Velocity);
    }
}
