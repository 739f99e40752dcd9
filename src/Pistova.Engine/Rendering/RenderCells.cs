// Buckets the still renderers by where they stand, so the culler passes over whole cells out of the view, its reach and the shadows.
using System.Numerics;

namespace Pistova.Engine;

internal static class RenderCells
{
    /// <summary>Below this many renderers the culler visits each one: a menu's few are not worth the cells.</summary>
    internal static int minRenderers = 128;

    // Renderers a cell holds on average: a course's trees are three renderers each, standing together.
    private const int PerCell = 12;

    // Slack on a cell's box, so the rounding of the union never leaves a member's box poking out of it.
    private const float Pad = 0.05f;

    private static RenderCellEntry[] entries = [];
    private static int entryCount;
    private static int live;

    // Renderers switched on or off since the build: their slots are visited every frame or dead until the next one.
    private static int churn;
    private static RenderCell[] cells = [];
    private static int cellCount;
    private static int[] members = [];
    private static bool[] visit = [];
    private static Bounds[] scratch = [];
    private static readonly List<int> always = [];
    private static int checkedEdits;
    private static int checkedSwaps;
    private static int builtGroupings;
    private static bool built;

    /// <summary>The renderers in the order of the renderer list, dead slots included.</summary>
    internal static ReadOnlySpan<RenderCellEntry> all => entries.AsSpan(0, entryCount);

    /// <summary>Which of <see cref="all"/> to visit this frame, set by <see cref="Mark"/>; the visitor clears what it reads.</summary>
    internal static Span<bool> visits => visit.AsSpan(0, entryCount);

    internal static int cellsBuilt => built ? cellCount : 0;

    /// <summary>Still renderers in the cells the last <see cref="Mark"/> passed over.</summary>
    internal static int passedOver { get; private set; }

    internal static void Added(MeshRenderer r)
    {
        if (!built)
        {
            return;
        }
        if (entryCount == entries.Length)
        {
            Array.Resize(ref entries, Math.Max(16, entryCount * 2));
            Array.Resize(ref visit, entries.Length);
        }
        entries[entryCount] = new RenderCellEntry { renderer = r, transform = r.transform, group = r.lodGroup, lodLevels = r.lodLevels, cell = -1 };
        r.cellEntry = entryCount;
        always.Add(entryCount);
        entryCount++;
        live++;
        churn++;
    }

    internal static void Removed(MeshRenderer r)
    {
        var i = r.cellEntry;
        r.cellEntry = -1;
        if (!built || i < 0 || i >= entryCount || !ReferenceEquals(entries[i].renderer, r))
        {
            return;
        }
        // The renderer is let go at once; its cells skip the dead slot.
        entries[i] = new RenderCellEntry { cell = -1, dead = true };
        live--;
        churn++;
    }

