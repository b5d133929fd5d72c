using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quilby.Engine.Diagnostics;

using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Quilby.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Emptied static hosts kept for the next static collider: an object with a body that is destroyed first turns
    // its colliders static (a new host each) before they go, once for every shot that ends.
    private const int FreeHostLimit = 64;
    private readonly Stack<JitterBody> _freeHosts = new(FreeHostLimit);

    /// <summary>
    /// A collider removed from this world back in it as <see cref="CreateCollider"/> makes one: a new id, at the end
    /// of the list, with a new one's settings, so that pairs and contacts order as a new collider's would.
    /// </summary>
    internal PhysicsCollider Renew(PhysicsCollider collider, object? owner)
    {
        ThrowIfDisposed();
        if (collider.IsRegistered || collider.World != this || collider.Kind == ColliderKind.Mesh || collider.Character is not null)
            throw new InvalidOperationException($"{collider} cannot be renewed.");
        collider.ResetToNew(_nextColliderId++);
        collider.Owner = owner;
        _colliders.Add(collider);
        OnShapeChanged(collider);
        return collider;
    }

    private void RebuildStatic(PhysicsCollider collider)
    {
        ReleaseShapes(collider);
        if (!collider.IsEnabled)
            return;
        var host = collider.Host;
        if (host is null && collider.SpareHost is { } spare)
        {
            collider.SpareHost = null;
            collider.Host = host = spare;
        }
        if (host is null && _freeHosts.TryPop(out var free))
        {
            host = free;
            host.Tag = collider;
            collider.Host = host;
        }
        if (host is null)
        {
            host = _world.CreateRigidBody();
            host.MotionType = MotionType.Static;
            host.Tag = collider;
            collider.Host = host;
        }
        host.Position = JitterConvert.ToJ(collider.Position);
        host.Orientation = JitterConvert.ToJ(collider.Rotation);
        _scratchShapes.Clear();
        BuildShapes(collider, Vector3.Zero, Quaternion.Identity, isOnBody: false, _scratchShapes);
        AddShapes(collider, host, _scratchShapes);
        SolverBodyRoom.ReserveStatic(_world, host);
        ApplyMaterial(host, null, collider);
        collider.NeedsPairTest = true;
    }

    private void RebuildBody(PhysicsBody body)
    {
        var jitter = body.Jitter;
        var position = body.Position;
        var rotation = body.Rotation;
        var colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
            ReleaseShapes(colliders[i]);

        var com = CenterOfMass(colliders);
        var inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsEnabled)
                continue;
            _scratchShapes.Clear();
            BuildShapes(c, c.Position - com, c.Rotation, isOnBody: true, _scratchShapes);
            if (!c.IsTrigger)
            {
                for (int s = 0; s < _scratchShapes.Count; s++)
                    AddMassInertia(_scratchShapes[s], ref inertia, ref shapeMass);
            }
            AddShapes(c, jitter, _scratchShapes);
        }
        if (colliders.Count > 0)
            ApplyMaterial(jitter, body, colliders[0]);
        SetMassAndCenter(body, inertia, shapeMass, com, position, rotation);
    }

    /// <summary>
    /// Colliders that only moved or were resized on their body (an animated part of an enemy, a shot shrinking
    /// before it goes, every frame) keep their shapes: sizes and offsets are set in place and the mass recomputed
    /// as a rebuild would, with no new shapes, proxies or arbiters. False, with nothing changed, when a collider's
    /// shapes are not one primitive each that can take its new place; the caller rebuilds then.
    /// </summary>
    private bool TryMoveShapes(PhysicsBody body)
    {
        var colliders = body.Colliders;
        var com = CenterOfMass(colliders);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsEnabled ? !CanReshape(c, c.Position - com, c.Rotation) : c.Shapes.Count != 0)
                return false;
        }
        var position = body.Position;
        var rotation = body.Rotation;
        var inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsEnabled)
                continue;
            Reshape(c, c.Position - com, c.Rotation);
            if (!c.IsTrigger)
                AddMassInertia(c.Shapes[0], ref inertia, ref shapeMass);
        }
        SetMassAndCenter(body, inertia, shapeMass, com, position, rotation);
        for (int i = 0; i < colliders.Count; i++)
        {
            var shapes = colliders[i].Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                shapes[s].UpdateWorldBoundingBox();
                _world.DynamicTree.Update(shapes[s]);
            }
        }
        return true;
    }

    /// <summary>A static collider resized (or scaled) in place; false, with nothing changed, when it needs a rebuild.</summary>
    private bool TryResizeStatic(PhysicsCollider collider)
    {
        if (!collider.IsEnabled || collider.Host is not { IsValid: true } host || host.Tag != collider
            || !CanReshape(collider, Vector3.Zero, Quaternion.Identity))
            return false;
        var before = BoxOfShapes(collider);
        host.Position = JitterConvert.ToJ(collider.Position);
        host.Orientation = JitterConvert.ToJ(collider.Rotation);
        Reshape(collider, Vector3.Zero, Quaternion.Identity);
        var shape = collider.Shapes[0];
        shape.UpdateWorldBoundingBox();
        _world.DynamicTree.Update(shape);
        OnStaticShapesChanged(JBoundingBox.CreateMerged(before, shape.WorldBoundingBox));
        collider.NeedsPairTest = true;
        return true;
    }

    /// <summary>
    /// Whether the collider's one shape can take the sizes and place <see cref="BuildShapes"/> would give a new one:
    /// a primitive of its kind, wrapped in an offset if it needs one.
    /// </summary>
    private static bool CanReshape(PhysicsCollider c, Vector3 offset, Quaternion rotation)
    {
        if (c.Kind == ColliderKind.Mesh || c.Shapes.Count != 1)
            return false;
        var shape = c.Shapes[0];
        var translation = offset + Vector3.Transform(c.Center * c.Scale, rotation);
        bool isPlaced = translation != Vector3.Zero || rotation != Quaternion.Identity;
        if (isPlaced && shape is not TransformedShape)
            return false;
        var primitive = shape is TransformedShape placed ? placed.OriginalShape : shape;
        return c.Kind switch
        {
            ColliderKind.Box => primitive is BoxShape,
            ColliderKind.Sphere => primitive is SphereShape,
            _ => primitive is CapsuleShape,
        };
    }

    /// <summary>Gives the collider's one shape its sizes and offset; <see cref="CanReshape"/> said it can take them.</summary>
    private static void Reshape(PhysicsCollider c, Vector3 offset, Quaternion rotation)
    {
        var shape = c.Shapes[0];
        var sizes = ShapeSizesOf(c);
        if (sizes != c.ShapeSizes)
        {
            JitterConvert.Resize(shape is TransformedShape placed ? placed.OriginalShape : shape, sizes);
            c.ShapeSizes = sizes;
        }
        if (shape is TransformedShape offsetShape)
        {
            // The same offset and rotation that BuildShapes gives a new shape.
            offsetShape.Translation = JitterConvert.ToJ(offset + Vector3.Transform(c.Center * c.Scale, rotation));
            offsetShape.Transformation = JMatrix.CreateFromQuaternion(JitterConvert.ToJ(rotation));
        }
    }

    /// <summary>The sizes a primitive collider's shape is made for: box size, sphere radius, or capsule radius and height.</summary>
    private static Vector3 ShapeSizesOf(PhysicsCollider c)
    {
        var scale = Vector3.Abs(c.Scale);
        return c.Kind switch
        {
            ColliderKind.Box => c.Size * scale,
            ColliderKind.Sphere => new Vector3(c.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 0f, 0f),
            _ => new Vector3(c.Radius * MathF.Max(scale.X, scale.Z), c.Height * scale.Y, 0f),
        };
    }

    /// <summary>
    /// The Jitter2 body sits at the centre of mass of the solid colliders: it neither moves its origin there nor
    /// takes inertia about it, so a compound with an off-centre collider would orbit otherwise.
    /// </summary>
    private static Vector3 CenterOfMass(List<PhysicsCollider> colliders)
    {
        var com = Vector3.Zero;
        float volume = 0f;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsEnabled || c.IsTrigger)
                continue;
            float v = MathF.Max(1e-9f, ShapeVolume(c));
            com += v * (c.Position + Vector3.Transform(ScaledCenter(c), c.Rotation));
            volume += v;
        }
        return volume > 0f ? com / volume : com;
    }

    private static void AddMassInertia(RigidBodyShape shape, ref JSymmetricMatrix inertia, ref float mass)
    {
        shape.CalculateMassInertia(out var shapeInertia, out _, out float m);
        inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
        mass += m;
    }

    /// <summary>Gives the body its mass and inertia and puts the Jitter2 body on the new centre of mass, keeping the object's pose.</summary>
    private static void SetMassAndCenter(PhysicsBody body, JSymmetricMatrix inertia, float shapeMass, Vector3 com, Vector3 position, Quaternion rotation)
    {
        var jitter = body.Jitter;
        body.CenterOfMassLocal = com;
        if (shapeMass > 0f)
            inertia = JSymmetricMatrix.Multiply(inertia, body.Mass / shapeMass);
        else
            inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * body.Mass);
        jitter.SetMassInertia(inertia, body.Mass);
        var v0 = jitter.Velocity;
        var w0 = jitter.AngularVelocity;
        jitter.Position = JitterConvert.ToJ(position + Vector3.Transform(com, rotation));
        if (!body.IsKinematic)
        {
            jitter.Velocity = v0;
            jitter.AngularVelocity = w0;
        }
    }

    private void AddShapes(PhysicsCollider collider, JitterBody host, List<RigidBodyShape> shapes)
    {
        for (int i = 0; i < shapes.Count; i++)
        {
            _shapeOwners[shapes[i].ShapeId] = collider;
            FilterTable.Set(shapes[i].ShapeId, collider);
            collider.Shapes.Add(shapes[i]);
        }
        for (int i = 0; i < shapes.Count; i++)
        {
            StaticShapes.Add(shapes[i], host);
            host.AddShape(shapes[i], MassInertiaUpdateMode.Preserve);
        }
        collider.Host = host;
        if (host.Tag is PhysicsCollider)
            OnStaticShapesChanged();
    }

    private void ReleaseShapes(PhysicsCollider collider)
    {
        var shapes = collider.Shapes;
        if (shapes.Count == 0)
            return;
        if (collider.Host?.Tag is PhysicsCollider)
            OnStaticShapesChanged();
        for (int i = 0; i < shapes.Count; i++)
        {
            _shapeOwners.Remove(shapes[i].ShapeId);
            FilterTable.Remove(shapes[i].ShapeId);
            StaticShapes.Remove(shapes[i]);
        }
        if (collider.Host is { IsValid: true } host)
        {
            // One at a time: the list overload walks it through a boxed enumerator.
            for (int i = 0; i < shapes.Count; i++)
                host.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
        }
        if (collider.Kind != ColliderKind.Mesh && shapes.Count == 1 && shapes[0].RigidBody is null)
        {
            collider.SpareShape = shapes[0];
            collider.SpareSizes = collider.ShapeSizes;
        }
        shapes.Clear();
    }

    /// <summary>
    /// Takes the collider off its static host. A collider joining a body keeps the emptied host as its spare (a
    /// body switched off and on makes it static and attached again and again); one leaving the world drops both.
    /// </summary>
    private void ReleaseStaticHost(PhysicsCollider collider, bool keepSpare = false)
    {
        ReleaseShapes(collider);
        if (collider.Host is { } host && host.Tag == collider)
        {
            if (keepSpare && collider.SpareHost is null)
                collider.SpareHost = host;
            else
                FreeHost(host);
            collider.Host = null;
        }
        if (!keepSpare && collider.SpareHost is { } spare)
        {
            FreeHost(spare);
            collider.SpareHost = null;
        }
    }

    /// <summary>An emptied static host, kept (with no shapes it takes part in nothing) or removed past the limit.</summary>
    private void FreeHost(JitterBody host)
    {
        host.Tag = null;
        if (_freeHosts.Count < FreeHostLimit)
            _freeHosts.Push(host);
        else
            _world.Remove(host);
    }

    /// <summary>
    /// Builds the collider's shapes in its host's frame: <paramref name="offset"/> and <paramref name="rotation"/>
    /// place the collider in that frame (zero and identity for a static host, which carries the collider's pose).
    /// </summary>
    private void BuildShapes(PhysicsCollider c, Vector3 offset, Quaternion rotation, bool isOnBody, List<RigidBodyShape> into)
    {
        if (c.Kind == ColliderKind.Mesh)
        {
            BuildMeshShapes(c, Vector3.Abs(c.Scale), offset, rotation, isOnBody, into);
            return;
        }
        var sizes = ShapeSizesOf(c);
        var translation = offset + Vector3.Transform(c.Center * c.Scale, rotation);
        bool isPlaced = translation != Vector3.Zero || rotation != Quaternion.Identity;
        c.ShapeSizes = sizes;
        // A collider switched off and on again (an enemy's hit box, a burrowing mole) gets its old shape back,
        // resized if it must be: a pooled shot shrinks before it goes and comes back at its full size.
        if (c.SpareShape is { } spare && spare is TransformedShape == isPlaced)
        {
            c.SpareShape = null;
            if (c.SpareSizes != sizes)
                JitterConvert.Resize(spare is TransformedShape resized ? resized.OriginalShape : spare, sizes);
            if (spare is TransformedShape placed)
            {
                placed.Translation = JitterConvert.ToJ(translation);
                placed.Transformation = JMatrix.CreateFromQuaternion(JitterConvert.ToJ(rotation));
            }
            into.Add(spare);
            return;
        }
        // A copy made ahead with its collider static and off its origin, then brought to life on a body whose centre
        // of mass is the collider's centre: the primitive its spare wraps serves. It takes the id a new shape would
        // take now (ids order pairs and contacts), and nothing else of it differs from a new one: it was never added.
        if (!isPlaced && c.SpareShape is TransformedShape { OriginalShape: var primitive } && IsPrimitiveOf(c.Kind, primitive))
        {
            c.SpareShape = null;
            Unsafe.AsRef(in primitive.ShapeId) = World.RequestId();
            if (c.SpareSizes != sizes)
                JitterConvert.Resize(primitive, sizes);
            primitive.UpdateWorldBoundingBox();
            into.Add(primitive);
            return;
        }
        RigidBodyShape shape = c.Kind switch
        {
            ColliderKind.Box => JitterConvert.BoxShape(sizes),
            ColliderKind.Sphere => JitterConvert.SphereShape(sizes.X),
            _ => JitterConvert.CapsuleShape(sizes.X, sizes.Y),
        };
        if (isPlaced)
        {
            var matrix = JMatrix.CreateFromQuaternion(JitterConvert.ToJ(rotation));
            shape = new TransformedShape(shape, JitterConvert.ToJ(translation), matrix);
        }
        into.Add(shape);
    }

    private static bool IsPrimitiveOf(ColliderKind kind, RigidBodyShape shape) => kind switch
    {
        ColliderKind.Box => shape is BoxShape,
        ColliderKind.Sphere => shape is SphereShape,
        ColliderKind.Capsule => shape is CapsuleShape,
        _ => false,
    };

    private static void BuildMeshShapes(PhysicsCollider c, Vector3 scale, Vector3 offset, Quaternion rotation, bool isOnBody, List<RigidBodyShape> into)
    {
        var source = c.MeshVertices;
        var indices = c.MeshIndices;
        if (indices.Length < 3)
        {
            EngineLog.Once($"physics.mesh.empty.{c.Id}", LogLevel.Warning, $"{c} has no triangles and collides with nothing.", c, "Physics");
            return;
        }
        var vertices = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++)
            vertices[i] = JitterConvert.ToJ(offset + Vector3.Transform(source[i] * c.Scale, rotation));
        if (isOnBody)
        {
            // A moving mesh collides as the convex hull of its points.
            into.Add(new PointCloudShape(WithVolume(vertices)));
            return;
        }
        int degenerate = 0;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = vertices[indices[t]];
            var ab = vertices[indices[t + 1]] - a;
            var ac = vertices[indices[t + 2]] - a;
            if (JVector.Cross(ab, ac).LengthSquared() < 1e-12f)
                degenerate++;
        }
        if (degenerate > 0)
            EngineLog.Once($"physics.mesh.degenerate.{c.Id}", LogLevel.Warning, $"{c}: dropped {degenerate} degenerate triangles.", c, "Physics");
        if (degenerate * 3 == indices.Length)
            return;
        var mesh = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
        foreach (var triangle in TriangleShape.CreateAllShapes(mesh))
            into.Add(triangle);
    }

    /// <summary>
    /// Jitter2 refuses a hull without volume. A flat mesh (a quad platform, a zero scale on one axis) gets a slab
    /// <see cref="HullSlab"/> either side of its plane; a line or a single point gets it on the missing axes too.
    /// </summary>
    private static JVector[] WithVolume(JVector[] points)
    {
        const float thin = JitterConvert.MinSize;
        var p0 = points[0];
        var p1 = p0;
        for (int i = 1; i < points.Length; i++)
        {
            if ((points[i] - p0).LengthSquared() > (p1 - p0).LengthSquared())
                p1 = points[i];
        }
        var axis = p1 - p0;
        if (axis.Length() < thin)
            return Thickened(points, JVector.UnitX, JVector.UnitY, JVector.UnitZ);
        axis = JVector.Normalize(axis);
        var p2 = p0;
        float farthest = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            float d = JVector.Cross(points[i] - p0, axis).Length();
            if (d > farthest)
            {
                farthest = d;
                p2 = points[i];
            }
        }
        if (farthest < thin)
        {
            var side = MathF.Abs(axis.X) < 0.9f ? JVector.UnitX : JVector.UnitY;
            var u = JVector.Normalize(JVector.Cross(axis, side));
            return Thickened(points, u, JVector.Cross(axis, u), null);
        }
        var normal = JVector.Normalize(JVector.Cross(axis, p2 - p0));
        float depth = 0f;
        for (int i = 0; i < points.Length; i++)
            depth = MathF.Max(depth, MathF.Abs(JVector.Dot(points[i] - p0, normal)));
        return depth < thin ? Thickened(points, normal, null, null) : points;
    }

    /// <summary>Half the thickness given to a flat hull: more than the solver's resting penetration, so it cannot sink through what it rests on.</summary>
    private const float HullSlab = 0.005f;

    /// <summary>Each point copied to every corner of a box of half size <see cref="HullSlab"/> on the given axes.</summary>
    private static JVector[] Thickened(JVector[] points, JVector a, JVector? b, JVector? c)
    {
        var second = b ?? JVector.Zero;
        var third = c ?? JVector.Zero;
        int copies = 2 * (b is null ? 1 : 2) * (c is null ? 1 : 2);
        var result = new JVector[points.Length * copies];
        for (int i = 0; i < points.Length; i++)
        {
            for (int corner = 0; corner < copies; corner++)
            {
                float sa = (corner & 1) == 0 ? HullSlab : -HullSlab;
                float sb = (corner & 2) == 0 ? HullSlab : -HullSlab;
                float sc = (corner & 4) == 0 ? HullSlab : -HullSlab;
                result[i * copies + corner] = points[i] + a * sa + second * sb + third * sc;
            }
        }
        return result;
    }

    private static Vector3 ScaledCenter(PhysicsCollider c)
    {
        if (c.Kind != ColliderKind.Mesh)
            return c.Center * c.Scale;
        // A hull's mass sits around its points, which need not surround the object's origin.
        MeshBounds(c, out var min, out var max);
        return 0.5f * (min + max);
    }

    private static void MeshBounds(PhysicsCollider c, out Vector3 min, out Vector3 max)
    {
        var vertices = c.MeshVertices;
        min = max = Vector3.Zero;
        if (vertices.Length == 0)
            return;
        min = max = vertices[0] * c.Scale;
        for (int i = 1; i < vertices.Length; i++)
        {
            var v = vertices[i] * c.Scale;
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
    }

    private static float ShapeVolume(PhysicsCollider c)
    {
        var s = Vector3.Abs(c.Scale);
        switch (c.Kind)
        {
            case ColliderKind.Box:
                var size = c.Size * s;
                return size.X * size.Y * size.Z;
            case ColliderKind.Sphere:
                float r = c.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
                return 4f / 3f * MathF.PI * r * r * r;
            case ColliderKind.Capsule:
                float cr = c.Radius * MathF.Max(s.X, s.Z);
                float length = JitterConvert.CapsuleCylinderLength(cr, c.Height * s.Y);
                return MathF.PI * cr * cr * (length + 4f / 3f * cr);
            default:
                MeshBounds(c, out var min, out var max);
                var extent = max - min;
                return extent.X * extent.Y * extent.Z;
        }
    }

    internal bool TryGetBounds(PhysicsCollider collider, out Vector3 min, out Vector3 max)
    {
        Synchronize();
        if (collider.Character is { } character)
        {
            character.GetCapsule(out var bottom, out var top, out float radius);
            min = Vector3.Min(bottom, top) - new Vector3(radius);
            max = Vector3.Max(bottom, top) + new Vector3(radius);
            return collider.IsParticipating;
        }
        var shapes = collider.Shapes;
        if (!collider.IsParticipating || shapes.Count == 0)
        {
            min = max = collider.Position;
            return false;
        }
        var box = shapes[0].WorldBoundingBox;
        for (int i = 1; i < shapes.Count; i++)
        {
            var other = shapes[i].WorldBoundingBox;
            box = JBoundingBox.CreateMerged(box, other);
        }
        min = JitterConvert.ToNumerics(box.Min);
        max = JitterConvert.ToNumerics(box.Max);
        return true;
    }

    internal Vector3 GetWorldCenter(PhysicsCollider collider) =>
        TryGetBounds(collider, out var min, out var max) ? 0.5f * (min + max) : collider.Position;

    internal bool ContainsPoint(PhysicsCollider collider, Vector3 point)
    {
        Synchronize();
        if (!collider.IsParticipating || collider.Kind == ColliderKind.Mesh && collider.Body is null)
            return false;
        var p = JitterConvert.ToJ(point);
        var shapes = collider.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var host = shapes[i].RigidBody;
            var orientation = JMatrix.CreateFromQuaternion(host.Orientation);
            var position = host.Position;
            if (NarrowPhase.PointTest(shapes[i], orientation, position, p))
                return true;
        }
        return false;
    }
}
