// A mesh collider's single entry in the broad phase: one box around all its triangles, posed by the collider's transform.
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pistova.Engine;

internal sealed class MeshProxy(MeshCollider owner, TriangleTree tree, RigidBody body, ulong idBase) : IDynamicTreeProxy, IRayCastable
{
    /// <summary>How far the broad-phase box reaches past the triangles: 100 m/s at 50 steps a second.</summary>
    public const float Reach = 2f;

    public MeshCollider owner { get; } = owner;

    public TriangleTree tree { get; } = tree;

    /// <summary>The static body that contacts with the mesh are made against.</summary>
    public RigidBody body { get; } = body;

    /// <summary>Arbiter id of triangle 0; triangle t uses idBase + t.</summary>
    public ulong idBase { get; } = idBase;

    public Vector3 position { get; private set; }

    public Quaternion rotation { get; private set; } = Quaternion.Identity;

    /// <summary>True when the mesh frame is the world frame, so triangles need no transform.</summary>
    public bool identity { get; private set; } = true;

    public int NodePtr { get; set; } = -1;

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox { get; private set; }

    public void SetPose(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
        identity = pos == Vector3.Zero && rot == Quaternion.Identity;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? tree.min.X : tree.max.X, (i & 2) == 0 ? tree.min.Y : tree.max.Y, (i & 4) == 0 ? tree.min.Z : tree.max.Z);
            var w = ToWorld(corner);
            lo = Vector3.Min(lo, w);
            hi = Vector3.Max(hi, w);
        }
        // The box reaches out so fast bodies are paired with the mesh a step before they get there.
        lo -= new Vector3(Reach);
        hi += new Vector3(Reach);
        WorldBoundingBox = new JBoundingBox(lo.ToJ(), hi.ToJ());
    }

    public Vector3 ToWorld(Vector3 local) => identity ? local : Vector3.Transform(local, rotation) + position;

    public Vector3 ToLocal(Vector3 world) => identity ? world : Vector3.Transform(world - position, Quaternion.Conjugate(rotation));

    public Vector3 DirToWorld(Vector3 local) => identity ? local : Vector3.Transform(local, rotation);

    public Vector3 DirToLocal(Vector3 world) => identity ? world : Vector3.Transform(world, Quaternion.Conjugate(rotation));

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var o = ToLocal(origin.ToV());
        var d = DirToLocal(direction.ToV());
        if (tree.Raycast(o, d, float.MaxValue, out var t, out var tri))
        {
            var n = tree.normals[tri];
            if (Vector3.Dot(n, d) > 0f)
            {
                n = -n;
            }
            normal = DirToWorld(n).ToJ();
            lambda = t;
            return true;
        }
        normal = JVector.Zero;
        lambda = float.MaxValue;
        return false;
    }
}