    /// <summary>Brings the cells up to date with <paramref name="list"/>; false when it is too short to use them.</summary>
    internal static bool Prepare(List<MeshRenderer> list)
    {
        if (list.Count < minRenderers)
        {
            if (built)
            {
                Drop();
            }
            return false;
        }
        if (!built || live != list.Count || churn > Math.Max(32, live / 8) || LodGroup.changes != builtGroupings)
        {
            Build(list);
        }
        // A mesh edited or swapped may have grown a still renderer's box: every one is looked at once, and a changed one is visited from then on.
        if (Mesh.edits != checkedEdits || MeshFilter.swaps != checkedSwaps)
        {
            checkedEdits = Mesh.edits;
            checkedSwaps = MeshFilter.swaps;
            for (var i = 0; i < entryCount; i++)
            {
                ref var e = ref entries[i];
                if (e.cell >= 0 && (e.renderer.mesh is not { } m || !ReferenceEquals(m, e.mesh) || m.version != e.meshVersion))
                {
                    Demote(i);
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Marks in <see cref="visits"/> the renderers the culler must look at: those in cells that meet the view within
    /// <paramref name="far"/> or may throw a shadow into it, and those that are visited every frame. A still renderer in a
    /// cell passed over cannot be drawn nor cast; the count of those is returned, a level-of-detail group's once.
    /// </summary>
    internal static int Mark(in Frustum frustum, Vector3 cameraPosition, float far, float shadowDistance, in ShadowReach shadows)
    {
        var culled = 0;
        var skipped = 0;
        for (var c = 0; c < cellCount; c++)
        {
            ref var cell = ref cells[c];
            if (cell.count == 0)
            {
                continue;
            }
            var end = cell.first + cell.count;
            var d = RenderCuller.Distance(cell.bounds, cameraPosition);
            if ((d <= far && frustum.Intersects(cell.bounds)) || (shadowDistance > 0f && d <= shadowDistance && shadows.Reaches(cell.bounds)))
            {
                for (var k = cell.first; k < end; k++)
                {
                    visit[members[k]] = true;
                }
                continue;
            }
            for (var k = cell.first; k < end; k++)
            {
                var i = members[k];
                ref var e = ref entries[i];
                if (e.cell < 0)
                {
                    continue;
                }
                // Moved since the build (or about to be worked out anew): its box is no longer the cell's to vouch for.
                var t = e.transform;
                if (t.poseStale || t.worldVersion != e.worldVersion)
                {
                    Demote(i);
                    continue;
                }
                skipped++;
                if (e.counted)
                {
                    culled++;
                }
            }
        }
        foreach (var i in always)
        {
            visit[i] = true;
        }
        passedOver = skipped;
        return culled;
    }

    private static void Demote(int i)
    {
        entries[i].cell = -1;
        always.Add(i);
    }

    private static void Drop()
    {
        Array.Clear(entries, 0, entryCount);
        Array.Clear(visit);
        entryCount = 0;
        live = 0;
        churn = 0;
        cellCount = 0;
        always.Clear();
        built = false;
    }

    private static void Build(List<MeshRenderer> list)
    {
        var n = list.Count;
        if (entries.Length < n)
        {
            entries = new RenderCellEntry[n + (n / 4)];
            visit = new bool[entries.Length];
        }
        else
        {
            Array.Clear(entries, n, entries.Length - n);
            Array.Clear(visit);
        }
        // Renderers switched on since the last build grow the entries alone.
        if (scratch.Length < n)
        {
            scratch = new Bounds[entries.Length];
        }
        always.Clear();
        checkedEdits = Mesh.edits;
        checkedSwaps = MeshFilter.swaps;
        builtGroupings = LodGroup.changes;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        var placed = 0;
        for (var i = 0; i < n; i++)
        {
            var r = list[i];
            var t = r.transform;
            var mesh = r.mesh;
            r.cellEntry = i;
            entries[i] = new RenderCellEntry
            {
                renderer = r,
                transform = t,
                mesh = mesh,
                meshVersion = mesh?.version ?? 0,
                group = r.lodGroup,
                lodLevels = r.lodLevels,
                cell = -1,
                counted = r.lodGroup is not { } g || g.InLevel(r, 0),
            };
            // Grid meshes are culled chunk by chunk, and an empty mesh has no box to place.
            if (mesh is null || mesh.vertexCount == 0 || (mesh.gridColumns >= 2 && mesh.subMeshCount <= 1))
            {
                continue;
            }
            var b = r.WorldBounds(mesh, t.localToWorldMatrix);
            entries[i].worldVersion = t.worldVersion;
            if (!float.IsFinite(b.center.X + b.center.Y + b.center.Z + b.extents.X + b.extents.Y + b.extents.Z))
            {
                continue;
            }
            scratch[i] = b;
            entries[i].cell = 0;
            var at = new Vector2(b.center.X, b.center.Z);
            lo = Vector2.Min(lo, at);
            hi = Vector2.Max(hi, at);
            placed++;
        }
        var spread = Vector2.Max(hi - lo, Vector2.One);
        var size = placed == 0 ? 1f : MathF.Max(2f, MathF.Sqrt(spread.X * spread.Y * PerCell / placed));
        var columns = Math.Min(1024, (int)(spread.X / size) + 1);
        var rows = Math.Min(1024, (int)(spread.Y / size) + 1);
        cellCount = columns * rows;
        if (cells.Length < cellCount)
        {
            cells = new RenderCell[cellCount];
        }
        Array.Clear(cells, 0, cellCount);
        // Counting sort into the cells, members in the list's order; a box wider than a cell is visited every frame instead.
        for (var i = 0; i < n; i++)
        {
            if (entries[i].cell < 0)
            {
                continue;
            }
            var b = scratch[i];
            if (b.extents.X > size || b.extents.Z > size)
            {
                entries[i].cell = -1;
                continue;
            }
            var column = Math.Clamp((int)((b.center.X - lo.X) / size), 0, columns - 1);
            var row = Math.Clamp((int)((b.center.Z - lo.Y) / size), 0, rows - 1);
            var c = (row * columns) + column;
            entries[i].cell = c;
            cells[c].count++;
        }
        var next = 0;
        for (var c = 0; c < cellCount; c++)
        {
            cells[c].first = next;
            next += cells[c].count;
            cells[c].count = 0;
        }
        if (members.Length < next)
        {
            members = new int[next];
        }
        var mins = new Vector3[cellCount];
        var maxs = new Vector3[cellCount];
        Array.Fill(mins, new Vector3(float.MaxValue));
        Array.Fill(maxs, new Vector3(float.MinValue));
        for (var i = 0; i < n; i++)
        {
            var c = entries[i].cell;
            if (c < 0)
            {
                always.Add(i);
                continue;
            }
            ref var cell = ref cells[c];
            members[cell.first + cell.count++] = i;
            mins[c] = Vector3.Min(mins[c], scratch[i].min);
            maxs[c] = Vector3.Max(maxs[c], scratch[i].max);
        }
        for (var c = 0; c < cellCount; c++)
        {
            if (cells[c].count > 0)
            {
                var pad = new Vector3(Pad) + (Vector3.Abs(mins[c]) + Vector3.Abs(maxs[c])) * 1e-6f;
                cells[c].bounds = Bounds.FromMinMax(mins[c] - pad, maxs[c] + pad);
            }
        }
        Array.Clear(scratch, 0, n);
        entryCount = n;
        live = n;
        churn = 0;
        built = true;
    }
}
