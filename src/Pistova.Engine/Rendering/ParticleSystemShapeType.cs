// Where particles are born and which way they first fly.
namespace Pistova.Engine;

public enum ParticleSystemShapeType
{
    /// <summary>At the emitter, flying along its forward (+z).</summary>
    Point,

    /// <summary>Inside a sphere (on its surface when the thickness is 0), flying outwards.</summary>
    Sphere,

    /// <summary>From a disc, flying along +z spread by the cone's angle.</summary>
    Cone,

    /// <summary>Inside a box, flying along +z.</summary>
    Box,

    /// <summary>On the surface of a mesh in the emitter's space, flying along the surface normal.</summary>
    Mesh,

    /// <summary>On the surface of a mesh renderer's mesh where that renderer stands, flying along the surface normal.</summary>
    MeshRenderer,
}
