// The slope: the analytic surface every height comes from, and the snow field, path strip and fence meshes built from it.
using System.Numerics;
using Pistova.Engine;
using Pistova.Foundations;

namespace Pistova.Course;

public class TerrainScript : Component
{
    private const float TwoPi = 6.2831855f;
    private const float Pi = 3.1415927f;

    /// <summary>Lateral scale of the valley term.</summary>
    public float grid = 10f;

    /// <summary>The recipe being played; the surface functions read it.</summary>
    public LevelData levelData = new();

    /// <summary>The x of the centreline at <paramref name="z"/>.</summary>
    public float pathAtZ(float z)
    {
        var tp = levelData.turnPoints;
        if (tp is null || tp.Count == 0)
        {
            // The swing grows from nothing over the first 50 m.
            var amp = z < 50f ? levelData.a0 * z / 50f : levelData.a0;
            return amp * MathF.Sin((TwoPi / levelData.w0 * z) + levelData.ph0);
        }
        return Interpolate(tp, z, useY: false);
    }

    /// <summary>The surface point above (x, z); x and z come back unchanged.</summary>
    public Vector3 GetTerrainPos(float x, float z)
    {
        var row = RowAt(z);
        return SurfaceAt(x, in row);
    }

    /// <summary>The natural terrain height: bumps growing away from the path, an undulation along z, a lateral valley.</summary>
    public float TerrainType1(float x, float z, float distToPath)
    {
        var ld = levelData;
        return Natural(x, distToPath, MathF.Cos(TwoPi / ld.w1 * z), ld.a3 * MathF.Sin(ld.ph3 + (TwoPi / ld.w3 * z)), HeightAt(z));
    }

    // What the surface formula takes from z alone. A mesh row computes it once for its hundred samples; the values, and so
    // every height, are exactly those of a single GetTerrainPos call.
    private readonly struct RowTerms
    {
        public readonly float z;
        public readonly float px;
        public readonly float k;
        public readonly float baseY;
        public readonly float fs;
        public readonly float bumpCos;
        public readonly float undulation;
        public readonly float height;

        public RowTerms(float z, float px, float k, float baseY, float fs, float bumpCos, float undulation, float height)
        {
            this.z = z;
            this.px = px;
            this.k = k;
            this.baseY = baseY;
            this.fs = fs;
            this.bumpCos = bumpCos;
            this.undulation = undulation;
            this.height = height;
        }
    }

    private RowTerms RowAt(float z)
    {
        var ld = levelData;
        float L = ld.terrainLength;
        float G = ld.terrainLength - ld.gateFreeFinish;
        var px = pathAtZ(z);
        var s = E(0f, 1f, (z + 3f) / 17f);
        var f = z < L - 40f ? 1f : E(1f, 0f, (z - L + 40f) / 40f);
        var g = z < G - 40f ? 1f : E(1f, 0f, (z - (G - 40f)) / 40f);
        var q = z < L - 10f ? 0f : E(0f, 1f, (z - (L - 10f)) / 10f) * ld.slopeGradient * (z - L);
        var b = q - (s * ld.slopeGradient * z);
        return new RowTerms(z, px, s * g, b, f * s, MathF.Cos(TwoPi / ld.w1 * z), ld.a3 * MathF.Sin(ld.ph3 + (TwoPi / ld.w3 * z)), HeightAt(z));
    }

