// One renderer as the cells saw it when they were built: where it stood and what it drew, to tell whether it has moved since.
namespace Pistova.Engine;

internal struct RenderCellEntry
{
    public MeshRenderer renderer;
    public Transform transform;
    public Mesh? mesh;
    public int meshVersion;
    public int worldVersion;

    /// <summary>The renderer's level-of-detail group and its levels in it, as they were at the build (a new grouping rebuilds).</summary>
    public LodGroup? group;
    public uint lodLevels;

    /// <summary>The cell whose box holds this renderer's, or -1 when it is visited every frame (moved, changed, added late, too big).</summary>
    public int cell;

    /// <summary>Switched off since the build: the slot stays so the others keep their order.</summary>
    public bool dead;

    /// <summary>Counted as culled when its cell is passed over: a renderer without a level-of-detail group, or of its group's first level.</summary>
    public bool counted;
}
