// What a kept shadow map holds: every caster as it was drawn, so a frame draws again only the texels of those that moved,
// changed, came or went.
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pistova.Engine;

public sealed class ShadowCasterLedger
{
    /// <summary>Above this many separate rectangles to draw again, they go as one.</summary>
    public const int MaxRects = 8;

    private readonly Dictionary<CasterKey, CasterEntry> drawn = new(new CasterKeyComparer());
    private readonly List<CasterKey> gone = [];
    private readonly List<TexelRect> waiting = [];
    private int stamp;

    /// <summary>Casters the map holds.</summary>
    public int count => drawn.Count;

    /// <summary>Rectangles of casters that came or went, not drawn yet: they may wait a few frames.</summary>
    public IReadOnlyList<TexelRect> pending => waiting;

    /// <summary>Texels the <see cref="pending"/> rectangles cover.</summary>
    public long pendingArea
    {
        get
        {
            var area = 0L;
            foreach (var r in waiting)
            {
                area += r.area;
            }
            return area;
        }
    }

    /// <summary>Forgets what the map holds, so it is drawn whole next.</summary>
    public void Clear()
    {
        drawn.Clear();
        waiting.Clear();
    }

    /// <summary>
    /// The map was drawn whole from <paramref name="casters"/> through <paramref name="lightViewProj"/> at
    /// <paramref name="size"/>² texels; <paramref name="footprints"/> gets each caster's rectangle.
    /// </summary>
    public void Record(List<DrawItem> casters, in Matrix4x4 lightViewProj, int size, List<TexelRect> footprints)
    {
        Clear();
        footprints.Clear();
        stamp++;
        foreach (var c in casters)
        {
            var rect = Footprint(c.bounds, lightViewProj, size);
            footprints.Add(rect);
            ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(drawn, Key(c), out _);
            e = Entry(c, rect);
        }
    }

    /// <summary>
    /// Compares <paramref name="casters"/> with what the map holds and takes them as drawn. A caster that moved or changed
    /// adds its old and new rectangles to <paramref name="now"/>, to be drawn this frame; one that came or went adds its
    /// rectangle to <see cref="pending"/>. <paramref name="footprints"/> gets each caster's rectangle.
    /// </summary>
    public void Compare(List<DrawItem> casters, in Matrix4x4 lightViewProj, int size, List<TexelRect> now, List<TexelRect> footprints)
    {
        footprints.Clear();
        stamp++;
        foreach (var c in casters)
        {
            ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(drawn, Key(c), out var known);
            if (known && e.stamp != stamp && Same(e, c))
            {
                e.stamp = stamp;
                footprints.Add(e.rect);
                continue;
            }
            var rect = Footprint(c.bounds, lightViewProj, size);
            footprints.Add(rect);
            if (known)
            {
                Add(now, e.rect);
                Add(now, rect);
            }
            else
            {
                Add(waiting, rect);
            }
            e = Entry(c, rect);
        }
        gone.Clear();
        foreach (var (key, e) in drawn)
        {
            if (e.stamp != stamp)
            {
                gone.Add(key);
                Add(waiting, e.rect);
            }
        }
        foreach (var key in gone)
        {
            drawn.Remove(key);
        }
        gone.Clear();
    }

    /// <summary>The waiting rectangles join <paramref name="now"/>, to be drawn this frame.</summary>
    public void TakePending(List<TexelRect> now)
    {
        foreach (var r in waiting)
        {
            Add(now, r);
        }
        waiting.Clear();
    }

    /// <summary>The texels a box covers seen along the sun, a texel of slack round it for the filtered lookup.</summary>
    public static TexelRect Footprint(Bounds b, in Matrix4x4 lightViewProj, int size)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = b.center + new Vector3((i & 1) == 0 ? -b.extents.X : b.extents.X, (i & 2) == 0 ? -b.extents.Y : b.extents.Y, (i & 4) == 0 ? -b.extents.Z : b.extents.Z);
            var p = Vector4.Transform(new Vector4(corner, 1f), lightViewProj);
            var xy = new Vector2(p.X, p.Y) / (MathF.Abs(p.W) > 1e-12f ? p.W : 1f);
            lo = Vector2.Min(lo, xy);
            hi = Vector2.Max(hi, xy);
        }
        if (!float.IsFinite(lo.X + lo.Y + hi.X + hi.Y))
        {
            return new TexelRect(0, 0, size, size);
        }
        var half = size * 0.5f;
        int Texel(float ndc, int slack) => (int)Math.Clamp(MathF.Floor((ndc * half) + half) + slack, 0f, size);
        var r = new TexelRect(Texel(lo.X, -1), Texel(lo.Y, -1), Texel(hi.X, 2), Texel(hi.Y, 2));
        return r.isEmpty ? default : r;
    }

    /// <summary>Adds <paramref name="r"/> to <paramref name="rects"/>, joining it with every one it overlaps; past <see cref="MaxRects"/> all become one.</summary>
    public static void Add(List<TexelRect> rects, TexelRect r)
    {
        if (r.isEmpty)
        {
            return;
        }
        for (var i = 0; i < rects.Count; i++)
        {
            if (rects[i].Overlaps(r))
            {
                r = r.Union(rects[i]);
                rects.RemoveAt(i);
                // The grown rectangle may now meet ones passed over already.
                i = -1;
            }
        }
        rects.Add(r);
        if (rects.Count > MaxRects)
        {
            var all = rects[0];
            for (var i = 1; i < rects.Count; i++)
            {
                all = all.Union(rects[i]);
            }
            rects.Clear();
            rects.Add(all);
        }
    }

    private static CasterKey Key(in DrawItem c) => new(c.renderer, c.mesh, c.subMesh, c.chunk);

    private CasterEntry Entry(in DrawItem c, TexelRect rect) =>
        new() { localToWorld = c.localToWorld, meshVersion = c.mesh.version, material = c.material, lod = c.lod, rect = rect, stamp = stamp };

    private static bool Same(in CasterEntry e, in DrawItem c) =>
        e.localToWorld == c.localToWorld && e.meshVersion == c.mesh.version && ReferenceEquals(e.material, c.material) && e.lod == c.lod;

    private readonly record struct CasterKey(MeshRenderer renderer, Mesh mesh, int subMesh, int chunk);

    private struct CasterEntry
    {
        public Matrix4x4 localToWorld;
        public int meshVersion;
        public Material material;
        public int lod;
        public TexelRect rect;
        public int stamp;
    }

    // Renderers and meshes by reference: their own equality is not the question.
    private sealed class CasterKeyComparer : IEqualityComparer<CasterKey>
    {
        public bool Equals(CasterKey a, CasterKey b) =>
            ReferenceEquals(a.renderer, b.renderer) && ReferenceEquals(a.mesh, b.mesh) && a.subMesh == b.subMesh && a.chunk == b.chunk;

        public int GetHashCode(CasterKey k) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(k.renderer), RuntimeHelpers.GetHashCode(k.mesh), k.subMesh, k.chunk);
    }
}
