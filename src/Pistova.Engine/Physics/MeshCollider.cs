// A static collider made of a mesh's triangles; the object's scale is baked in when it is built.
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pistova.Engine;

public sealed class MeshCollider : Collider
{
    private Mesh? mesh;

    internal MeshProxy? proxy;

    /// <summary>The mesh version the collider was last built from.</summary>
    internal int builtVersion = -1;

    /// <summary>Setting the mesh (even the same one again) rebuilds the collider from its current triangles.</summary>
    public Mesh? sharedMesh
    {
        get => mesh;
        set
        {
            mesh = value;
            ShapeChanged();
        }
    }

    /// <summary>Rebuilds the collider when its mesh was edited since the last build; returns whether it did.</summary>
    public bool RefreshIfChanged()
    {
        if (mesh is null || mesh.version == builtVersion)
        {
            return false;
        }
        ShapeChanged();
        return true;
    }

    internal override Vector3 localCenter => Vector3.Zero;

    internal override RigidBodyShape? CreateBaseShape(Vector3 scale) => null;

    private protected override bool TryGetWorldBounds(out Bounds b)
    {
        if (proxy is not null)
        {
            var box = proxy.WorldBoundingBox;
            b = Bounds.FromMinMax(box.Min.ToV() + new Vector3(MeshProxy.Reach), box.Max.ToV() - new Vector3(MeshProxy.Reach));
            return true;
        }
        b = default;
        return false;
    }

    private protected override Bounds ComputeBounds()
    {
        if (mesh is null || mesh.vertexCount == 0)
        {
            return new Bounds(transform.position, Vector3.Zero);
        }
        var m = transform.localToWorldMatrix;
        var b = new Bounds(Vector3.Transform(mesh.vertices[0], m), Vector3.Zero);
        foreach (var v in mesh.vertices)
        {
            b.Encapsulate(Vector3.Transform(v, m));
        }
        return b;
    }
}
