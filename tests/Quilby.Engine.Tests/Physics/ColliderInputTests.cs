/*
 * Gives colliders vertices, scales and centres that are not finite and checks that the setter
 * throws and the earlier shape stays in use. After each refusal a ray cast down from y = 5 must
 * still find the collider, which shows that no part of the bad value reached the world's queries.
 */
using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Engine.Tests.Physics;

public sealed class ColliderInputTests : IDisposable
{
    private readonly PhysicsTestWorld _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void MeshWithAVertexThatIsNotFinite_IsRefusedAtOnce_AndTheOldMeshStays(float bad)
    {
        var mesh = _t.MeshBox("mesh", Vector3.Zero, Vector3.One);
        var (vertices, indices) = PhysicsTestWorld.BoxMesh(new Vector3(4, 4, 4));
        vertices[5] = new Vector3(bad, 0, 0);

        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetMesh(vertices, indices));

        Assert.True(_t.World.Raycast(new Vector3(0.3f, 5, 0.1f), -Vector3.UnitY, out var hit));
        Assert.Same(mesh, hit.Collider);
        // The old unit box has its top at 0.5; the refused mesh, 4 high, would have been met at 2.
        Assert.Equal(0.5f, hit.Point.Y, 3);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void ScaleThatIsNotFinite_IsRefusedAtOnce_AndTheWorldStillSteps(float bad)
    {
        var box = _t.StaticBox("box", Vector3.Zero, Vector3.One);

        Assert.Throws<ArgumentOutOfRangeException>(() => box.SetPose(Vector3.Zero, Quaternion.Identity, new Vector3(1, bad, 1)));
        // Stepping after the refusal shows that the world still runs, and the ray then finds the
        // old top at 0.5.
        _t.Step();

        Assert.True(_t.World.Raycast(new Vector3(0.1f, 5, 0.1f), -Vector3.UnitY, out var hit));
        Assert.Equal(0.5f, hit.Point.Y, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CentreThatIsNotFinite_IsRefusedAtOnce_AndTheBodyStaysFinite(bool onBody)
    {
        PhysicsCollider box;
        PhysicsBody? body = null;
        if (onBody)
            body = _t.DynamicBody("box", Vector3.Zero, ColliderKind.Box, Vector3.One, out box);
        else
            box = _t.StaticBox("box", Vector3.Zero, Vector3.One);

        Assert.Throws<ArgumentOutOfRangeException>(() => box.Center = new Vector3(float.NaN, 0, 0));
        _t.Step();

        // The height is not compared here, because the dynamic box may move during the step.
        Assert.True(_t.World.Raycast(new Vector3(0.1f, 5, 0.1f), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Collider);
        if (body is not null)
            Assert.True(float.IsFinite(body.Position.X) && float.IsFinite(body.WorldCenterOfMass.X));
    }
}
