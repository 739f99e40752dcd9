// Lays a level's snowflakes out: an arc over each jump along the flight, then straight lines and S-curves along the course.
using Pistova.Course;
using Pistova.Engine;

namespace Pistova.Content;

public static class SnowflakeLayout
{
    /// <summary>No snowflake in the first or the last this many metres: the start line and the finish stay clear.</summary>
    public const float EndMargin = 20f;

    /// <summary>No snowflake this close (along z) to a gate, so picking one up never costs the gate.</summary>
    public const float GateClearance = 3f;

    /// <summary>Height above the snow of snowflakes on the ground: a skier's knees.</summary>
    public const float GroundHeight = 0.5f;

    // Room kept between two patterns, so they read as separate lines.
    private const float PatternGap = 4f;

    // Kept clear before a ramp: a snowflake on the run-in would pull the skier off the lip.
    private const float RunInClearance = 8f;

    /// <summary>How many snowflakes a level of the stage gets: 10 to 20 on the first stage, growing to 30 to 45 on the last.</summary>
    public static (int min, int max) CountRange(int stageIndex)
    {
        var t = Math.Clamp(stageIndex / 19f, 0f, 1f);
        return (10 + (int)MathF.Round(20f * t), 20 + (int)MathF.Round(25f * t));
    }

    /// <summary>Where the flight of a jump runs: from its lip (the far end of the ramp) over a length that grows with its height.</summary>
    public static (float lip, float flight) FlightOf(PathItem jump) =>
        (jump.z + jump.length, Math.Clamp((4f * jump.height) + 8f, 14f, 28f));

    /// <summary>The level's snowflakes in course order, drawn from the engine generator as it stands.</summary>
    public static List<Diamond> Place(LevelData level, int stageIndex)
    {
        var (min, max) = CountRange(stageIndex);
        var target = EngineRandom.Range(min, max + 1);
        var flakes = new List<Diamond>();
        var used = new List<(float from, float to)>();

        foreach (var jump in Jumps(level))
        {
            var (lip, flight) = FlightOf(jump);
            used.Add((jump.z - RunInClearance, lip + flight + PatternGap));
            flakes.AddRange(JumpArc(jump).Where(d => Allowed(level, d.z)));
        }

        for (var attempt = 0; attempt < 400 && flakes.Count < target; attempt++)
        {
            var remaining = target - flakes.Count;
            var curve = remaining >= 8 && EngineRandom.value < 0.45f;
            var count = curve ? EngineRandom.Range(8, 13) : EngineRandom.Range(5, 9);
            if (count > remaining)
            {
                // The last pattern may round the level up past its target, never past the stage's maximum.
                count = Math.Max(remaining, 5);
                if (flakes.Count + count > max)
                {
                    break;
                }
            }
            var spacing = Round(EngineRandom.Range(2.5f, 3f), 0.1f);
            var span = (count - 1) * spacing;
            var z0 = Round(EngineRandom.Range(EndMargin, level.terrainLength - EndMargin - span), 0.1f);
            var z1 = z0 + span;
            if (z0 < EndMargin || z1 > level.terrainLength - EndMargin || NearGate(level, z0, z1)
                || used.Any(u => z0 - PatternGap < u.to && z1 + PatternGap > u.from))
            {
                continue;
            }
            used.Add((z0, z1));
            if (curve)
            {
                flakes.AddRange(SCurve(level, z0, spacing, count));
            }
            else
            {
                for (var i = 0; i < count; i++)
                {
                    flakes.Add(new Diamond(Round(z0 + (i * spacing), 0.1f), 0f, GroundHeight));
                }
            }
        }

        return [.. flakes.OrderBy(d => d.z).ThenBy(d => d.dx)];
    }

    private static IEnumerable<PathItem> Jumps(LevelData level) =>
        level.pathItems?.Where(p => p.type is PathItemType.Jump or PathItemType.BigJump) ?? [];

    // Follows the flight above the snow: from about the lip's height, up to about the jump's height, down to the landing.
    private static IEnumerable<Diamond> JumpArc(PathItem jump)
    {
        var (lip, flight) = FlightOf(jump);
        var count = (int)MathF.Round(flight / 2.75f) + 1;
        for (var i = 0; i < count; i++)
        {
            var u = i / (float)(count - 1);
            var dy = GroundHeight + (jump.height * ((0.6f * (1f - u)) + (2.4f * u * (1f - u))));
            yield return new Diamond(Round(lip + 2f + (u * (flight - 2f)), 0.1f), Round(jump.x, 0.01f), Round(dy, 0.01f));
        }
    }

    // One full swing to one side and back across to the other, within a metre beyond the groomed path.
    private static IEnumerable<Diamond> SCurve(LevelData level, float z0, float spacing, int count)
    {
        var amplitude = Round(EngineRandom.Range(1f, level.halfRoadWidth + 1f), 0.01f);
        if (EngineRandom.value < 0.5f)
        {
            amplitude = -amplitude;
        }
        for (var i = 0; i < count; i++)
        {
            var phase = 6.2831855f * i / (count - 1);
            yield return new Diamond(Round(z0 + (i * spacing), 0.1f), Round(amplitude * MathF.Sin(phase), 0.01f), GroundHeight);
        }
    }

    private static bool Allowed(LevelData level, float z) =>
        z >= EndMargin && z <= level.terrainLength - EndMargin && !NearGate(level, z, z);

    private static bool NearGate(LevelData level, float from, float to) =>
        level.gateList?.Any(g => g.z > from - GateClearance && g.z < to + GateClearance) ?? false;

    // Short decimals keep the files readable; a value on the grid prints as written.
    private static float Round(float value, float step) => MathF.Round(MathF.Round(value / step) * step, 2);
}
