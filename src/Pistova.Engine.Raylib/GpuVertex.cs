// The interleaved vertex every static and dynamic buffer holds: position, normal, UV, colour bytes.
using System.Numerics;
using System.Runtime.InteropServices;

namespace Pistova.Engine.Raylib;

[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct GpuVertex
{
    public Vector3 position;
    public Vector3 normal;
    public Vector2 uv;
    public uint color;

    public const int Size = 36;

    public static uint Pack(Color c)
    {
        static uint B(float f) => (uint)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return B(c.r) | (B(c.g) << 8) | (B(c.b) << 16) | (B(c.a) << 24);
    }
}
