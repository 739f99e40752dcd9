// A free flight foreseen: where and when a skier leaving the snow comes down to it again.
using System.Numerics;
using Pistova.Course;
using Pistova.Engine;

namespace Pistova.App.Simulation;

public static class AutopilotFlight
{
    /// <summary>The rigid body's drag while a jump is flown.</summary>
    public const float JumpDrag = 0.4f;

    // The skis touch the snow when they are within the contact height of the carpet, which lies just under it.
    private const float ContactLift = 0.1f;

    private const float MaxSeconds = 5f;

    /// <summary>Seconds until a body at <paramref name="p"/> moving at <paramref name="v"/> comes down to the snow, and where.</summary>
    public static (float seconds, Vector3 landing) Predict(TerrainScript terrain, Vector3 p, Vector3 v, float centerY, float drag = JumpDrag)
    {
        var dt = Time.fixedDeltaTime > 0f ? Time.fixedDeltaTime : 0.02f;
        var g = Physics.gravity;
        var lift = ContactLift + centerY;
        for (var t = dt; t < MaxSeconds; t += dt)
        {
            v = (v + (g * dt)) * MathF.Max(0f, 1f - (drag * dt));
            p += v * dt;
            if (p.Y <= terrain.GetTerrainPos(p.X, p.Z).Y + lift)
            {
                return (t, p);
            }
        }
        return (MaxSeconds, p);
    }
}
