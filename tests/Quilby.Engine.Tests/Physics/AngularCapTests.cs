using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Engine.Tests.Physics;

/// <summary>
/// The angular cap the solver's own spin meets after each substep: a box struck off centre by a heavy fast ball,
/// with no write through the body's setters (which cap on their own), in a world where other bodies keep other caps.
/// </summary>
public sealed class AngularCapTests : IDisposable
{
    private readonly PhysicsTestWorld _t = new();

    public void Dispose() => _t.Dispose();

    public static TheoryData<string, float, float?, int, float, float> CapRows => new()
    {
        // Uncapped, the strong strike spins the box at about 21 rad/s, the gentle one at up to 4; a bystander's cap is 5.
        { "strong strike, default cap", 40f, null, 0, 7f, 7f },
        { "strong strike, own cap above the default", 40f, 100f, 0, 15f, 100f },
        { "gentle strike, own cap below every other", 4f, 1f, 0, 1f, 1f },
        { "gentle strike, cap lowered while it spins", 4f, 2.5f, 40, 2.5f, 2.5f },
    };

    [Theory]
    [MemberData(nameof(CapRows))]
    public void SolverSpin_IsCappedByEachBodysOwnLimit(string row, float ballSpeed, float? cap, int capAtStep, float atLeast, float atMost)
    {
        var bystander = Struck("bystander", new Vector3(0, 0, 30));
        bystander.MaxAngularVelocity = 5f;
        var box = Struck("box", Vector3.Zero);
        var ball = _t.DynamicBody("ball", new Vector3(-1.5f, 0.4f, 0), ColliderKind.Sphere, new Vector3(0.3f), out _);
        ball.UseGravity = false;
        ball.Mass = 20f;
        ball.IsContinuous = true;
        ball.Velocity = new Vector3(ballSpeed, 0, 0);

        float fastest = 0f;
        for (int step = 0; step < capAtStep + 60; step++)
        {
            if (step == capAtStep && cap is { } c)
                box.MaxAngularVelocity = c;
            _t.Step();
            if (step < capAtStep)
                continue;
            float spin = box.AngularVelocity.Length();
            fastest = MathF.Max(fastest, spin);
            Assert.True(spin <= atMost * 1.0001f, $"{row}: step {step} spins at {spin} rad/s, over {atMost}");
        }
        Assert.True(fastest >= atLeast * 0.9999f, $"{row}: the strike spun the box at {fastest} rad/s at most, expected at least {atLeast}");
    }

    [Fact]
    public void KinematicSpin_IsNotCapped()
    {
        var turner = _t.DynamicBody("turner", Vector3.Zero, ColliderKind.Box, Vector3.One, out _);
        turner.IsKinematic = true;
        turner.MaxAngularVelocity = 1f;
        // A quarter turn a step, far past the cap: a kinematic body's rotation follows its requests.
        var rotation = Quaternion.Identity;
        for (int step = 0; step < 3; step++)
        {
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f) * rotation;
            turner.MoveRotation(rotation);
            _t.Step();
        }
        Assert.True(Quaternion.Dot(rotation, turner.Rotation) > 0.9999f, $"reached {turner.Rotation}, asked {rotation}");
    }

    private PhysicsBody Struck(string name, Vector3 position)
    {
        var body = _t.DynamicBody(name, position, ColliderKind.Box, Vector3.One, out _);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        return body;
    }
}
