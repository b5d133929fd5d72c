using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quilby.Engine.Physics;

/// <summary>
/// A shape's support map behind a struct, so the narrow phase's generic tests are compiled for it alone rather
/// than run through the code shared by every reference type (the pair search's hottest calls).
/// </summary>
internal readonly struct ShapeSupport(RigidBodyShape shape) : ISupportMappable
{
    private readonly RigidBodyShape _shape = shape;

    public void SupportMap(in JVector direction, out JVector result) => _shape.SupportMap(direction, out result);

    public void GetCenter(out JVector point) => _shape.GetCenter(out point);
}
