using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quilby.Engine.Physics;

/// <summary>
/// The one place where engine sizes and vectors become Jitter2 ones. Our sizes are full sizes (box size,
/// capsule total height); Jitter2 shape constructors and query primitives each want their own convention,
/// and getting one wrong is a factor-2 fault, so nothing else in the folder converts sizes by hand.
/// </summary>
internal static class JitterConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(in Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToNumerics(in JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(in Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToNumerics(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Cylinder part of a capsule of total <paramref name="height"/>; never negative.</summary>
    public static float CapsuleCylinderLength(float radius, float height) => MathF.Max(0f, height - 2f * radius);

    /// <summary>Half of the cylinder part: what capsule sweeps and support primitives take.</summary>
    public static float CapsuleHalfLength(float radius, float height) => 0.5f * CapsuleCylinderLength(radius, height);

    /// <summary>A box shape of full <paramref name="size"/>.</summary>
    public static BoxShape BoxShape(Vector3 size) => new(ToJ(Vector3.Max(size, new Vector3(MinSize))));

    public static SphereShape SphereShape(float radius) => new(MathF.Max(MinSize, radius));

    /// <summary>A Y-axis capsule of <paramref name="radius"/> and total <paramref name="height"/>.</summary>
    public static CapsuleShape CapsuleShape(float radius, float height)
    {
        float r = MathF.Max(MinSize, radius);
        return new CapsuleShape(r, CapsuleCylinderLength(r, height));
    }

    /// <summary>Gives a shape made by <see cref="BoxShape"/>, <see cref="SphereShape"/> or <see cref="CapsuleShape"/> new sizes, clamped as they clamp.</summary>
    public static void Resize(RigidBodyShape shape, Vector3 sizes)
    {
        switch (shape)
        {
            case Jitter2.Collision.Shapes.BoxShape box:
                box.Size = ToJ(Vector3.Max(sizes, new Vector3(MinSize)));
                break;
            case Jitter2.Collision.Shapes.SphereShape sphere:
                sphere.Radius = MathF.Max(MinSize, sizes.X);
                break;
            case Jitter2.Collision.Shapes.CapsuleShape capsule:
                float r = MathF.Max(MinSize, sizes.X);
                capsule.Radius = r;
                capsule.Length = CapsuleCylinderLength(r, sizes.Y);
                break;
        }
    }

    /// <summary>A Y-axis capsule support of <paramref name="radius"/> and total <paramref name="height"/>; a zero radius gets the smallest size.</summary>
    public static SupportPrimitives.Capsule CapsuleSupport(float radius, float height)
    {
        float r = MathF.Max(MinSize, radius);
        return SupportPrimitives.CreateCapsule(r, CapsuleHalfLength(r, height));
    }

    /// <summary>Sphere support for a query; a radius of zero or less becomes the smallest size (Jitter2 refuses 0).</summary>
    public static SupportPrimitives.Sphere SphereSupport(float radius) => SupportPrimitives.CreateSphere(MathF.Max(MinSize, radius));

    /// <summary>Box support for a query given in half extents (query APIs take half extents as Jitter2 does); flat axes get the smallest size.</summary>
    public static SupportPrimitives.Box BoxSupportFromHalfExtents(Vector3 halfExtents) =>
        SupportPrimitives.CreateBox(ToJ(Vector3.Max(Vector3.Abs(halfExtents), new Vector3(MinSize))));

    /// <summary>Smallest size handed to Jitter2; zero-sized shapes break its support-map algorithms.</summary>
    public const float MinSize = 1e-4f;
}
