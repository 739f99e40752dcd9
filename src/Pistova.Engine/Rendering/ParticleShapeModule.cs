// Where particles are born: a point, a sphere, a cone, a box, or the surface of a mesh.
using System.Numerics;

namespace Pistova.Engine;

public sealed class ParticleShapeModule
{
    public bool enabled = true;

    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Sphere;

    public float radius = 1f;

    /// <summary>0 emits from the surface of the sphere or the rim of the cone's disc, 1 from anywhere inside.</summary>
    public float radiusThickness = 1f;

    /// <summary>Cone half-angle in degrees.</summary>
    public float angle = 25f;

    /// <summary>Size of the box shape.</summary>
    public Vector3 scale = Vector3.One;

    /// <summary>Offset of the shape in the emitter's space.</summary>
    public Vector3 position;

    public Mesh? mesh;

    public MeshRenderer? meshRenderer;
}
