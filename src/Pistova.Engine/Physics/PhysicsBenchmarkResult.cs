// The figures of one physics benchmark run, in milliseconds and bytes.
namespace Pistova.Engine;

public readonly record struct PhysicsBenchmarkResult(
    int fieldTriangles,
    double buildMedianMs,
    double stepMedianMs,
    double stepP99Ms,
    double bytesPerStep,
    int rigidbodies)
{
    public override string ToString() =>
        $"mesh collider build ({fieldTriangles} triangles): median {buildMedianMs:F2} ms; step ({rigidbodies} bodies): median {stepMedianMs:F3} ms, p99 {stepP99Ms:F3} ms; allocated {bytesPerStep:F1} bytes/step";
}
