// Edits to a generated recipe that keep its course whole: turn points and gates are laid out again around new path items.
using Pistova.Course;
using Pistova.Engine;

namespace Pistova.Content;

public static class CourseEdits
{
    /// <summary>
    /// Gives the recipe these path items, then rebuilds its turn points and gates the way the generator does:
    /// the stretch from the first item to 60 m beyond it runs straight and carries no gate. The turn points are
    /// drawn from the engine generator seeded with the recipe's seed, whose state is put back afterwards; the
    /// gates keep the recipe's gate kind (a recipe without gates stays without).
    /// </summary>
    public static void ReplacePathItems(LevelData level, List<PathItem> items)
    {
        GateType? gateType = level.gateList is { Count: > 0 } gates ? gates[0].gateType : null;
        level.pathItems = items;

        var saved = EngineRandom.state;
        try
        {
            EngineRandom.InitState(level.randomSeed);
            level.CreateTurnPoints();
        }
        finally
        {
            EngineRandom.state = saved;
        }

        level.gateList = [];
        if (gateType is not { } type)
        {
            return;
        }
        var points = level.turnPoints!;
        for (var i = 1; i < points.Count - 1; i++)
        {
            if (!InStraightAfterFirstItem(level, points[i].Z))
            {
                level.gateList.Add(new Gate(type, points[i].Z));
            }
        }
    }

    /// <summary>
    /// Puts the turn points within <paramref name="runIn"/> metres before the first path item on the centre, so the
    /// skier meets the ramp head on. Gates keep their places (a gate stands at a turn point's z, whatever its x).
    /// </summary>
    public static void StraightenRunIn(LevelData level, float runIn)
    {
        if (level.pathItems is not { Count: > 0 } items || level.turnPoints is not { } points)
        {
            return;
        }
        var itemZ = items[0].z;
        for (var i = 0; i < points.Count; i++)
        {
            if (points[i].Z >= itemZ - runIn && points[i].Z < itemZ)
            {
                points[i] = points[i] with { X = 0f };
            }
        }
    }

    /// <summary>Whether z lies in the straight run from the first path item to 60 m beyond it.</summary>
    public static bool InStraightAfterFirstItem(LevelData level, float z) =>
        level.pathItems is { Count: > 0 } items && MathF.Abs(z - (items[0].z + 30f)) < 30f;
}
