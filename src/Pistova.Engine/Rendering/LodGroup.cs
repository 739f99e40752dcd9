// Shows one set of renderers by the camera's distance: the detailed mesh near, simpler ones farther, nothing past the last level.
namespace Pistova.Engine;

public sealed class LodGroup : Component
{
    private LodLevel[] lodLevels = [];

    public LodGroup()
    {
    }

    public LodGroup(params LodLevel[] levels)
    {
        SetLods(levels);
    }

    public IReadOnlyList<LodLevel> levels => lodLevels;

    /// <summary>The level picked at the last draw, -1 when nothing was shown.</summary>
    public int currentLevel { get; internal set; } = -1;

    internal int selectedFrame = -1;

    /// <summary>Levels from near to far; each renderer learns its group so the renderer shows it only at its level.</summary>
    public void SetLods(params LodLevel[] levels)
    {
        foreach (var old in lodLevels)
        {
            foreach (var r in old.renderers)
            {
                if (r.lodGroup == this)
                {
                    r.lodGroup = null;
                    r.lodLevels = 0;
                }
            }
        }
        lodLevels = Sorted(levels ?? []);
        foreach (var l in lodLevels)
        {
            foreach (var r in l.renderers)
            {
                r.lodGroup = this;
                r.lodLevels = 0;
            }
        }
        for (var i = 0; i < lodLevels.Length && i < 32; i++)
        {
            foreach (var r in lodLevels[i].renderers)
            {
                r.lodLevels |= 1u << i;
            }
        }
        changes++;
    }

    /// <summary>Groups given levels anywhere, so whoever keeps what a renderer's group was knows to look again.</summary>
    internal static int changes { get; private set; }

    // Near to far, equal reaches kept in the order given; a group has two or three levels, and a course a thousand
    // groups, so an insertion sort on a copy beats building a LINQ ordering for each.
    private static LodLevel[] Sorted(LodLevel[] levels)
    {
        var sorted = (LodLevel[])levels.Clone();
        for (var i = 1; i < sorted.Length; i++)
        {
            var level = sorted[i];
            var j = i - 1;
            while (j >= 0 && sorted[j].maxDistance > level.maxDistance)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = level;
        }
        return sorted;
    }

    /// <summary>
    /// The first level that reaches <paramref name="distance"/>, or -1 past them all. The quality's bias pulls the switches between
    /// levels nearer; the last level keeps its reach, so the cheaper preset shows as far, only simpler.
    /// </summary>
    public int Select(float distance)
    {
        var bias = Quality.lodBias;
        for (var i = 0; i < lodLevels.Length; i++)
        {
            var reach = i == lodLevels.Length - 1 ? lodLevels[i].maxDistance : lodLevels[i].maxDistance * bias;
            if (distance <= reach)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// <see cref="InLevel"/> for a renderer of this group, from the levels it noted when they were set: the culler asks it of
    /// every renderer every frame, and the level's array is one more object to fetch.
    /// </summary>
    internal bool Shows(MeshRenderer renderer, int level) =>
        level >= 0 && (level < 32 ? (renderer.lodLevels & (1u << level)) != 0 : InLevel(renderer, level));

    /// <summary>Whether <paramref name="renderer"/> belongs to level <paramref name="level"/>.</summary>
    public bool InLevel(MeshRenderer renderer, int level)
    {
        if (level < 0 || level >= lodLevels.Length)
        {
            return false;
        }
        foreach (var r in lodLevels[level].renderers)
        {
            if (ReferenceEquals(r, renderer))
            {
                return true;
            }
        }
        return false;
    }
}
