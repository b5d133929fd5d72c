/*
 * Checks that copying a collider onto another scene object carries its settings over, for box,
 * sphere, capsule and mesh. The test gives the source colliders distinctive values, copies each to
 * a shared target through the same method, and compares the returned copies with the originals.
 * Both scene objects live in a test host that is made for each test and disposed after it.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Core;

namespace Quilby.Game.Tests.Core;

public sealed class ColliderCopyTests : IDisposable
{
    private static readonly PhysicsMaterial Rubber = new(0.9f, 0.6f);
    /// <summary>
    /// Declared before the scene objects because field initialisers run in order, so the host is up
    /// when they are built.
    /// </summary>
    private readonly TestHost _host = new();
    private readonly SceneObject _source = new("Source");
    private readonly SceneObject _target = new("Target");

    public void Dispose() => _host.Dispose();

    [Fact]
    public void CopyTo_CopiesEachColliderKindsListedSettings()
    {
        var box = _source.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 1, 0);
        box.Size = new Vector3(2, 3, 4);
        box.Material = Rubber;
        // Switched off here while the sphere below stays on, so the two together show that the
        // enabled state is copied and not just set to one value.
        box.Enabled = false;
        var sphere = _source.AddComponent<SphereCollider>();
        sphere.Center = new Vector3(1, 0, 0);
        sphere.Radius = 0.75f;
        var capsule = _source.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.7f;
        var mesh = _source.AddComponent<MeshCollider>();
        // A single triangle is enough to compare both the vertices and the index order.
        mesh.SetMesh([new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0)], [0, 1, 2]);
        mesh.IsTrigger = true;

        var boxCopy = AutomagicalSmoothPhysics.CopyTo(box, _target);
        var sphereCopy = AutomagicalSmoothPhysics.CopyTo(sphere, _target);
        var capsuleCopy = AutomagicalSmoothPhysics.CopyTo(capsule, _target);
        var meshCopy = AutomagicalSmoothPhysics.CopyTo(mesh, _target);

        Assert.Equal((box.Center, box.Size, Rubber, false), (boxCopy.Center, boxCopy.Size, boxCopy.Material, boxCopy.Enabled));
        Assert.Equal((sphere.Center, 0.75f, true), (sphereCopy.Center, sphereCopy.Radius, sphereCopy.Enabled));
        Assert.Equal((0.3f, 1.7f), (capsuleCopy.Radius, capsuleCopy.Height));
        Assert.True(meshCopy.IsTrigger);
        // Compared as arrays, so the contents must match element by element; whether the two
        // colliders share storage is not tested.
        Assert.Equal(mesh.Vertices.ToArray(), meshCopy.Vertices.ToArray());
        Assert.Equal(mesh.Indices.ToArray(), meshCopy.Indices.ToArray());
        // The copy must be attached to the target, not added to the source beside the original.
        Assert.Same(_target, boxCopy.SceneObject);
    }
}
