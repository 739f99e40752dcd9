// Decides what a camera draws: drawable renderers on its layers, inside its view and reach, at their level of detail.
using System.Numerics;
using System.Runtime.InteropServices;

namespace Pistova.Engine;

public static class RenderCuller
{
    private static int collectCount;

    /// <summary>Off, every renderer is visited in the list's order: what the cells must give the same draws as.</summary>
    internal static bool useCells = true;
    private static int[] chunkLevels = [];
    private static Bounds[] chunkBounds = [];
    private static float[] chunkDistances = [];
    private static UInt128[] order = [];
    private static DrawItem[] sorted = [];

    /// <summary>
    /// Fills <paramref name="frame"/> with what <paramref name="camera"/> sees in <paramref name="scene"/>; when
    /// <paramref name="shadowDistance"/> is above 0, the shadow casters whose shadows may fall within it in view, or, given
    /// <paramref name="casterBox"/> (the sun's view box of a kept shadow map), every caster in that box.
    /// </summary>
    public static void Collect(Scene scene, Camera camera, RenderFrame frame, float shadowDistance = 0f, Frustum? casterBox = null)
    {
        frame.Clear();
        frame.camera = camera;
        frame.view = camera.worldToCameraMatrix;
        frame.projection = camera.projectionMatrix;
        frame.viewProjection = frame.view * frame.projection;
        frame.frustum = Frustum.FromMatrix(frame.viewProjection);
        frame.cameraPosition = camera.transform.position;
        RenderLists.RefreshHiddenLayer();
        var hidden = RenderLists.hiddenLayer;
        var mask = camera.cullingMask;
        var far = camera.farClipPlane;
        var pixelsPerRadian = Screen.height / (2f * MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f));
        var shadows = ShadowReach.For(scene, camera, frame.view, shadowDistance);
        if (shadowDistance > 0f && casterBox is { } box)
        {
            shadows = ShadowReach.Within(box);
            shadowDistance = float.MaxValue;
        }
        // Each collection picks every group's level once, whichever renderer of the group comes first.
        var frameNo = ++collectCount;

        (visitScene, visitFrame, visitHidden, visitMask, visitFar, visitPixelsPerRadian, visitShadowDistance, visitShadows, visitFrameNo) =
            (scene, frame, hidden, mask, far, pixelsPerRadian, shadowDistance, shadows, frameNo);
        if (useCells && RenderCells.Prepare(RenderLists.meshRenderers))
        {
            // Only the renderers in cells near the view, in the list's order, so the draw order is what a visit of all gives.
            frame.culled += RenderCells.Mark(frame.frustum, frame.cameraPosition, far, shadowDistance, shadows);
            var entries = RenderCells.all;
            var visits = RenderCells.visits;
            for (var i = 0; i < visits.Length; i++)
            {
                if (visits[i])
                {
                    visits[i] = false;
                    ref readonly var e = ref entries[i];
                    if (!e.dead && (e.group is not { } g || InPickedLevel(g, e, frame.cameraPosition, frameNo)))
                    {
                        Visit(e.renderer);
                    }
                }
            }
        }
        else
        {
            foreach (var r in RenderLists.meshRenderers)
            {
                Visit(r);
            }
        }
        visitScene = null;
        visitFrame = null;

