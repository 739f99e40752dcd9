// One sample of a trail: where the object was and when.
using System.Numerics;

namespace Pistova.Engine;

public readonly record struct TrailPoint(Vector3 position, float time);
