// A collider's convex shape placed in its body's frame, remembering which collider it belongs to.
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pistova.Engine;

internal sealed class ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, in translation, in rotation)
{
    public Collider owner { get; } = owner;

    // Jitter turns a rotated shape's matrix into a quaternion each time it works the shape's box out, which it does
    // for every awake shape every step; a collider's shape keeps its rotation, so the quaternion is kept too.
    private readonly bool rotationOnly = MathHelper.IsRotationMatrix(in rotation);
    private readonly JQuaternion turn = JQuaternion.CreateFromMatrix(in rotation);

    // Round a moving static's box besides its reach, for the turns it takes on the way.
    private const float ReachMargin = 0.1f;

    /// <summary>
    /// How far ahead along its way a moving static collider's box reaches in the broad phase (a carpet following its
    /// skier), so it is moved there only every few steps; zero for every other shape.
    /// </summary>
    public JVector reach { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        ShapeBox(in orientation, in position, out box);
        var reach = this.reach;
        if (reach is { X: 0f, Y: 0f, Z: 0f })
        {
            return;
        }
        box.Min -= new JVector(ReachMargin);
        box.Max += new JVector(ReachMargin);
        if (reach.X < 0f)
        {
            box.Min.X += reach.X;
        }
        else
        {
            box.Max.X += reach.X;
        }
        if (reach.Y < 0f)
        {
            box.Min.Y += reach.Y;
        }
        else
        {
            box.Max.Y += reach.Y;
        }
        if (reach.Z < 0f)
        {
            box.Min.Z += reach.Z;
        }
        else
        {
            box.Max.Z += reach.Z;
        }
    }

    /// <summary>The box round the shape alone at its body's pose, without any reach.</summary>
    public JBoundingBox ExactBox()
    {
        ref var data = ref RigidBody.Data;
        ShapeBox(in data.Orientation, in data.Position, out var box);
        return box;
    }

    // What the transformed shape works out, with the quaternion made once.
    private void ShapeBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (!rotationOnly)
        {
            base.CalculateBoundingBox(in orientation, in position, out box);
            return;
        }
        OriginalShape.CalculateBoundingBox(orientation * turn, JVector.Transform(Translation, orientation) + position, out box);
    }
}