    private Vector3 SurfaceAt(float x, in RowTerms row)
    {
        var ld = levelData;
        var z = row.z;
        var px = row.px;
        var d = MathF.Max(MathF.Abs(x - px), 0.01f);
        var k = row.k;
        var hw = ld.halfRoadWidth;
        var ra = ld.roadAmplitude;
        var p = 0f;
        switch (ld.pathType)
        {
            case 1:
                {
                    var u = d * (3f / hw);
                    p = -(k * ra * MathF.Sin(u)) / u;
                    break;
                }
            case 2:
                {
                    var a1 = x - (px + hw);
                    var a2 = x - (px - hw);
                    if (a1 == 0f)
                    {
                        a1 = 0.0001f;
                    }
                    if (a2 == 0f)
                    {
                        a2 = 0.0001f;
                    }
                    if (MathF.Abs(a1) < 2.0943952f)
                    {
                        p = k * 0.7f * MathF.Max(0f, px / 5f) * MathF.Sin(1.5f * a1) / a1;
                    }
                    if (MathF.Abs(a2) < 2.0943952f)
                    {
                        p = k * 0.7f * MathF.Max(0f, px / -5f) * MathF.Sin(1.5f * a2) / a2;
                    }
                    break;
                }
            case 3:
                {
                    var e = 0.7f * hw;
                    p = d > e ? -(k * ra * MathF.Sin(4f * (d - e))) / (4f * (d - e)) : -k * ra;
                    break;
                }
            case 4:
                {
                    var e = 0.9f * hw;
                    p = d > e ? k * ra * 5f * MathF.Sin(4f * (d - e)) / (4f * (d - e)) : k * ra * 5f;
                    break;
                }
        }
        var b = row.baseY;
        var items = ld.pathItems;
        if (items is not null)
        {
            for (var i = 0; i < items.Count; i++)
            {
                var it = items[i];
                if (it.type != PathItemType.Hole)
                {
                    continue;
                }
                var dz = z - it.z;
                var dx = x - it.x;
                var r2 = (dz * dz) + (dx * dx);
                var l2 = it.length * it.length;
                if (r2 < l2)
                {
                    b += -0.4f * MathF.Sqrt(l2 - r2);
                }
            }
        }
        var y = p + b + (row.fs * Natural(x, d, row.bumpCos, row.undulation, row.height));
        return new Vector3(x, y, z);
    }

    private float Natural(float x, float distToPath, float bumpCos, float undulation, float height)
    {
        var ld = levelData;
        var m = MathF.Max(MathF.Min(10f, distToPath), ld.halfRoadWidth);
        var h = ((m + ld.o1) / 5f * ld.a1 * MathF.Sin(TwoPi / ld.w1 * x) * bumpCos)
            + undulation
            + (ld.a4 * MathF.Cos((x * 0.35f * Pi / grid) + 2.8f));
        var hp = ld.heightPoints;
        if (hp is not null && hp.Count > 0)
        {
            h += height;
        }
        return h;
    }

    // The authored height points' contribution at z (0 without any).
    private float HeightAt(float z)
    {
        var hp = levelData.heightPoints;
        return hp is not null && hp.Count > 0 ? Interpolate(hp, z, useY: true) : 0f;
    }

    /// <summary>A vector pointing away from the surface (not normalised again: its length is near 1 on gentle ground).</summary>
    public Vector3 GetTerrainNormal(float x, float z)
    {
        var p0 = GetTerrainPos(x, z);
        var ex = Vector3.Normalize(GetTerrainPos(x + 0.01f, z) - p0);
        var ez = Vector3.Normalize(GetTerrainPos(x, z + 0.01f) - p0);
        return Vector3.Cross(ez, ex);
    }

    /// <summary>The surface point on the centreline at <paramref name="z"/>.</summary>
    public Vector3 PosAtZPath(float z) => GetTerrainPos(pathAtZ(z), z);

    // ---- meshes ----

    /// <summary>The grids start this far behind the start line.</summary>
    public const int z_back = -8;

    public const int goalLength = 0;

    /// <summary>Scratch vertex array of the mesh built last.</summary>
    public Vector3[] vertices = [];

    /// <summary>The snow-field mesh of the current level.</summary>
    public Mesh? mesh;

    /// <summary>The snow-field collider still holds the previous level's mesh.</summary>
    public bool meshColliderNeedsUpdate;

    /// <summary>Child object that shows the groomed strip (mesh filter, renderer, mesh collider).</summary>
    public GameObject? pathMesh;

    public GameObject? leftFence;
    public GameObject? rightFence;

    /// <summary>Fence distance from the centreline, and the nearer one of the game's first level.</summary>
    public const float fenceDistance = 38f;
    public const float firstLevelFenceDistance = 18f;

