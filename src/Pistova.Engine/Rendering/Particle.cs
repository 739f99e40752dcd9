// One live particle: where it is, how it moves, how long it has left, its size and colour now.
using System.Numerics;

namespace Pistova.Engine;

public struct Particle
{
    /// <summary>In the system's own space (local simulation) or the world's.</summary>
    public Vector3 position;

    public Vector3 velocity;

    public float startLifetime;

    public float remainingLifetime;

    public float startSize;

    public float size;

    public Color startColor;

    public Color color;

    /// <summary>A per-particle pick in 0..1 for settings that are ranges.</summary>
    public float random;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float lifeFraction => startLifetime > 0f ? 1f - (remainingLifetime / startLifetime) : 1f;
}
