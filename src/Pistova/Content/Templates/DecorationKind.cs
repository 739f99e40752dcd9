// One kind of decoration: the meshes it is drawn with near and far, its solid body, and the sounds it makes when hit.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Content.Templates;

public sealed record DecorationKind(Func<Mesh> near, Func<Mesh>? far, float colliderRadius, float colliderHeight, bool rock, IReadOnlyList<AudioClip> sounds)
{
    /// <summary>Where the collider's middle sits above the object's foot.</summary>
    public Vector3 colliderCentre => new(0f, colliderHeight * 0.5f, 0f);
}