    /// <summary>Builds every mesh of <paramref name="data"/>; the snow-field collider follows now or at <see cref="UpdateMeshCollider"/>.</summary>
    public void Generate(LevelData data, bool updateCollider)
    {
        levelData = data;
        var L = data.terrainLength;
        if (GetComponent<MeshRenderer>()?.material is { } snow)
        {
            snow.mainTextureScale = new Vector2(2f, 2 * (L + 38) / 100);
        }
        mesh = new Mesh("Terrain Mesh");
        BuildSnowField(mesh);
        // A declared grid is cut into chunks that are culled one by one and drawn coarser far away.
        mesh.SetGridLayout(101, L + 39);
        mesh.isStatic = true;
        if (GetComponent<MeshFilter>() is { } filter)
        {
            filter.mesh = mesh;
        }
        if (updateCollider)
        {
            SetCollider(gameObject, mesh);
            meshColliderNeedsUpdate = false;
        }
        else
        {
            meshColliderNeedsUpdate = true;
        }

        if (pathMesh is not null)
        {
            var show = data.pathType > 0 && data.pathMesh;
            if (show)
            {
                GeneratePathMesh(updateCollider);
            }
            pathMesh.SetActive(show);
        }

        var dx = CurrentLevel.isFirst ? firstLevelFenceDistance : fenceDistance;
        if (leftFence is not null)
        {
            GenerateFence(leftFence, -dx, updateCollider);
        }
        if (rightFence is not null)
        {
            GenerateFence(rightFence, dx, updateCollider);
        }
    }

    /// <summary>Builds the groomed strip on the path object; its collider takes it only when <paramref name="updateCollider"/>.</summary>
    public void GeneratePathMesh(bool updateCollider)
    {
        if (pathMesh is null)
        {
            return;
        }
        var L = levelData.terrainLength;
        if (pathMesh.GetComponent<MeshRenderer>()?.material is { } groomed)
        {
            groomed.mainTextureScale = new Vector2(2f, 2 * L / 20);
        }
        var strip = new Mesh("Path Mesh") { isStatic = true };
        if (pathMesh.GetComponent<MeshFilter>() is { } filter)
        {
            filter.mesh = strip;
        }
        BuildPathStrip(strip);
        if (updateCollider)
        {
            Log.Info("Collider updated");
            SetCollider(pathMesh, strip);
        }
    }

    /// <summary>Builds a fence <paramref name="dx"/> from the centreline on <paramref name="gameObj"/>, which moves to the world origin.</summary>
    public void GenerateFence(GameObject gameObj, float dx, bool updateCollider)
    {
        var fence = new Mesh { isStatic = true };
        if (gameObj.GetComponent<MeshFilter>() is { } filter)
        {
            filter.mesh = fence;
        }
        gameObj.transform.position = Vector3.Zero;
        var n = levelData.terrainLength / 4;
        if (gameObj.GetComponent<MeshRenderer>()?.material is { } planks)
        {
            planks.mainTextureScale = new Vector2(1f, 2 * n);
        }
        BuildFence(fence, dx);
        if (updateCollider)
        {
            SetCollider(gameObj, fence);
        }
    }

    /// <summary>At the start of a race: the snow-field collider takes the current mesh if it was deferred.</summary>
    public void UpdateMeshCollider()
    {
        if (!meshColliderNeedsUpdate)
        {
            return;
        }
        SetCollider(gameObject, mesh);
        meshColliderNeedsUpdate = false;
    }

    /// <summary>Releases the level's meshes; the colliders keep what they were built from until the next build.</summary>
    public void CleanUp()
    {
        if (pathMesh is not null)
        {
            Release(pathMesh.GetComponent<MeshFilter>());
        }
        if (leftFence is not null)
        {
            Release(leftFence.GetComponent<MeshFilter>());
            if (rightFence is not null)
            {
                Release(rightFence.GetComponent<MeshFilter>());
            }
        }
        var own = GetComponent<MeshFilter>();
        if (own is not null && ReferenceEquals(own.mesh, mesh))
        {
            own.mesh = null;
        }
        mesh?.Clear();
        mesh = null;
        vertices = [];
    }

    private static void Release(MeshFilter? filter)
    {
        if (filter?.mesh is { } m)
        {
            m.Clear();
            filter.mesh = null;
        }
    }

    private static void SetCollider(GameObject go, Mesh? m)
    {
        if (go.GetComponent<MeshCollider>() is { } collider)
        {
            collider.sharedMesh = m;
        }
    }

