// One vertex of a trail's ribbon as the backend draws it.
using System.Numerics;

namespace Pistova.Engine;

public struct TrailVertex
{
    public Vector3 position;
    public Vector2 uv;
    public Color color;
}
