// One level of detail: the renderers shown up to a distance from the camera.
namespace Pistova.Engine;

public readonly record struct LodLevel(float maxDistance, MeshRenderer[] renderers);