    /// <summary>Fills <paramref name="mesh"/> with the snow field: 101 columns 50 m to each side of the centreline, from 8 m behind the start to 30 m past the finish.</summary>
    public void BuildSnowField(Mesh mesh)
    {
        var ld = levelData;
        var L = ld.terrainLength;
        var rows = L + 39;
        const int cols = 101;
        var verts = new Vector3[cols * rows];
        var uvs = new Vector2[verts.Length];
        var tangents = new Vector4[verts.Length];
        var colors = new Color[verts.Length];
        var groomedHalf = ld.halfRoadWidth * 1.3f;
        var coreWidth = (double)ld.halfRoadWidth * 0.93;
        var lowerUnderStrip = (ld.roadAmplitude * 0.4f) + 0.2f;
        for (var r = 0; r < rows; r++)
        {
            float z = r + z_back;
            var row = RowAt(z);
            var px = row.px;
            for (var c = 0; c < cols; c++)
            {
                var v = SurfaceAt(c - 50 + px, in row);
                if (r < L)
                {
                    var o = Math.Abs(c - 50);
                    var core = coreWidth > o;
                    if (!core && r > 15)
                    {
                        v.Y += ld.snowDepth;
                    }
                    else if (core && r > 15 && ld.pathType <= 0)
                    {
                        v.Y += ld.snowDepth;
                    }
                    else if (ld.pathMesh)
                    {
                        // The strip is drawn on top, so the field under it goes down.
                        v.Y -= lowerUnderStrip;
                    }
                }
                var i = (r * cols) + c;
                verts[i] = v;
                uvs[i] = new Vector2(c / 100f, r / (float)(L + 38));
                tangents[i] = new Vector4(1f, 0f, 0f, -1f);
                colors[i] = SnowTint(Math.Abs(c - 50), groomedHalf, z, L);
            }
        }
        vertices = verts;
        mesh.Clear();
        mesh.name = "Terrain Mesh";
        mesh.vertices = verts;
        mesh.triangles = GridTriangles(cols, rows);
        mesh.uv = uvs;
        mesh.tangents = tangents;
        mesh.colors = colors;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }

    private static readonly Color groomedTint = new(0.83f, 0.88f, 0.97f, 1f);

    // The groomed course reads as a cooler band from the start line to the finish, with or without a strip on top;
    // the powder beside it cools a little with distance so the slope keeps its shape under flat light.
    private static Color SnowTint(float offset, float groomedHalf, float z, int length)
    {
        var powder = 1f - (0.05f * Math.Clamp(offset / 50f, 0f, 1f));
        var outside = Math.Clamp((offset - groomedHalf) / 2f, 0f, 1f);
        var along = Math.Clamp((z + 3f) / 3f, 0f, 1f) * Math.Clamp(1f - ((z - length) / 10f), 0f, 1f);
        var t = 1f - ((1f - outside) * along);
        return Color.LerpUnclamped(groomedTint, new Color(powder * 0.97f, powder * 0.985f, 1f, 1f), t);
    }

    /// <summary>Fills <paramref name="mesh"/> with the groomed strip, 1.3 half road widths to each side of the centreline.</summary>
    public void BuildPathStrip(Mesh mesh)
    {
        var ld = levelData;
        var L = ld.terrainLength;
        var rows = L + 1;
        const int cols = 21;
        var verts = new Vector3[cols * rows];
        var uvs = new Vector2[verts.Length];
        var drop = ld.roadAmplitude * 0.3f;
        for (var i = 0; i < rows; i++)
        {
            float z = i + z_back;
            var row = RowAt(z);
            var px = row.px;
            for (var j = 0; j < cols; j++)
            {
                var x = ((j - 10) * 1.3f / 20f * 2f * ld.halfRoadWidth) + px;
                var v = SurfaceAt(x, in row);
                if (j is 0 or 19 or 20)
                {
                    v.Y -= drop;
                }
                var k = (i * cols) + j;
                verts[k] = v;
                uvs[k] = new Vector2(j / 20f * 0.5f, L > 0 ? i / (float)L : 0f);
            }
        }
        vertices = verts;
        mesh.Clear();
        mesh.name = "Path Mesh";
        mesh.vertices = verts;
        mesh.triangles = GridTriangles(cols, rows);
        mesh.uv = uvs;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }

