// Engine textures on the GPU, uploaded again when their version, wrap or filter changes; the canvas can share it.
using Raylib_cs;

namespace Pistova.Engine.Raylib;

public sealed unsafe class RaylibTextures : IDisposable
{
    private readonly Dictionary<Texture2D, Entry> entries = new(ReferenceEqualityComparer.Instance);
    // Every untextured material samples this: unfiltered, one read a fragment gives the same white as a filtered lookup.
    private readonly Texture2D white = MakeWhite();

    private sealed class Entry
    {
        public uint id;
        public int version;
        public TextureWrapMode wrap;
        public FilterMode filter;
    }

    /// <summary>The GL texture id of <paramref name="texture"/> (a white one for null).</summary>
    public uint Get(Texture2D? texture)
    {
        texture ??= white;
        if (entries.TryGetValue(texture, out var e))
        {
            if (e.version == texture.version && e.wrap == texture.wrapMode && e.filter == texture.filterMode)
            {
                return e.id;
            }
            Rlgl.UnloadTexture(e.id);
        }
        else
        {
            e = new Entry();
            entries[texture] = e;
        }
        e.id = Upload(texture);
        e.version = texture.version;
        e.wrap = texture.wrapMode;
        e.filter = texture.filterMode;
        return e.id;
    }

    /// <summary>A raylib texture handle for 2D drawing (DrawTexturePro and the like).</summary>
    public Raylib_cs.Texture2D GetRaylib(Texture2D? texture)
    {
        var t = texture ?? white;
        return new Raylib_cs.Texture2D { Id = Get(t), Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private static Texture2D MakeWhite()
    {
        var t = TextureFactory.White();
        t.filterMode = FilterMode.Point;
        return t;
    }

    private static uint Upload(Texture2D t)
    {
        uint id;
        fixed (Color32* p = t.GetPixels32())
        {
            id = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        var mip = t.filterMode == FilterMode.Trilinear;
        if (mip)
        {
            var levels = 1;
            Rlgl.GenTextureMipmaps(id, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, &levels);
        }
        var wrap = t.wrapMode == TextureWrapMode.Clamp ? Rlgl.TEXTURE_WRAP_CLAMP : Rlgl.TEXTURE_WRAP_REPEAT;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, wrap);
        var mag = t.filterMode == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        var min = t.filterMode switch
        {
            FilterMode.Point => Rlgl.TEXTURE_FILTER_NEAREST,
            FilterMode.Bilinear => Rlgl.TEXTURE_FILTER_LINEAR,
            // Filtered within the nearer mip level only: blending two levels doubles the software rasteriser's reads
            // for every minified pixel, and on snow the step between levels does not show.
            _ => Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST,
        };
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, mag);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, min);
        return id;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            Rlgl.UnloadTexture(e.id);
        }
        entries.Clear();
    }
}
