// A collider's convex shape placed in its body's frame, remembering which collider it belongs to.
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pistova.Engine;

internal sealed class ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, in translation, in rotation)
{
    public Collider owner { get; } = owner;
}
