// One index range of a mesh, drawn with the material of the same slot.
namespace Pistova.Engine;

public readonly record struct SubMesh(int indexStart, int indexCount);