        foreach (var ps in RenderLists.particleSystems)
        {
            var go = ps.gameObject;
            if (go.scene == scene && ps.enabled && go.activeInHierarchy && go.layer != hidden && (mask & (1 << go.layer)) != 0 && ps.particleCount > 0)
            {
                frame.particles.Add(ps);
            }
        }
        foreach (var t in RenderLists.trails)
        {
            var go = t.gameObject;
            if (go.scene == scene && t.enabled && go.activeInHierarchy && go.layer != hidden && (mask & (1 << go.layer)) != 0 && t.positionCount > 0 &&
                frame.frustum.Intersects(t.bounds))
            {
                frame.trails.Add(t);
            }
        }
        SortByState(frame.opaque);
        SortFarToNear(frame.transparent);
        SortByState(frame.shadowCasters);
    }

    // What Collect is working on, so each renderer's visit takes no dozen arguments.
    private static Scene? visitScene;
    private static RenderFrame? visitFrame;
    private static int visitHidden;
    private static int visitMask;
    private static float visitFar;
    private static float visitPixelsPerRadian;
    private static float visitShadowDistance;
    private static ShadowReach visitShadows;
    private static int visitFrameNo;

    private static void Visit(MeshRenderer r)
    {
        var (scene, frame, hidden, mask, far, pixelsPerRadian, shadowDistance, frameNo) =
            (visitScene!, visitFrame!, visitHidden, visitMask, visitFar, visitPixelsPerRadian, visitShadowDistance, visitFrameNo);
        ref readonly var shadows = ref visitShadows;
        // A group whose level is picked already turns its other levels' renderers away before anything else is read.
        if (r.lodGroup is { } picked && picked.selectedFrame == frameNo && picked.currentLevel != -2 && !picked.Shows(r, picked.currentLevel))
        {
            return;
        }
        var go = r.gameObject;
        if (go.scene != scene || !r.enabled || !go.activeInHierarchy || go.layer == hidden || (mask & (1 << go.layer)) == 0)
        {
            return;
        }
        var mesh = r.mesh;
        if (mesh is null || mesh.vertexCount == 0 || r.materials.Length == 0)
        {
            return;
        }
        if (r.lodGroup is { } group && !LodVisible(group, r, frame.cameraPosition, frameNo))
        {
            return;
        }
        var m = r.transform.localToWorldMatrix;
        var chunks = GridChunks.For(mesh);
        if (chunks is not null)
        {
            AddChunks(frame, r, mesh, chunks, m, pixelsPerRadian, shadowDistance, shadows);
            return;
        }
        var bounds = r.WorldBounds(mesh, m);
        var dist = Distance(bounds, frame.cameraPosition);
        var visible = dist <= far && frame.frustum.Intersects(bounds);
        if (!visible)
        {
            frame.culled++;
        }
        var caster = shadowDistance > 0f && r.castShadows && dist <= shadowDistance && shadows.Reaches(bounds);
        if (!visible && !caster)
        {
            return;
        }
        var shadowMesh = caster && r.shadowMesh is { vertexCount: > 0 } sm ? sm : null;
        for (var s = 0; s < mesh.subMeshCount; s++)
        {
            var mat = r.materials[Math.Min(s, r.materials.Length - 1)];
            if (mat is null || mesh.GetSubMesh(s).indexCount == 0)
            {
                continue;
            }
            var item = new DrawItem { renderer = r, mesh = mesh, subMesh = s, chunk = -1, lod = 0, material = mat, localToWorld = m, bounds = bounds, distance = dist, sortKey = DrawItem.Key(mat, mesh, -1, 0, s) };
            if (visible)
            {
                Add(frame, item);
            }
            if (caster && shadowMesh is null && mat.renderMode is RenderMode.Opaque or RenderMode.Cutout)
            {
                frame.shadowCasters.Add(item);
            }
        }
        if (shadowMesh is not null)
        {
            AddShadowMesh(frame, r, shadowMesh, m, bounds, dist);
        }
    }

    // Levels first, for every chunk in view; then each one goes out with skirts only where a neighbour in view has another level.
    private static void AddChunks(RenderFrame frame, MeshRenderer r, Mesh mesh, GridChunks chunks, Matrix4x4 m, float pixelsPerRadian, float shadowDistance, ShadowReach shadows)
    {
        var n = chunks.chunks.Length;
        if (chunkLevels.Length < n)
        {
            chunkLevels = new int[n];
            chunkBounds = new Bounds[n];
            chunkDistances = new float[n];
        }
        // The chunks' errors are in the mesh's units.
        var scale = MathF.Max(1e-6f, MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length())));
        var far = frame.camera!.farClipPlane;
        var mat0 = r.materials[0];
        for (var i = 0; i < n; i++)
        {
            var wb = MeshRenderer.TransformBounds(chunks.chunks[i].bounds, m);
            var d = Distance(wb, frame.cameraPosition);
            var level = GridChunks.SelectLod(chunks.chunks[i], d, pixelsPerRadian, scale);
            (chunkBounds[i], chunkDistances[i]) = (wb, d);
            chunkLevels[i] = d <= far && frame.frustum.Intersects(wb) ? level : -1;
            if (chunkLevels[i] < 0)
            {
                frame.culled++;
            }
            if (shadowDistance > 0f && r.castShadows && d <= shadowDistance && shadows.Reaches(wb))
            {
                frame.shadowCasters.Add(new DrawItem { renderer = r, mesh = mesh, subMesh = 0, chunk = i, lod = level, level = level, material = mat0, localToWorld = m, bounds = wb, distance = d, sortKey = DrawItem.Key(mat0, mesh, i, level, 0) });
            }
        }
        var columns = chunks.chunkColumns;
        for (var i = 0; i < n; i++)
        {
            var level = chunkLevels[i];
            if (level < 0)
            {
                continue;
            }
            var column = i % columns;
            var skirts = (i >= columns && Differs(i - columns, level) ? 1 : 0) |
                (i + columns < n && Differs(i + columns, level) ? 2 : 0) |
                (column > 0 && Differs(i - 1, level) ? 4 : 0) |
                (column < columns - 1 && i + 1 < n && Differs(i + 1, level) ? 8 : 0);
            var range = chunks.chunks[i].Range(level, skirts);
            Add(frame, new DrawItem { renderer = r, mesh = mesh, subMesh = 0, chunk = i, lod = range, level = level, material = mat0, localToWorld = m, bounds = chunkBounds[i], distance = chunkDistances[i], sortKey = DrawItem.Key(mat0, mesh, i, range, 0) });
        }
    }

    // A neighbour out of view shows no gap; one at another level may.
    private static bool Differs(int neighbour, int level) => chunkLevels[neighbour] >= 0 && chunkLevels[neighbour] != level;

    // The stand-in's submesh s takes the material of slot s, as the mesh's own would.
    private static void AddShadowMesh(RenderFrame frame, MeshRenderer r, Mesh shadowMesh, Matrix4x4 m, Bounds bounds, float dist)
    {
        for (var s = 0; s < shadowMesh.subMeshCount; s++)
        {
            var mat = r.materials[Math.Min(s, r.materials.Length - 1)];
            if (mat is null || shadowMesh.GetSubMesh(s).indexCount == 0 || mat.renderMode is not (RenderMode.Opaque or RenderMode.Cutout))
            {
                continue;
            }
            frame.shadowCasters.Add(new DrawItem { renderer = r, mesh = shadowMesh, subMesh = s, chunk = -1, lod = 0, material = mat, localToWorld = m, bounds = bounds, distance = dist, sortKey = DrawItem.Key(mat, shadowMesh, -1, 0, s) });
        }
    }

    private static void Add(RenderFrame frame, in DrawItem item)
    {
        if (item.material.renderMode is RenderMode.Transparent or RenderMode.Additive)
        {
            frame.transparent.Add(item);
        }
        else
        {
            frame.opaque.Add(item);
        }
    }

    // The group's level is picked before its renderers are read, so the other levels' renderers are turned away without
    // being fetched. The draws are those of a visit of every renderer; only a group none of whose renderers could be drawn
    // has its level picked too.
    private static bool InPickedLevel(LodGroup g, in RenderCellEntry e, Vector3 cameraPosition, int frameNo)
    {
        if (g.selectedFrame != frameNo)
        {
            g.currentLevel = g.isActiveAndEnabled ? g.Select(Vector3.Distance(g.transform.position, cameraPosition)) : -2;
            g.selectedFrame = frameNo;
        }
        var level = g.currentLevel;
        return level == -2 || (level >= 32 ? g.InLevel(e.renderer, level) : level >= 0 && (e.lodLevels & (1u << level)) != 0);
    }

    private static bool LodVisible(LodGroup group, MeshRenderer r, Vector3 cameraPosition, int frameNo)
    {
        if (group.selectedFrame != frameNo || group.currentLevel == -2)
        {
            group.currentLevel = group.isActiveAndEnabled ? group.Select(Vector3.Distance(group.transform.position, cameraPosition)) : -2;
            group.selectedFrame = frameNo;
        }
        // A switched-off group leaves its renderers alone.
        return group.currentLevel == -2 || group.Shows(r, group.currentLevel);
    }

    /// <summary>From a point to the nearest point of a box (0 inside it).</summary>
    public static float Distance(Bounds b, Vector3 p)
    {
        var d = Vector3.Max(Vector3.Abs(p - b.center) - b.extents, Vector3.Zero);
        return d.Length();
    }

    // Same mesh and material next to each other, so the backend can draw runs of them in one call; near first within a run.
    // A distance of 0 or more orders as its bits do, so key, distance and index pack into one number: only those move
    // while sorting, not the items, and no comparison goes through a delegate.
    private static void SortByState(List<DrawItem> items)
    {
        var span = CollectionsMarshal.AsSpan(items);
        if (span.Length < 2)
        {
            return;
        }
        var keys = Keys(span.Length);
        for (var i = 0; i < span.Length; i++)
        {
            keys[i] = new UInt128(span[i].sortKey, ((ulong)BitConverter.SingleToUInt32Bits(span[i].distance) << 32) | (uint)i);
        }
        Reorder(span, keys);
    }

    private static void SortFarToNear(List<DrawItem> items)
    {
        var span = CollectionsMarshal.AsSpan(items);
        if (span.Length < 2)
        {
            return;
        }
        var keys = Keys(span.Length);
        for (var i = 0; i < span.Length; i++)
        {
            keys[i] = new UInt128(~BitConverter.SingleToUInt32Bits(span[i].distance), (uint)i);
        }
        Reorder(span, keys);
    }

    private static Span<UInt128> Keys(int n)
    {
        if (order.Length < n)
        {
            order = new UInt128[n * 2];
            sorted = new DrawItem[n * 2];
        }
        return order.AsSpan(0, n);
    }

    // Ties keep the order they were collected in, the index being the key's last part.
    private static void Reorder(Span<DrawItem> items, Span<UInt128> keys)
    {
        keys.Sort();
        for (var i = 0; i < keys.Length; i++)
        {
            sorted[i] = items[(int)(uint)keys[i]];
        }
        var done = sorted.AsSpan(0, keys.Length);
        done.CopyTo(items);
        // The scratch would otherwise hold the last frame's meshes and renderers alive.
        done.Clear();
    }
}