    /// <summary>Fills <paramref name="mesh"/> with a 2 m fence at <paramref name="dx"/> from the course, facing it.</summary>
    public void BuildFence(Mesh mesh, float dx)
    {
        var ld = levelData;
        var L = ld.terrainLength;
        var n = L / 4;
        var verts = new Vector3[(2 * n) + 2];
        var uvs = new Vector2[verts.Length];
        for (var e = 0; e <= n; e++)
        {
            // The fence closes in on the course over its last stretch.
            var m = MathF.Min(1f, ((3 * (L - (4 * e))) + 42) / 100f);
            var x = m * ((pathAtZ((4 * e) - 8) * 0.9f) + dx);
            var ground = GetTerrainPos(x, (4 * e) + 1);
            verts[2 * e] = ground + new Vector3(0f, 2f, 0f);
            verts[(2 * e) + 1] = ground;
            var v = n > 0 ? e / (float)n : 0f;
            uvs[2 * e] = new Vector2(0f, v);
            uvs[(2 * e) + 1] = new Vector2(1f, v);
        }
        var tris = new int[L >= 4 ? 6 * n : 0];
        if (L >= 4)
        {
            for (var sgm = 0; sgm < n; sgm++)
            {
                int t0 = 2 * sgm, b0 = (2 * sgm) + 1, t1 = (2 * sgm) + 2, b1 = (2 * sgm) + 3;
                var k = sgm * 6;
                if (dx < 0f)
                {
                    (tris[k], tris[k + 1], tris[k + 2]) = (t0, t1, b0);
                    (tris[k + 3], tris[k + 4], tris[k + 5]) = (b0, t1, b1);
                }
                else
                {
                    (tris[k], tris[k + 1], tris[k + 2]) = (t0, b0, t1);
                    (tris[k + 3], tris[k + 4], tris[k + 5]) = (t1, b0, b1);
                }
            }
        }
        vertices = verts;
        mesh.Clear();
        mesh.vertices = verts;
        mesh.triangles = tris;
        mesh.RecalculateNormals();
        mesh.uv = uvs;
        mesh.RecalculateBounds();
    }

    // Quads between row r and r + 1 split as (v, v + w, v + 1) and (v + 1, v + w, v + w + 1).
    private static int[] GridTriangles(int w, int rows)
    {
        var quads = Math.Max(0, rows - 1) * (w - 1);
        var tris = new int[quads * 6];
        var k = 0;
        for (var r = 0; r < rows - 1; r++)
        {
            for (var c = 0; c < w - 1; c++)
            {
                var v = (r * w) + c;
                tris[k++] = v;
                tris[k++] = v + w;
                tris[k++] = v + 1;
                tris[k++] = v + 1;
                tris[k++] = v + w;
                tris[k++] = v + w + 1;
            }
        }
        return tris;
    }

    private static float E(float a, float b, float t) => VtLerp.EaseInOut(a, b, t, 1f);

    // Smoothstep blend of x (or y) along an ordered point list; it never overshoots either point.
    private static float Interpolate(List<Vector3> points, float z, bool useY)
    {
        var zc = MathF.Max(z, 0f);
        var n = points.Count;
        Vector3 p0, p1;
        if (n == 1)
        {
            p0 = points[0];
            p1 = new Vector3(p0.X, p0.Y, p0.Z + 4000f);
        }
        else
        {
            var i = 0;
            while (i < n && points[i].Z <= zc)
            {
                i++;
            }
            if (i >= n)
            {
                p0 = points[n - 2];
                p1 = points[n - 1];
            }
            else if (i == 0)
            {
                // Authored points that start beyond z = 0: hold the first point's value before it.
                p0 = points[0];
                p1 = points[1];
            }
            else
            {
                p0 = points[i - 1];
                p1 = points[i];
            }
        }
        var dz = p1.Z - p0.Z;
        // Two points at the same z would divide by zero; the later one holds from there.
        var t = dz > 0f ? Math.Clamp((zc - p0.Z) / dz, 0f, 1f) : 1f;
        var t2 = t * t;
        var t3 = t2 * t;
        var c0 = useY ? p0.Y : p0.X;
        var c1 = useY ? p1.Y : p1.X;
        return (c1 * ((3f * t2) - (2f * t3))) + (c0 * ((2f * t3) - (3f * t2) + 1f));
    }
}
